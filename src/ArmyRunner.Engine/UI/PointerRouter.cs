using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.UI;

/// <summary>
/// The touch surface: the window (or a test) queues press, move, release and wheel events in
/// reference pixels; at the input step of the frame they are delivered in the order they came, so
/// a press and a release that arrive within one frame are both seen. Each press goes to the
/// top-most element that takes touches (hit-tested against the layout pass), then up its parents to
/// the first press handler. Moves while pressed are drags (the movement since the previous pointer
/// event) for the nearest drag handler up from the pressed element, and the release goes to the
/// pressed element's release handler, wherever the pointer is by then.
/// </summary>
public sealed class PointerRouter
{
    /// <summary>How far (reference pixels) a press may wander and still count as a tap, not a drag.</summary>
    public const float DragThreshold = 24f;

    private readonly List<UICanvas> _canvases = new();
    private readonly List<Queued> _queue = new();
    private readonly PointerEventData _event = new();
    private SceneObject? _pressed;
    private IDragHandler? _dragTarget;
    private bool _dragDelivered;
    private Vector2 _last;
    internal GameEngine? _engine;

    public bool IsPressed { get; private set; }

    /// <summary>Told of each queued touch as it is delivered, before any handler sees it.</summary>
    public IPointerTap? Tap { get; set; }
    public Vector2 LastPosition => _last;

    /// <summary>The element the current press went down on (null when nothing is pressed or it took no touch).</summary>
    public SceneObject? PressedObject => IsPressed ? _pressed : null;

    /// <summary>The current press has moved beyond <see cref="DragThreshold"/> from where it went down.</summary>
    public bool IsDragging => IsPressed && _event.Dragged;

    /// <summary>Where a mouse hovers over the canvas; null for touch, or when the mouse left the window.</summary>
    public Vector2? HoverPosition { get; private set; }

    internal void AddCanvas(UICanvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(UICanvas c) => _canvases.Remove(c);

    /// <summary>Canvases in drawing order (lowest sort order first, then by when they were enabled).</summary>
    public IReadOnlyList<UICanvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    public void Press(Vector2 position) => _queue.Add(new Queued(PointerEventKind.Press, position, 0));
    public void Move(Vector2 position) => _queue.Add(new Queued(PointerEventKind.Move, position, 0));
    public void Release(Vector2 position) => _queue.Add(new Queued(PointerEventKind.Release, position, 0));

    /// <summary>The mouse wheel turned over a point (positive: up).</summary>
    public void Wheel(Vector2 position, float amount) => _queue.Add(new Queued(PointerEventKind.Wheel, position, amount));

    /// <summary>The mouse is over the canvas at a point (null: it left the window); buttons show it as hovered.</summary>
    public void Hover(Vector2? position) => HoverPosition = position;

    /// <summary>Frame step 2.</summary>
    internal void Deliver()
    {
        if (_queue.Count == 0) return;
        // Touches are tested against the rectangles as they stand now, which is what was last drawn
        // unless the scene changed between frames (a test building its interface).
        _engine?.UI.Layout();
        for (int i = 0; i < _queue.Count; i++)
        {
            var q = _queue[i];
            Tap?.Delivering(q.Kind, q.Position, q.Amount);
            switch (q.Kind)
            {
                case PointerEventKind.Press:
                    if (IsPressed) ReleaseAt(_last);
                    PressAt(q.Position);
                    break;
                case PointerEventKind.Move:
                    if (!IsPressed) { _last = q.Position; break; }
                    MoveTo(q.Position);
                    break;
                case PointerEventKind.Release:
                    if (!IsPressed) break;
                    // The last bit of movement before the finger lifted is still a drag.
                    MoveTo(q.Position);
                    ReleaseAt(q.Position);
                    break;
                case PointerEventKind.Wheel:
                    WheelAt(q.Position, q.Amount);
                    break;
            }
        }
        _queue.Clear();
    }

    private void PressAt(Vector2 position)
    {
        IsPressed = true;
        _last = position;
        _pressed = HitTestLaidOut(position);
        _event.Position = position;
        _event.PressPosition = position;
        _event.Delta = Vector2.Zero;
        _event.Dragged = false;
        _event.Wheel = 0;
        _dragTarget = Bubble<IDragHandler>(_pressed);
        _dragDelivered = false;
        if (_dragTarget is IDragStartHandler starts)
        {
            try { starts.OnDragStart(_event); }
            catch (Exception e) when (Swallow("Drag start handler", e)) { }
        }
        var handler = Bubble<IPointerDownHandler>(_pressed);
        if (handler is null) return;
        try { handler.OnPointerDown(_event); }
        catch (Exception e) when (Swallow("Press handler", e)) { }
    }

    private void MoveTo(Vector2 position)
    {
        var delta = position - _last;
        _last = position;
        if (delta == Vector2.Zero) return;
        _event.Position = position;
        _event.Delta = delta;
        if (Vector2.Distance(position, _event.PressPosition) > DragThreshold) _event.Dragged = true;
        if (_dragTarget is null || !IsLive(_dragTarget)) return;
        _dragDelivered = true;
        try { _dragTarget.OnDrag(_event); }
        catch (Exception e) when (Swallow("Drag handler", e)) { }
    }

    private void ReleaseAt(Vector2 position)
    {
        IsPressed = false;
        _last = position;
        _event.Position = position;
        _event.Delta = Vector2.Zero;
        var target = _pressed;
        var dragTarget = _dragTarget;
        _pressed = null;
        _dragTarget = null;
        var handler = Bubble<IPointerUpHandler>(target);
        if (handler is not null)
        {
            try { handler.OnPointerUp(_event); }
            catch (Exception e) when (Swallow("Release handler", e)) { }
        }
        if (_dragDelivered && dragTarget is IDragEndHandler ends && IsLive(dragTarget))
        {
            try { ends.OnDragEnd(_event); }
            catch (Exception e) when (Swallow("Drag end handler", e)) { }
        }
        _dragDelivered = false;
    }

    private void WheelAt(Vector2 position, float amount)
    {
        var handler = Bubble<IScrollHandler>(HitTestLaidOut(position));
        if (handler is null) return;
        _event.Position = position;
        _event.Delta = Vector2.Zero;
        _event.Wheel = amount;
        try { handler.OnScroll(_event); }
        catch (Exception e) when (Swallow("Wheel handler", e)) { }
        _event.Wheel = 0;
    }

    private bool Swallow(string what, Exception e) => _engine is not null && _engine.Swallow(what, e);

    private static bool IsLive(object handler) => handler is not Component c || c.IsActiveAndEnabled;

    private static T? Bubble<T>(SceneObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveInHierarchy) return null;
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T handler && components[i].IsActiveAndEnabled) return handler;
        }
        return null;
    }

    /// <summary>The top-most active element under the point that takes touches, after laying the interface out afresh.</summary>
    public SceneObject? HitTest(Vector2 position)
    {
        _engine?.UI.Layout();
        return HitTestLaidOut(position);
    }

    private SceneObject? HitTestLaidOut(Vector2 position) => _engine?.UI.HitTestLaidOut(position);

    private void SortCanvases()
    {
        // Stable insertion sort: equal sort orders keep the order they were enabled in.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private readonly record struct Queued(PointerEventKind Kind, Vector2 Position, float Amount);
}
