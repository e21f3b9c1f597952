using System.Numerics;
using Raylib_cs;

namespace ArmyRunner.Rendering;

/// <summary>One model of the look table: its merged mesh, its size and whether poses move it.</summary>
internal sealed class LookModel(string key, Mesh mesh, Vector3 min, Vector3 max, bool posed)
{
    public string Key { get; } = key;
    public Mesh Mesh { get; } = mesh;
    public Vector3 Min { get; } = min;
    public Vector3 Max { get; } = max;

    /// <summary>Wrecks and scenery keep still whatever their object's animator plays.</summary>
    public bool Posed { get; } = posed;

    public InstanceBatch Batch { get; } = new();

    /// <summary>
    /// The same figure as it reads a few pixels tall (the far rows of a big squad): its silhouette and
    /// moving legs in a fraction of the vertices. Null where the model is drawn whole at any size.
    /// </summary>
    public LookModel? Far { get; init; }

    /// <summary>On screen shorter than this many pixels, the far model is drawn instead of this one.</summary>
    public float FarBelowPixels { get; init; }

    /// <summary>The height measured against that: the figure's own, whatever it wears on its head.</summary>
    public float FigureHeight { get; init; }
}
