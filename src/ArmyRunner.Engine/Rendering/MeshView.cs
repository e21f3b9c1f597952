using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Rendering;

public enum MeshShape
{
    Box,
    Sphere,
    Cylinder,
    Plane,
    Cone,
}

/// <summary>
/// What the window draws for an object: a simple lit shape of a colour, sized in local units, or,
/// when <see cref="Look"/> names one, the window's model of that look, scaled by the size and with
/// its team-coloured pieces in the colour.
/// </summary>
public sealed class MeshView : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>The look key ("unit.tank", "tower.flag"); empty for a plain shape.</summary>
    public string Look { get; set; } = "";

    /// <summary>Width, height and depth of the shape before the transform's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool CastsShadow { get; set; } = true;
}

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

/// <summary>Linear RGBA in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color FromHex(uint rgba) => new(
        ((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParse(string text, out Color color)
    {
        color = White;
        if (string.IsNullOrEmpty(text) || text[0] != '#') return false;
        var hex = text.AsSpan(1);
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        color = FromHex(hex.Length == 6 ? (v << 8) | 0xFF : v);
        return true;
    }

    public Color WithAlpha(float a) => new(R, G, B, a);
}
