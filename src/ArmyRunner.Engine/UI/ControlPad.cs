using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.UI;

/// <summary>
/// Keys and a gamepad on the interface. Over the steering surface (nothing but the track under the
/// screen's centre) left and right steer: a finger pressed at the canvas centre and slid sideways
/// while held, the stick sliding in proportion. Over a screen or popup they move a focus between
/// its buttons instead: Tab and Shift+Tab in reading order, the arrows, the d-pad and the stick to
/// the nearest button that way; Press clicks the focused one as a touch there would (so recordings
/// keep it), and a focused card in a scrolling row is scrolled into view. Over the track with no
/// button focused (Tab reaches the shop bag and the gear before a run), Press taps the track. When the screen changes
/// the focus goes to its biggest button, the one a player most likely wants (Play, Next, Retry).
/// The focus shows once a key or the pad has been used. The window feeds <see cref="SetState"/>
/// every frame; tests feed it the same way.
/// </summary>
public sealed class ControlPad
{
    /// <summary>Sideways slide of a held steering key, in reference pixels per 60th of a second.</summary>
    public const float SlidePerFrame = 14f;

    /// <summary>Stick travel below which it counts as centred.</summary>
    public const float DeadZone = 0.25f;

    /// <summary>Stick travel that counts as a push in one direction when moving the focus.</summary>
    public const float NavigateTravel = 0.6f;

    private readonly GameEngine _engine;
    private readonly List<LaidOutElement> _reachable = new();
    private PadButtons _held, _before, _tapped;
    private Vector2 _stick;
    private bool _steering;
    private bool _padBackHeld;
    private Vector2 _finger;

    internal ControlPad(GameEngine engine) => _engine = engine;

    /// <summary>The button the focus is on, while it shows.</summary>
    public Button? Focused { get; private set; }

    /// <summary>A key or the pad has been used: the focus ring is drawn.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Left and right are steering the squad this frame (the steering finger is down).</summary>
    public bool Steering => _steering;

    /// <summary>
    /// This frame's keys and buttons, the stick (x right, y down, each -1 to 1), and the buttons
    /// tapped since the last frame (a key pressed and released between two frames is seen only there).
    /// </summary>
    public void SetState(PadButtons held, Vector2 stick, PadButtons tapped = PadButtons.None)
    {
        _held = held;
        _tapped |= tapped;
        _stick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
    }

    /// <summary>
    /// This frame's keys and the gamepad together. B or Start going down is one press of back, given
    /// at once like Esc; true when it was, so a recording can note it.
    /// </summary>
    public bool SetState(PadButtons keys, GamepadState pad, PadButtons tapped = PadButtons.None)
    {
        SetState(keys | pad.Buttons, pad.Stick, tapped);
        bool back = pad.Back && !_padBackHeld;
        _padBackHeld = pad.Back;
        if (back) _engine.UI.Back();
        return back;
    }

    /// <summary>The focused button's rectangle as last laid out, when the focus shows.</summary>
    public bool TryGetFocusRect(out Rect rect)
    {
        rect = default;
        if (!FocusVisible || Focused is null || Focused.GetComponent<UIRect>() is not { } r || !IsReachable(Focused)) return false;
        rect = r.ScreenRect.Intersect(r.ClipRect);
        return rect.Width > 0 && rect.Height > 0;
    }

    internal void Deliver(float frameSeconds)
    {
        var held = _held | StickDirections(_stick);
        var pressed = (held & ~_before) | _tapped;
        _before = held;
        _tapped = PadButtons.None;
        if ((held | pressed) != PadButtons.None) FocusVisible = true;

        FindReachable();
        if (OverSteeringSurface())
        {
            Steer(frameSeconds);
            if ((pressed & PadButtons.Press) != 0 && !_steering && (Focused is null || !Contains(Focused)))
            {
                // Nothing focused over the track: a press is a tap on it ("tap to start").
                var centre = _engine.UI.Fit.CanvasSize / 2f;
                _engine.Pointer.Press(centre);
                _engine.Pointer.Release(centre);
                return;
            }
            if ((pressed & (PadButtons.Next | PadButtons.Previous | PadButtons.Press)) == 0) return;
        }
        else EndSteer();
        if (FocusVisible && (Focused is null || !Contains(Focused))) Focused = Biggest();
        if (pressed == PadButtons.None) return;

        if ((pressed & PadButtons.Next) != 0) MoveInOrder(+1);
        else if ((pressed & PadButtons.Previous) != 0) MoveInOrder(-1);
        else if (!_steering)
        {
            if ((pressed & PadButtons.Left) != 0) MoveToward(new Vector2(-1, 0));
            else if ((pressed & PadButtons.Right) != 0) MoveToward(new Vector2(1, 0));
            else if ((pressed & PadButtons.Up) != 0) MoveToward(new Vector2(0, -1));
            else if ((pressed & PadButtons.Down) != 0) MoveToward(new Vector2(0, 1));
        }
        if (Focused is not null) ScrollIntoView(Focused);
        if ((pressed & PadButtons.Press) != 0 && Focused is not null && TryCentre(Focused, out var at))
        {
            // A click where it is drawn: the same press and release a finger gives.
            _engine.Pointer.Press(at);
            _engine.Pointer.Release(at);
        }
    }

    private static PadButtons StickDirections(Vector2 stick)
    {
        var d = PadButtons.None;
        if (stick.X <= -NavigateTravel) d |= PadButtons.Left;
        if (stick.X >= NavigateTravel) d |= PadButtons.Right;
        if (stick.Y <= -NavigateTravel) d |= PadButtons.Up;
        if (stick.Y >= NavigateTravel) d |= PadButtons.Down;
        return d;
    }

