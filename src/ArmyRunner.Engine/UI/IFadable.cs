namespace ArmyRunner.Engine.UI;

/// <summary>Something with an alpha that a fade tween can drive: an image, a label or a canvas group.</summary>
public interface IFadable
{
    float Alpha { get; set; }
    Scenes.Transform Transform { get; }
}
