using ArmyRunner.Engine.Rendering;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.UI;

/// <summary>
/// A text label; the size is in reference pixels. It is centred vertically in its rectangle and
/// aligned horizontally as asked; with <see cref="ShrinkToFit"/> a text too long for its rectangle
/// is drawn smaller instead of spilling out.
/// </summary>
public class UIText : Component, IFadable
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>A dark rim around every letter.</summary>
    public bool Outline { get; set; } = true;

    /// <summary>A dark copy of the text drawn a little below and to the right.</summary>
    public bool Shadow { get; set; }

    public bool ShrinkToFit { get; set; } = true;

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
