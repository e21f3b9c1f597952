using ArmyRunner.Engine.Rendering;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.UI;

/// <summary>
/// A coloured rectangle, optionally a named sprite (see <see cref="SpriteNames"/>) tinted by the
/// colour, optionally partly filled. A sprite the executable does not have draws as the plain
/// rectangle.
/// </summary>
public sealed class UIImage : Component, IFadable
{
    private float _fillAmount = 1f;

    public Color Color { get; set; } = Color.White;
    public string Sprite { get; set; } = "";
    public ImageFill Fill { get; set; } = ImageFill.Simple;
    public float CornerRadius { get; set; }

    /// <summary>Keeps the sprite's own proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>0 to 1; other values are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The colour's alpha.</summary>
    public float Alpha
    {
        get => Color.A;
        set
        {
            var c = Color;
            Color = new Color(c.R, c.G, c.B, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
        }
    }
}
