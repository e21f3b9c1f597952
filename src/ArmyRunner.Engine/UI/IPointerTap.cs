using System.Numerics;

namespace ArmyRunner.Engine.UI;

/// <summary>Sees every touch the surface delivers, in order, as it delivers it (a replay recorder listens here).</summary>
public interface IPointerTap
{
    /// <param name="amount">How far the wheel turned (positive: up); 0 for the other kinds.</param>
    void Delivering(PointerEventKind kind, Vector2 position, float amount);
}
