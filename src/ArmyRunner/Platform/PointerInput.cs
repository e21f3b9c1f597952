using System.Numerics;
using ArmyRunner.Engine.UI;
using Raylib_cs;

namespace ArmyRunner.Platform;

/// <summary>
/// Feeds the one touch surface: the mouse (press, drag, release) and the steering keys, which act
/// as a finger pressed at the screen centre and slid sideways while a key is held. Positions are
/// in reference pixels. A press outside the window is moved onto its edge, and the same shift
/// applies to the rest of that drag, so it still steers without a jump. While no button is
/// held the mouse hovers (buttons light up under it), and the wheel scrolls what is under it.
/// </summary>
internal sealed class PointerInput
{
    /// <summary>Sideways slide of a held steering key, in reference pixels per 60th of a second.</summary>
    public const float KeySlidePerFrame = 14f;

    private readonly PointerRouter _pointer;
    private readonly QuickClickWatch? _quickClicks;
    private bool _firstFrame = true;
    private bool _mouseHeld;
    private Vector2 _mouseShift;
    private Vector2 _lastMouse;
    private bool _keyHeld;
    private Vector2 _keyPosition;

    public PointerInput(PointerRouter pointer, QuickClickWatch? quickClicks = null)
    {
        _pointer = pointer;
        _quickClicks = quickClicks;
    }

    /// <summary>Reads this frame's input and queues it for the engine's input step.</summary>
    public void Poll(ScreenFit fit, float frameSeconds)
    {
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
            if (_keyHeld) { _pointer.Release(_keyPosition); _keyHeld = false; }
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
        if (_mouseHeld) return;

        bool left = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A);
        bool right = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D);
        if (left || right)
        {
            if (!_keyHeld)
            {
                _keyPosition = fit.CanvasSize / 2f;
                _pointer.Press(_keyPosition);
                _keyHeld = true;
            }
            int direction = (right ? 1 : 0) - (left ? 1 : 0);
            if (direction != 0)
            {
                // Frame-rate independent: the same slide per second at any frame rate.
                float step = KeySlidePerFrame * Math.Clamp(frameSeconds * 60f, 0.25f, 4f);
                _keyPosition.X += direction * step;
                _pointer.Move(_keyPosition);
            }
        }
        else if (_keyHeld)
        {
            _pointer.Release(_keyPosition);
            _keyHeld = false;
        }
    }
}
