namespace ArmyRunner.Engine.UI;

public enum ImageFill
{
    Simple,
    /// <summary>Filled from the left edge to the fill amount of the width.</summary>
    Horizontal,
    /// <summary>A clockwise sweep from twelve o'clock covering the fill amount of a turn.</summary>
    Radial,
}
