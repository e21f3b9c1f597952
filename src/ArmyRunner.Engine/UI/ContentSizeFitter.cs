using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.UI;

/// <summary>
/// Resizes its element to what the layout group on the same object needs, about the element's
/// pivot, so a row of buttons inside a scroll view is exactly as long as the buttons.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    internal void Apply(UIRect rect, Rect parent)
    {
        var group = GetComponent<LayoutGroup>();
        if (group is null) return;
        var size = group.PreferredSize();
        if (HorizontalFit == FitMode.PreferredSize) rect.SetLaidOutSize(0, size.X, parent);
        if (VerticalFit == FitMode.PreferredSize) rect.SetLaidOutSize(1, size.Y, parent);
    }
}
