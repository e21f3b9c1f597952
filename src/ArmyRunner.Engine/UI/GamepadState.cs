using System.Numerics;

namespace ArmyRunner.Engine.UI;

/// <summary>
/// A gamepad as held this frame, in the layout every pad shares: the face button at the bottom (A),
/// the one on the right (B), Start, the d-pad and the left stick (x right, y down, each -1 to 1).
/// </summary>
public readonly record struct GamepadState(bool A, bool B, bool Start, bool Up, bool Down, bool Left, bool Right, Vector2 Stick)
{
    public static GamepadState None => default;

    /// <summary>What the pad means to the interface: A presses, the d-pad moves; the stick is read on its own.</summary>
    public PadButtons Buttons =>
        (A ? PadButtons.Press : PadButtons.None)
        | (Up ? PadButtons.Up : PadButtons.None)
        | (Down ? PadButtons.Down : PadButtons.None)
        | (Left ? PadButtons.Left : PadButtons.None)
        | (Right ? PadButtons.Right : PadButtons.None);

    /// <summary>B is back; Start too, which with nothing open pauses the run with "Quit?".</summary>
    public bool Back => B || Start;
}