    // ---- Steering ----

    private bool OverSteeringSurface()
    {
        var surface = _engine.UI.SteeringSurface;
        if (surface is null) return false;
        var hit = _engine.UI.HitTestLaidOut(_engine.UI.Fit.CanvasSize / 2f);
        return ReferenceEquals(hit, surface);
    }

    private void Steer(float frameSeconds)
    {
        float keys = ((_held & PadButtons.Right) != 0 ? 1f : 0f) - ((_held & PadButtons.Left) != 0 ? 1f : 0f);
        float stick = MathF.Abs(_stick.X) < DeadZone ? 0f : _stick.X;
        float direction = Math.Clamp(keys + stick, -1f, 1f);
        if (direction == 0f) { EndSteer(); return; }
        if (!_steering)
        {
            // A mouse already holding the track keeps it.
            if (_engine.Pointer.IsPressed) return;
            _finger = _engine.UI.Fit.CanvasSize / 2f;
            _engine.Pointer.Press(_finger);
            _steering = true;
        }
        // Frame-rate independent: the same slide per second at any frame rate.
        _finger.X += direction * SlidePerFrame * Math.Clamp(frameSeconds * 60f, 0.25f, 4f);
        _engine.Pointer.Move(_finger);
    }

    private void EndSteer()
    {
        if (!_steering) return;
        _steering = false;
        _engine.Pointer.Release(_finger);
    }

    /// <summary>The mouse took over: the steering finger lifts where it is.</summary>
    public void YieldToMouse() => EndSteer();

    // ---- Focus ----

    private void FindReachable()
    {
        _reachable.Clear();
        var elements = _engine.UI.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.Button is not null && (_engine.UI.IsReachable(e) || InOpenRow(e))) _reachable.Add(e);
        }
    }

    // A card scrolled out of its row's view can still take the focus (the row scrolls to it), as
    // long as the row itself is open to touches.
    private bool InOpenRow(in LaidOutElement e)
    {
        if (!e.Button!.IsInteractable || e.Alpha <= 0.01f) return false;
        for (var t = e.SceneObject.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollView>() is not { Enabled: true } scroll || scroll.GetComponent<UIRect>() is not { } view) continue;
            var shown = view.ScreenRect.Intersect(view.ClipRect);
            if (shown.Width <= 0 || shown.Height <= 0) return false;
            var hit = _engine.UI.HitTestLaidOut(shown.Center);
            return hit is not null && hit.Transform.IsChildOf(t);
        }
        return false;
    }

    // Where a button is for moving between buttons: the middle of its visible part, or of all of it when scrolled out of view.
    private static Vector2 Middle(in LaidOutElement e)
    {
        var visible = e.ScreenRect.Intersect(e.Clip);
        return visible.Width > 0 && visible.Height > 0 ? visible.Center : e.ScreenRect.Center;
    }

    private bool Contains(Button b) => IndexOf(b) >= 0;

    private int IndexOf(Button? b)
    {
        for (int i = 0; i < _reachable.Count; i++)
            if (ReferenceEquals(_reachable[i].Button, b)) return i;
        return -1;
    }

    private bool IsReachable(Button b)
    {
        FindReachable();
        return Contains(b);
    }

    private Button? Biggest()
    {
        Button? best = null;
        float area = 0;
        for (int i = 0; i < _reachable.Count; i++)
        {
            var r = _reachable[i].ScreenRect;
            if (r.Width * r.Height > area + 1f) { area = r.Width * r.Height; best = _reachable[i].Button; }
        }
        return best;
    }

    private void MoveInOrder(int step)
    {
        if (_reachable.Count == 0) { Focused = null; return; }
        _reachable.Sort(static (a, b) =>
        {
            // Rows first (a row is the height of a small button), then left to right.
            var ma = Middle(a);
            var mb = Middle(b);
            float ay = MathF.Round(ma.Y / 60f), by = MathF.Round(mb.Y / 60f);
            return ay != by ? ay.CompareTo(by) : ma.X.CompareTo(mb.X);
        });
        int at = -1;
        for (int i = 0; i < _reachable.Count; i++)
            if (ReferenceEquals(_reachable[i].Button, Focused)) at = i;
        int next = at < 0 ? (step > 0 ? 0 : _reachable.Count - 1) : (at + step + _reachable.Count) % _reachable.Count;
        Focused = _reachable[next].Button;
    }

    private void MoveToward(Vector2 direction)
    {
        int at = IndexOf(Focused);
        if (at < 0) { Focused = Biggest(); return; }
        var from = Middle(_reachable[at]);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _reachable.Count; i++)
        {
            var candidate = _reachable[i];
            if (ReferenceEquals(candidate.Button, Focused)) continue;
            var d = Middle(candidate) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            // Straight ahead beats a nearer button off to the side.
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = candidate.Button; }
        }
        if (best is not null) Focused = best;
    }

    private static void ScrollIntoView(Button b)
    {
        var rect = b.GetComponent<UIRect>();
        if (rect is null) return;
        for (var t = b.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollView>() is not { Enabled: true } scroll) continue;
            scroll.ShowInView(rect.ScreenRect);
            return;
        }
    }

    private static bool TryCentre(Button b, out Vector2 centre)
    {
        centre = default;
        if (b.GetComponent<UIRect>() is not { } r) return false;
        var visible = r.ScreenRect.Intersect(r.ClipRect);
        if (visible.Width <= 0 || visible.Height <= 0) return false;
        centre = visible.Center;
        return true;
    }
}
