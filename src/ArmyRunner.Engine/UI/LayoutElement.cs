using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.UI;

/// <summary>Tells a layout group the size an element wants (a negative value: its own rectangle's size), or to leave it alone.</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public bool IgnoreLayout { get; set; }
}
