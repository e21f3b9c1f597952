namespace ArmyRunner.Game.Input;

/// <summary>
/// An invisible floating joystick fed by the input manager: the press point is the centre, the
/// finger's offset the deflection, nothing inside the dead zone, and the centre is pulled along
/// when the finger goes past the outer radius. Reports only changes, scaled to at most length 1.
/// </summary>
public sealed class Joystick_Control : Component
{
    private Vector2 _vector;

    public Vector2 Vector => _vector;
    public Vector2 Down_Pos;
    public Vector2 Pointer_Pos;
    public float Dead_Zone = 20f;
    public float Joystick_Scale = 100f;
    public Vector2 Prev_Vector;
    public List<Action<Vector2>> Joystick_Listeners = new();

    public void Init()
    {
        var input = Kavo.Input_Control;
        input.Add_Pointer_Down_Listener(On_Pointer_Down);
        input.Add_Pointer_Up_Listener(On_Pointer_Up);
        input.Add_Drag_Listener(On_Drag);
    }

    public void Add_Joystick_Listener(Action<Vector2> listener) => Joystick_Listeners.Add(listener);
    public void Remove_Joystick_Listener(Action<Vector2> listener) => Joystick_Listeners.Remove(listener);

    public void On_Pointer_Down(Vector2 position)
    {
        Down_Pos = position;
        Pointer_Pos = position;
    }

    public void On_Pointer_Up(Vector2 position)
    {
        _vector = Vector2.Zero;
        Send_Joystick_Event();
    }

    public void On_Drag(Vector2 movement)
    {
        Pointer_Pos += movement;
        _vector = Pointer_Pos - Down_Pos;
        _vector = Apply_Filter(_vector);
        Send_Joystick_Event();
    }

    public Vector2 Apply_Filter(Vector2 v)
    {
        float sq = v.LengthSquared();
        if (sq < Dead_Zone * Dead_Zone) return Vector2.Zero;
        if (sq > Joystick_Scale * Joystick_Scale)
        {
            var n = v / MathF.Sqrt(sq) * Joystick_Scale;
            Move_Joystick_Center(v, n);
            return n;
        }
        return v;
    }

    public void Move_Joystick_Center(Vector2 current, Vector2 clamped) => Down_Pos += current - clamped;

    public void Send_Joystick_Event()
    {
        if (Vector2.DistanceSquared(_vector, Prev_Vector) < 9.99999944e-11f) return;
        Prev_Vector = _vector;
        var reported = new Vector2(_vector.X / Joystick_Scale, _vector.Y / Joystick_Scale);
        Input_Control.Dispatch(Joystick_Listeners, reported);
    }
}
