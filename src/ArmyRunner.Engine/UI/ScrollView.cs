using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.UI;

/// <summary>
/// A viewport (this element) that scrolls a content rectangle (<see cref="Content"/>, a child) along
/// its enabled axes: a drag moves the content with the finger, pulled back by a rubber band beyond
/// the edges; on release it keeps gliding with the finger's speed, slowing down, and springs back
/// inside the edges. The wheel scrolls too. The viewport clips its children, both when drawn and
/// when touched. Time is real time, so a paused game still scrolls.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IDragStartHandler, IDragEndHandler, IScrollHandler
{
    public UIRect? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; }
    public bool Clip { get; set; } = true;
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the gliding speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Seconds the spring takes (roughly) to bring over-scrolled content back inside.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Reference pixels per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Gliding speed, reference pixels per second.</summary>
    public Vector2 Velocity { get; private set; }

    public bool IsDragging { get; private set; }

    private Vector2 _springSpeed;
    private Vector2 _dragVelocity;
    private Vector2 _dragThisFrame;
    private Vector2 _dragStart;
    private Vector2 _fingerTravel;
    private int _stillFrames;

    public void OnDragStart(PointerEventData e)
    {
        // A finger on gliding content stops it.
        Velocity = Vector2.Zero;
        _springSpeed = Vector2.Zero;
        _dragVelocity = Vector2.Zero;
        _dragThisFrame = Vector2.Zero;
        _stillFrames = 0;
    }

    public void OnDrag(PointerEventData e)
    {
        if (Content is null) return;
        if (!IsDragging)
        {
            IsDragging = true;
            _dragStart = Content.OffsetMin;
            _fingerTravel = Vector2.Zero;
        }
        var delta = Axes(e.Delta / Scale);
        _fingerTravel += delta;
        _dragThisFrame += delta;
        // The content follows the finger; beyond an edge it follows less and less (a rubber band).
        var wanted = _dragStart + _fingerTravel;
        var over = Overshoot(wanted - Content.OffsetMin);
        var view = ViewportSize;
        var place = wanted - over + new Vector2(RubberBand(over.X, view.X), RubberBand(over.Y, view.Y));
        MoveContent(place - Content.OffsetMin);
    }

    public void OnDragEnd(PointerEventData e)
    {
        IsDragging = false;
        SampleDragSpeed();
        // A finger that stopped before lifting does not throw the content.
        Velocity = Inertia && _stillFrames < 6 ? _dragVelocity : Vector2.Zero;
    }

    // The finger's speed, smoothed over the last few frames of the drag.
    private void SampleDragSpeed()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        if (_dragThisFrame == Vector2.Zero) _stillFrames++;
        else _stillFrames = 0;
        _dragVelocity = Vector2.Lerp(_dragVelocity, _dragThisFrame / dt, 0.6f);
        _dragThisFrame = Vector2.Zero;
    }

    public void OnScroll(PointerEventData e)
    {
        if (Content is null) return;
        // Wheel up shows what lies above (or to the left).
        var step = Vertical ? new Vector2(0, e.Wheel * WheelStep) : new Vector2(e.Wheel * WheelStep, 0);
        Velocity = Vector2.Zero;
        MoveContent(Axes(step));
        MoveContent(-Overshoot(Vector2.Zero));
    }

    protected override void Update()
    {
        if (Content is null) return;
        if (IsDragging)
        {
            if (Engine.Pointer.IsPressed) { SampleDragSpeed(); return; }
            IsDragging = false; // the press ended without reaching this view (it was disabled meanwhile)
        }
        float dt = Engine.Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var over = Overshoot(Vector2.Zero);
        var move = Vector2.Zero;
        var v = Velocity;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? over.X : over.Y;
            float speed = axis == 0 ? v.X : v.Y;
            float spring = axis == 0 ? _springSpeed.X : _springSpeed.Y;
            float m;
            if (o != 0)
            {
                // Critically damped spring towards the edge.
                float target = SmoothDamp(o, 0, ref spring, MathF.Max(0.01f, Elasticity), dt);
                m = target - o;
                if (MathF.Abs(target) < 0.05f) { m = -o; spring = 0; }
                speed = 0;
            }
            else
            {
                spring = 0;
                speed *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                if (MathF.Abs(speed) < 20f) speed = 0;
                m = speed * dt;
            }
            if (axis == 0) { move.X = m; v.X = speed; _springSpeed.X = spring; }
            else { move.Y = m; v.Y = speed; _springSpeed.Y = spring; }
        }
        Velocity = v;
        if (move != Vector2.Zero) MoveContent(move);
    }

    /// <summary>Scroll position: 0 shows the content's start (left or top), 1 its end; 0 when it fits.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (view, content) = Rects();
            float rangeX = content.Width - view.Width, rangeY = content.Height - view.Height;
            return new Vector2(
                rangeX > 0 ? Math.Clamp((view.X - content.X) / rangeX, 0f, 1f) : 0f,
                rangeY > 0 ? Math.Clamp((view.Y - content.Y) / rangeY, 0f, 1f) : 0f);
        }
        set
        {
            if (Content is null) return;
            var (view, content) = Rects();
            float rangeX = MathF.Max(0, content.Width - view.Width), rangeY = MathF.Max(0, content.Height - view.Height);
            var wanted = new Vector2(view.X - Math.Clamp(value.X, 0f, 1f) * rangeX, view.Y - Math.Clamp(value.Y, 0f, 1f) * rangeY);
            Velocity = Vector2.Zero;
            MoveContent(Axes(wanted - content.Min));
        }
    }

    /// <summary>Scrolls just far enough that a canvas rectangle inside the content is wholly in view, with a margin.</summary>
    public void ShowInView(Rect target, float margin = 24f)
    {
        var rect = GetComponent<UIRect>();
        if (Content is null || rect is null) return;
        var view = rect.ScreenRect;
        var scale = Scale;
        var step = Vector2.Zero;
        if (target.X < view.X + margin) step.X = view.X + margin - target.X;
        else if (target.XMax > view.XMax - margin) step.X = view.XMax - margin - target.XMax;
        if (target.Y < view.Y + margin) step.Y = view.Y + margin - target.Y;
        else if (target.YMax > view.YMax - margin) step.Y = view.YMax - margin - target.YMax;
        Velocity = Vector2.Zero;
        MoveContent(Axes(step / scale));
        MoveContent(-Overshoot(Vector2.Zero));
    }

    /// <summary>How far the content lies beyond its allowed range after a move (positive: too far right or down).</summary>
    public Vector2 Overshoot(Vector2 afterMove)
    {
        var (view, content) = Rects();
        content = content with { X = content.X + afterMove.X, Y = content.Y + afterMove.Y };
        return new Vector2(
            Horizontal ? Over(content.X, content.Width, view.X, view.Width) : 0,
            Vertical ? Over(content.Y, content.Height, view.Y, view.Height) : 0);
    }

    // Content shorter than the viewport rests at its start; longer content must cover the viewport.
    private static float Over(float start, float length, float viewStart, float viewLength)
    {
        float min = viewStart + MathF.Min(0, viewLength - length), max = viewStart;
        if (start > max) return start - max;
        if (start < min) return start - min;
        return 0;
    }

    // How far out the content sits for a finger that went some distance past the edge: never past
    // the viewport's own length, half of it when the finger went about as far again.
    private static float RubberBand(float overshoot, float viewLength)
    {
        if (overshoot == 0) return 0;
        viewLength = MathF.Max(1f, viewLength);
        return (1f - 1f / (MathF.Abs(overshoot) * 0.55f / viewLength + 1f)) * viewLength * MathF.Sign(overshoot);
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    private Vector2 Axes(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    private void MoveContent(Vector2 step)
    {
        if (Content is null || step == Vector2.Zero) return;
        Content.OffsetMin += step;
        Content.OffsetMax += step;
    }

    /// <summary>Viewport and content in the frame the viewport lays its children out in (unscaled).</summary>
    private (Rect View, Rect Content) Rects()
    {
        var view = GetComponent<UIRect>()?.LocalRect ?? default;
        var content = Content?.RectIn(view) ?? view;
        return (view, content);
    }

    private Vector2 ViewportSize => GetComponent<UIRect>()?.LocalRect.Size ?? Vector2.One;

    // Drags arrive in canvas pixels; the content moves in the viewport's own (unscaled) pixels.
    private Vector2 Scale
    {
        get
        {
            var rect = GetComponent<UIRect>();
            if (rect is null || rect.LocalRect.Width <= 0 || rect.LocalRect.Height <= 0) return Vector2.One;
            var s = rect.ScreenRect.Size / rect.LocalRect.Size;
            return new Vector2(s.X > 0 ? s.X : 1, s.Y > 0 ? s.Y : 1);
        }
    }
}
