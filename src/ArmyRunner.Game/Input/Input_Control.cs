namespace ArmyRunner.Game.Input;

/// <summary>
/// Dispatches the touch surface's presses, drags and releases to listener lists, behind one gate.
/// Closing the gate in the middle of a press first releases it, so no listener is left mid-drag.
/// </summary>
public sealed class Input_Control : Component
{
    public bool Input_Enabled = true;
    public List<Action<Vector2>> Pointer_Down_Listeners = null!;
    public List<Action<Vector2>> Pointer_Up_Listeners = null!;
    public List<Action<Vector2>> Drag_Listeners = null!;
    public Joystick_Control? Joystick_Control;
    public Vector2 Pointer_Position;
    public bool Pointer_Down;

    protected override void Awake()
    {
        Pointer_Down_Listeners = new List<Action<Vector2>>();
        Pointer_Up_Listeners = new List<Action<Vector2>>();
        Drag_Listeners = new List<Action<Vector2>>();
        Joystick_Control = GetComponent<Joystick_Control>();
        Joystick_Control?.Init();
    }

    public void Enable_Input() => Input_Enabled = true;

    public void Disable_Input()
    {
        if (Pointer_Down) On_Pointer_Up(Pointer_Position);
        Input_Enabled = false;
    }

    public void Add_Pointer_Down_Listener(Action<Vector2> listener) => Pointer_Down_Listeners.Add(listener);
    public void Add_Pointer_Up_Listener(Action<Vector2> listener) => Pointer_Up_Listeners.Add(listener);
    public void Add_Drag_Listener(Action<Vector2> listener) => Drag_Listeners.Add(listener);
    public void Remove_Pointer_Down_Listener(Action<Vector2> listener) => Pointer_Down_Listeners.Remove(listener);
    public void Remove_Pointer_Up_Listener(Action<Vector2> listener) => Pointer_Up_Listeners.Remove(listener);
    public void Remove_Drag_Listener(Action<Vector2> listener) => Drag_Listeners.Remove(listener);

    public void On_Pointer_Down(Vector2 position)
    {
        if (!Input_Enabled) return;
        Pointer_Position = position;
        Dispatch(Pointer_Down_Listeners, position);
        Pointer_Down = true;
    }

    public void On_Pointer_Up(Vector2 position)
    {
        if (!Input_Enabled) return;
        Dispatch(Pointer_Up_Listeners, position);
        Pointer_Down = false;
    }

    public void On_Drag(Vector2 movement)
    {
        if (!Input_Enabled) return;
        Pointer_Position += movement;
        Dispatch(Drag_Listeners, movement);
    }

    // By position with the length read again each step: a listener added during dispatch is called too.
    internal static void Dispatch(List<Action<Vector2>> listeners, Vector2 value)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i](value);
    }
}

/// <summary>The full-screen touch surface: forwards every pointer notification to the input manager.</summary>
public sealed class Screen_Touch : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public void OnPointerDown(PointerEventData e) => Kavo.Input_Control.On_Pointer_Down(e.Position);
    public void OnPointerUp(PointerEventData e) => Kavo.Input_Control.On_Pointer_Up(e.Position);
    public void OnDrag(PointerEventData e) => Kavo.Input_Control.On_Drag(e.Delta);
}

/// <summary>Fires its actions on the press itself, not on release, so it reacts at once.</summary>
public sealed class Tap_Button : Component, IPointerDownHandler
{
    public List<Action> Button_Event = new();

    public void OnPointerDown(PointerEventData e)
    {
        for (int i = 0; i < Button_Event.Count; i++) Button_Event[i]();
    }
}
