using System.Numerics;

namespace ArmyRunner.Engine.UI;

/// <summary>
/// How the interface's canvas covers a window. The canvas always fills the window; its scale is
/// taken from the window's short side (1080 reference pixels across it), held back where the long
/// side is shorter than 1920 reference pixels, so a portrait window lays out exactly as the
/// 1080 x 1920 reference and a landscape one gets a canvas at least 1920 x 1080, wider than tall.
/// Pieces anchored to the canvas's edges follow the window's edges; nothing is stretched.
/// </summary>
public readonly record struct ScreenFit(float Scale, Vector2 CanvasSize, float WindowWidth, float WindowHeight)
{
    /// <summary>The reference's short and long sides.</summary>
    public const float ShortSide = 1080f, LongSide = 1920f;

    public static ScreenFit Fit(float windowWidth, float windowHeight)
    {
        windowWidth = MathF.Max(1f, windowWidth);
        windowHeight = MathF.Max(1f, windowHeight);
        float shortSide = MathF.Min(windowWidth, windowHeight), longSide = MathF.Max(windowWidth, windowHeight);
        float scale = MathF.Min(shortSide / ShortSide, longSide / LongSide);
        return new ScreenFit(scale, new Vector2(windowWidth / scale, windowHeight / scale), windowWidth, windowHeight);
    }

    /// <summary>Wider than tall: the screens lay out for a landscape canvas.</summary>
    public bool Landscape => CanvasSize.X > CanvasSize.Y;

    public Vector2 ToWindow(Vector2 reference) => reference * Scale;

    public Vector2 ToReference(Vector2 window) => window / Scale;

    /// <summary>A reference rectangle in window pixels.</summary>
    public Rect ToWindow(Rect reference)
    {
        var p = ToWindow(reference.Min);
        return new Rect(p.X, p.Y, reference.Width * Scale, reference.Height * Scale);
    }

    /// <summary>The canvas in reference pixels: from the origin to the window's far corner.</summary>
    public Rect CanvasRect => new(0, 0, CanvasSize.X, CanvasSize.Y);
}
