using System.Numerics;
using ArmyRunner.Engine.UI;
using Raylib_cs;

namespace ArmyRunner.Platform;

/// <summary>
/// Feeds the one touch surface from the mouse (press, drag, release), and the interface's keys
/// and gamepad (<see cref="ControlPad"/>) from the keyboard and the first gamepad. Positions are
/// in reference pixels. A press outside the window is moved onto its edge, and the same shift
/// applies to the rest of that drag, so it still steers without a jump. While no button is
/// held the mouse hovers (buttons light up under it), and the wheel scrolls what is under it.
/// </summary>
internal sealed class PointerInput
{
    /// <summary>The first gamepad.</summary>
    private const int Gamepad = 0;

    private readonly PointerRouter _pointer;
    private readonly ControlPad _pad;
    private readonly QuickClickWatch? _quickClicks;
    private bool _firstFrame = true;
    private bool _mouseHeld;
    private Vector2 _mouseShift;
    private Vector2 _lastMouse;

    public PointerInput(PointerRouter pointer, ControlPad pad, QuickClickWatch? quickClicks = null)
    {
        _pointer = pointer;
        _pad = pad;
        _quickClicks = quickClicks;
    }

    /// <summary>Reads this frame's input and queues it for the engine's input step.</summary>
    public void Poll(ScreenFit fit, PadButtons tapped)
    {
        PollPad(tapped);
        var mouse = fit.ToReference(Raylib.GetMousePosition());
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // A press and release too quick for the window's poll is taken as a one-frame tap here,
        // only when it can have been meant for this window.
        if (_quickClicks?.TakeQuickClick(down || pressed || released) == true
            && !_mouseHeld && Raylib.IsCursorOnScreen() && Raylib.IsWindowFocused())
        {
            pressed = released = true;
        }
        if (_firstFrame)
        {
            // The first frame's mouse delta is bogus; only remember where the mouse is.
            _firstFrame = false;
            _lastMouse = mouse;
            return;
        }


        if ((pressed || down) && !_mouseHeld)
        {
            _pad.YieldToMouse();
            var clamped = Vector2.Clamp(mouse, Vector2.Zero, fit.CanvasSize);
            _mouseShift = clamped - mouse;
            _pointer.Press(clamped);
            _mouseHeld = true;
            _lastMouse = mouse;
        }
        else if (_mouseHeld && mouse != _lastMouse)
        {
            _pointer.Move(mouse + _mouseShift);
            _lastMouse = mouse;
        }
        if (_mouseHeld && (!down || (released && !pressed)))
        {
            _pointer.Release(mouse + _mouseShift);
            _mouseHeld = false;
        }
        _lastMouse = mouse;
        bool onCanvas = Raylib.IsCursorOnScreen() && fit.CanvasRect.Contains(mouse);
        _pointer.Hover(onCanvas ? mouse : null);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && onCanvas) _pointer.Wheel(mouse, wheel);
    }

    private void PollPad(PadButtons tapped)
    {
        var keys = PadButtons.None;
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A)) keys |= PadButtons.Left;
        if (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D)) keys |= PadButtons.Right;
        if (Raylib.IsKeyDown(KeyboardKey.Up)) keys |= PadButtons.Up;
        if (Raylib.IsKeyDown(KeyboardKey.Down)) keys |= PadButtons.Down;
        if (Raylib.IsKeyDown(KeyboardKey.Tab)) keys |= shift ? PadButtons.Previous : PadButtons.Next;
        if (Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter) || Raylib.IsKeyDown(KeyboardKey.Space)) keys |= PadButtons.Press;
        PadBackPressed = _pad.SetState(keys, ReadGamepad(), tapped);
    }

    /// <summary>The gamepad gave a press of back (B or Start) this frame.</summary>
    public bool PadBackPressed { get; private set; }

    private static GamepadState ReadGamepad()
    {
        if (!Raylib.IsGamepadAvailable(Gamepad)) return GamepadState.None;
        static bool Down(GamepadButton b) => Raylib.IsGamepadButtonDown(Gamepad, b);
        return new GamepadState(
            A: Down(GamepadButton.RightFaceDown),
            B: Down(GamepadButton.RightFaceRight),
            Start: Down(GamepadButton.MiddleRight),
            Up: Down(GamepadButton.LeftFaceUp),
            Down: Down(GamepadButton.LeftFaceDown),
            Left: Down(GamepadButton.LeftFaceLeft),
            Right: Down(GamepadButton.LeftFaceRight),
            Stick: new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY)));
    }

    /// <summary>What a key tapped this frame (pressed, and perhaps already released) means to the pad.</summary>
    public static PadButtons Tapped(int key) => (KeyboardKey)key switch
    {
        KeyboardKey.Tab => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? PadButtons.Previous : PadButtons.Next,
        KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space => PadButtons.Press,
        KeyboardKey.Up => PadButtons.Up,
        KeyboardKey.Down => PadButtons.Down,
        // A tap steers nothing (steering reads held keys); on a screen it moves the focus.
        KeyboardKey.Left or KeyboardKey.A => PadButtons.Left,
        KeyboardKey.Right or KeyboardKey.D => PadButtons.Right,
        _ => PadButtons.None,
    };
}
