namespace ArmyRunner.Game.Screens;

// Props and widgets that keep moving on their own. Nothing else calls them; each acts on its own
// transform every frame.

/// <summary>Swings its object's local position around where it stood on its first frame.</summary>
public sealed class Object_Position_Shaker : Component
{
    private Vector3 Base_Position;
    public float Animate_Speed = 8f;
    public Vector3 Animate_Amount = new(0.05f, 0.05f, 0.05f);

    protected override void Start() => Base_Position = Transform.LocalPosition;

    protected override void Update() =>
        Transform.LocalPosition = Base_Position + Animate_Amount * ShakeWave.At(Engine, Animate_Speed);
}

/// <summary>Swings its object's local Euler angles (degrees) around their first-frame value.</summary>
public sealed class Object_Rotate_Shaker : Component
{
    private Vector3 Base_Rotation;
    public float Animate_Speed = 8f;
    public Vector3 Animate_Amount = new(0.05f, 0.05f, 0.05f);

    protected override void Start() => Base_Rotation = Transform.LocalEulerAngles;

    protected override void Update() =>
        Transform.LocalEulerAngles = Base_Rotation + Animate_Amount * ShakeWave.At(Engine, Animate_Speed);
}

/// <summary>Pulses its object's local scale around its first-frame value.</summary>
public sealed class Object_Scale_Shaker : Component
{
    private Vector3 Base_Scale;
    public float Animate_Speed = 8f;
    public Vector3 Animate_Amount = new(0.05f, 0.05f, 0.05f);

    protected override void Start() => Base_Scale = Transform.LocalScale;

    protected override void Update() =>
        Transform.LocalScale = Base_Scale + Animate_Amount * ShakeWave.At(Engine, Animate_Speed);
}

/// <summary>Spins its object at a constant rate, in degrees per second on each axis.</summary>
public sealed class Object_Rotator : Component
{
    public Vector3 Rotation;

    protected override void Update() => Transform.LocalEulerAngles += Rotation * Engine.Time.DeltaTime;
}

/// <summary>A text label that designers mark as touchable; it behaves exactly like the label.</summary>
public sealed class Touchable : UIText
{
}

internal static class ShakeWave
{
    // Every shaker reads the game clock, not its own age, so equal speeds swing in phase and a
    // paused clock freezes them all.
    public static float At(GameEngine engine, float speed) => (float)Math.Sin(engine.Time.Time * speed);
}
