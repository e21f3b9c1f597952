using ArmyRunner.Engine.Diagnostics;
using ArmyRunner.Engine.Rendering;
using ArmyRunner.Engine.Services;

namespace ArmyRunner.Platform;

/// <summary>
/// Haptics on the desktop: this window library has no rumble, so each request is logged and
/// counted, and the success, failure and medium patterns stand in as a brief, subtle shake of the
/// drawn view (the win a little longer, the loss a little harder, a step just a tremor).
/// </summary>
internal sealed class DesktopHaptics(Log log) : IHaptics
{
    private readonly int[] _counts = new int[Enum.GetValues<HapticPattern>().Length];

    public ViewShake Shake { get; } = new();

    public int Requests { get; private set; }

    public int Count(HapticPattern pattern) => _counts[(int)pattern];

    public void Play(HapticPattern pattern)
    {
        Requests++;
        _counts[(int)pattern]++;
        log.Info($"Haptic: {pattern}");
        switch (pattern)
        {
            case HapticPattern.Success: Shake.Start(0.05f, 0.35f); break;
            case HapticPattern.Failure: Shake.Start(0.08f, 0.45f); break;
            case HapticPattern.MediumImpact: Shake.Start(0.03f, 0.12f); break;
        }
    }
}
