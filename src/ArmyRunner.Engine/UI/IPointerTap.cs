using System.Numerics;

namespace ArmyRunner.Engine.UI;

/// <summary>Sees every touch the surface delivers, in order, as it delivers it (a replay recorder listens here).</summary>
public interface IPointerTap
{
    void Delivering(PointerEventKind kind, Vector2 position);
}
