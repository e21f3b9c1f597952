using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.UI;

/// <summary>
/// A button: a click is a press that went down on it and a release inside its rectangle, with the
/// pointer never straying farther than the drag threshold in between (a drag that starts on a
/// button inside a scroll view scrolls it instead). It clicks only while <see cref="IsInteractable"/>:
/// its own flag and that of every canvas group above it. Listeners are method groups, so a fresh
/// delegate of the same method removes one. A button always takes touches, clickable or not.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Real seconds the pressed look stays after a click, so a quick tap is seen.</summary>
    public const float PressedLinger = 0.1f;

    private readonly List<Action> _listeners = new();
    private Action[] _calling = [];
    private double _pressedUntil = double.NegativeInfinity;

    public bool Interactable { get; set; } = true;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public int ListenerCount => _listeners.Count;

    /// <summary>Clicks since the button was made, for tests and tools.</summary>
    public int Clicks { get; private set; }

    /// <summary>Its own flag and every canvas group above it allow clicks.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var group = t.SceneObject.GetComponent<CanvasGroup>();
                if (group is { Enabled: true, Interactable: false }) return false;
            }
            return true;
        }
    }

    public ButtonVisualState VisualState
    {
        get
        {
            if (!IsInteractable) return ButtonVisualState.Disabled;
            var engine = SceneObject.Engine;
            if (engine is null) return ButtonVisualState.Normal;
            var pointer = engine.Pointer;
            if (ReferenceEquals(Owning(pointer.PressedObject), this) && !pointer.IsDragging && Contains(pointer.LastPosition))
                return ButtonVisualState.Pressed;
            if (engine.Time.RealtimeSinceStartup < _pressedUntil) return ButtonVisualState.Pressed;
            if (!pointer.IsPressed && ReferenceEquals(engine.UI.Hovered, this)) return ButtonVisualState.Hovered;
            return ButtonVisualState.Normal;
        }
    }

    // Taking the press keeps it from the touch surface behind the button (a press on Play must not steer).
    public void OnPointerDown(PointerEventData e) { }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.Dragged || !IsInteractable || !Contains(e.Position)) return;
        Click();
    }

    private bool Contains(System.Numerics.Vector2 p)
    {
        var rect = GetComponent<UIRect>();
        return rect is not null && rect.ClipRect.Contains(p) && rect.ScreenRect.Contains(p);
    }

    private void Click()
    {
        Clicks++;
        var engine = Engine;
        _pressedUntil = engine.Time.RealtimeSinceStartup + PressedLinger;
        // A listener may add or remove listeners (or hide the button); this click calls the ones it started with.
        int count = _listeners.Count;
        if (_calling.Length < count) _calling = new Action[Math.Max(4, count)];
        _listeners.CopyTo(_calling);
        for (int i = 0; i < count; i++)
        {
            var listener = _calling[i];
            _calling[i] = null!;
            try { listener(); }
            catch (Exception e) when (engine.Swallow($"Button {Name} listener", e)) { }
        }
    }

    /// <summary>The button an element belongs to: its own, or the nearest one above it (an icon on a button).</summary>
    internal static Button? Owning(SceneObject? obj)
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            var button = t.SceneObject.GetComponent<Button>();
            if (button is { Enabled: true }) return button;
        }
        return null;
    }
}
