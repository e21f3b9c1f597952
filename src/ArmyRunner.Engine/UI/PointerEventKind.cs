namespace ArmyRunner.Engine.UI;

/// <summary>What the touch surface was told: a finger went down, moved or lifted, or the mouse wheel turned.</summary>
public enum PointerEventKind
{
    Press,
    Move,
    Release,
    Wheel,
}
