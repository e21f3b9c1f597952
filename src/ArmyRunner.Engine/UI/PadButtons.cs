namespace ArmyRunner.Engine.UI;

/// <summary>
/// The keys and gamepad buttons the interface reads, as held this frame. The window maps its keys
/// (arrows and A / D, Tab, Shift+Tab, Enter and Space) and a gamepad (d-pad, A) onto them.
/// </summary>
[Flags]
public enum PadButtons
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 4,
    Down = 8,
    /// <summary>The next button in reading order (Tab).</summary>
    Next = 16,
    /// <summary>The button before (Shift+Tab).</summary>
    Previous = 32,
    /// <summary>Presses the focused button (Enter, Space, pad A).</summary>
    Press = 64,
}
