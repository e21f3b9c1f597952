using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Rendering;

/// <summary>A text label standing in the world, turned to face the camera (gate numbers).</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Drawn before the text: a gate's number reads "+5" while its text stays the number.</summary>
    public string Prefix { get; set; } = "";
    public float Size { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public Vector3 Offset { get; set; }

    /// <summary>Drawn in a pill of this colour behind the text when its alpha is above zero (power counters).</summary>
    public Color Background { get; set; } = Color.Clear;
}
