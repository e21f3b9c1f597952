namespace ArmyRunner.Engine.UI;

public enum FitMode
{
    /// <summary>The element keeps the size its anchors and offsets give it.</summary>
    Unconstrained,
    /// <summary>The element takes the preferred size of its layout group's content.</summary>
    PreferredSize,
}
