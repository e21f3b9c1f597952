using System.Numerics;

namespace ArmyRunner.Engine.UI;

/// <summary>
/// Where the 1080 x 1920 portrait reference canvas lands in a window: scaled uniformly to fit and
/// centred (never stretched), so the layout is the same in any window shape; the bars left over at
/// the sides or at the top and bottom show the background colour.
/// </summary>
public readonly record struct ScreenFit(float Scale, Vector2 Offset, float WindowWidth, float WindowHeight)
{
    public static ScreenFit Fit(float windowWidth, float windowHeight)
    {
        var reference = UIRect.ReferenceSize;
        windowWidth = MathF.Max(1f, windowWidth);
        windowHeight = MathF.Max(1f, windowHeight);
        float scale = MathF.Min(windowWidth / reference.X, windowHeight / reference.Y);
        var offset = new Vector2((windowWidth - reference.X * scale) / 2f, (windowHeight - reference.Y * scale) / 2f);
        return new ScreenFit(scale, offset, windowWidth, windowHeight);
    }

    public Vector2 ToWindow(Vector2 reference) => Offset + reference * Scale;

    public Vector2 ToReference(Vector2 window) => (window - Offset) / Scale;

    /// <summary>A reference rectangle in window pixels.</summary>
    public Rect ToWindow(Rect reference)
    {
        var p = ToWindow(reference.Min);
        return new Rect(p.X, p.Y, reference.Width * Scale, reference.Height * Scale);
    }

    /// <summary>The canvas in window pixels.</summary>
    public Rect Canvas => ToWindow(UIRect.ReferenceRect);

    /// <summary>The two bars outside the canvas, in window pixels (empty when the window has the reference's shape).</summary>
    public (Rect First, Rect Second) Bars
    {
        get
        {
            var c = Canvas;
            if (Offset.X >= Offset.Y)
                return (new Rect(0, 0, c.X, WindowHeight), new Rect(c.XMax, 0, WindowWidth - c.XMax, WindowHeight));
            return (new Rect(0, 0, WindowWidth, c.Y), new Rect(0, c.YMax, WindowWidth, WindowHeight - c.YMax));
        }
    }
}
