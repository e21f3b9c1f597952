namespace ArmyRunner.Engine.Tweens;

public enum TweenProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
    /// <summary>The alpha of an image, a label or a canvas group.</summary>
    Alpha,
}
