/*
 * Four exclusive looks for a button; Normal is the zero default.
 */
namespace ArmyRunner.Engine.UI;

public enum ButtonVisualState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
