using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.UI;

/// <summary>The root of a user-interface tree; canvases draw in order of <see cref="SortOrder"/>.</summary>
public sealed class UICanvas : Component
{
    public int SortOrder { get; set; }

    protected override void OnEnable() => Engine.Pointer.AddCanvas(this);
    protected override void OnDisable() => Engine.Pointer.RemoveCanvas(this);
}
