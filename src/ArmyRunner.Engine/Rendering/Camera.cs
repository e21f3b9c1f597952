using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Rendering;

/// <summary>A camera; the window draws from the active camera with the highest depth.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 400f;
    public int Depth { get; set; }
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>0 to 1: how hard the view shakes this frame (a hit obstacle); the game lets it die away.</summary>
    public float Shake { get; set; }
}
