namespace ArmyRunner.Engine.Tweens;

public enum Ease
{
    /// <summary>The smooth default of every tween: quick start, gentle stop.</summary>
    Default,
    Linear,
    OutQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
}
