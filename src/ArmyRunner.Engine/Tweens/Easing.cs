namespace ArmyRunner.Engine.Tweens;

public static class Easing
{
    /// <summary>Eased progress for t in [0, 1]; 0 maps to 0 and 1 to 1 for every curve.</summary>
    public static float Apply(Ease ease, float t)
    {
        // The ends are exact for every curve, so a finished tween sits exactly on its target.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.Default:
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            default:
                return t;
        }
    }
}
