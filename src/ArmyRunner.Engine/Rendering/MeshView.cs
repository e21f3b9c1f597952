using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Rendering;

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

    /// <summary>
    /// How many times a plain shape's colour and then <see cref="StripeColor"/> repeat across its
    /// depth, from its back (least z) forward, so a run of red and white kerbs is one shape; 0 for
    /// one colour. Both colours are opaque.
    /// </summary>
    public float Stripes { get; set; }
    public Color StripeColor { get; set; } = Color.White;

    /// <summary>The share of each repeat in the shape's own colour.</summary>
    public float StripeShare { get; set; } = 0.5f;
}
