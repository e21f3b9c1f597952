/*
 * Selects a UIText's horizontal alignment, which starts as Center, not the zero-valued Left.
 */
namespace ArmyRunner.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
