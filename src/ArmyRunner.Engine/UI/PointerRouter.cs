using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.UI;

/// <summary>What a handler is told about a pointer event; one instance is reused for every event.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>
/// The touch surface: the window (or a test) queues press, move and release in reference pixels;
/// at the input step of the frame each press goes to the top-most element that takes touches, then
/// up its parents to the first press handler. Moves while pressed are drags (the movement since the
/// previous pointer event) for the pressed element's drag handler, and the release goes to the
/// pressed element's release handler, wherever the pointer is by then.
/// </summary>
public sealed class PointerRouter
{
    private readonly List<UICanvas> _canvases = new();
    private readonly List<Queued> _queue = new();
    private readonly PointerEventData _event = new();
    private SceneObject? _pressed;
    private Vector2 _last;
    internal GameEngine? _engine;

    public bool IsPressed { get; private set; }

    /// <summary>Told of each queued touch as it is delivered, before any handler sees it.</summary>
    public IPointerTap? Tap { get; set; }
    public Vector2 LastPosition => _last;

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

    public void Press(Vector2 position) => _queue.Add(new Queued(PointerEventKind.Press, position));
    public void Move(Vector2 position) => _queue.Add(new Queued(PointerEventKind.Move, position));
    public void Release(Vector2 position) => _queue.Add(new Queued(PointerEventKind.Release, position));

    /// <summary>Frame step 2.</summary>
    internal void Deliver()
    {
        for (int i = 0; i < _queue.Count; i++)
        {
            var q = _queue[i];
            Tap?.Delivering(q.Kind, q.Position);
            switch (q.Kind)
            {
                case PointerEventKind.Press:
                    if (IsPressed) ReleaseAt(_last);
                    PressAt(q.Position);
                    break;
                case PointerEventKind.Move:
                    if (!IsPressed) { _last = q.Position; break; }
                    var delta = q.Position - _last;
                    _last = q.Position;
                    if (delta == Vector2.Zero) break;
                    _event.Position = q.Position;
                    _event.Delta = delta;
                    SendDrag();
                    break;
                case PointerEventKind.Release:
                    if (!IsPressed) break;
                    if (q.Position != _last)
                    {
                        // The last bit of movement before the finger lifted is still a drag.
                        _event.Position = q.Position;
                        _event.Delta = q.Position - _last;
                        SendDrag();
                    }
                    ReleaseAt(q.Position);
                    break;
            }
        }
        _queue.Clear();
    }

    private void PressAt(Vector2 position)
    {
        IsPressed = true;
        _last = position;
        _pressed = HitTest(position);
        _event.Position = position;
        _event.PressPosition = position;
        _event.Delta = Vector2.Zero;
        var handler = Bubble<IPointerDownHandler>(_pressed);
        if (handler is null) return;
        try { handler.OnPointerDown(_event); }
        catch (Exception e) when (Swallow("Press handler", e)) { }
    }

    private void ReleaseAt(Vector2 position)
    {
        IsPressed = false;
        _last = position;
        _event.Position = position;
        _event.Delta = Vector2.Zero;
        var target = _pressed;
        _pressed = null;
        var handler = Bubble<IPointerUpHandler>(target);
        if (handler is null) return;
        try { handler.OnPointerUp(_event); }
        catch (Exception e) when (Swallow("Release handler", e)) { }
    }

    private void SendDrag()
    {
        var handler = Bubble<IDragHandler>(_pressed);
        if (handler is null) return;
        try { handler.OnDrag(_event); }
        catch (Exception e) when (Swallow("Drag handler", e)) { }
    }

    private bool Swallow(string what, Exception e) => _engine is not null && _engine.Swallow(what, e);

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

    /// <summary>The top-most active element under the point that takes touches.</summary>
    public SceneObject? HitTest(Vector2 position)
    {
        SortCanvases();
        SceneObject? hit = null;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled) HitTestTree(c.SceneObject, position, ref hit);
        }
        return hit;
    }

    private static void HitTestTree(SceneObject obj, Vector2 position, ref SceneObject? hit)
    {
        if (!obj.ActiveInHierarchy) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is { BlocksRaycasts: false }) return;
        var rect = obj.GetComponent<UIRect>();
        if (rect is { RaycastTarget: true, Enabled: true } && rect.ScreenRect.Contains(position)) hit = obj;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) HitTestTree(children[i].SceneObject, position, ref hit);
    }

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

    private readonly record struct Queued(PointerEventKind Kind, Vector2 Position);
}
