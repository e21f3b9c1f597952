using System.Numerics;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Rendering;

/// <summary>
/// Where the 1080 x 1920 portrait reference canvas lands in the window: scaled uniformly to fit and
/// centred, so the layout looks the same in any window shape (with bars at the sides or top).
/// </summary>
public readonly record struct CanvasLayout(float Scale, Vector2 Offset)
{
    public static CanvasLayout Fit(float windowWidth, float windowHeight)
    {
        var reference = UIRect.ReferenceSize;
        float scale = MathF.Max(1e-4f, MathF.Min(windowWidth / reference.X, windowHeight / reference.Y));
        var offset = new Vector2((windowWidth - reference.X * scale) / 2f, (windowHeight - reference.Y * scale) / 2f);
        return new CanvasLayout(scale, offset);
    }

    public Vector2 ToScreen(Vector2 reference) => Offset + reference * Scale;

    public Vector2 ToReference(Vector2 screen) => (screen - Offset) / Scale;
}
