using System.Numerics;

namespace ArmyRunner.Engine.UI;

/// <summary>What a handler is told about a pointer event; one instance is reused for every event.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The pointer has moved farther than the drag threshold from where it went down, during this press.</summary>
    public bool Dragged { get; internal set; }

    /// <summary>Wheel movement of a scroll event: positive is away from the player (up).</summary>
    public float Wheel { get; internal set; }
}
