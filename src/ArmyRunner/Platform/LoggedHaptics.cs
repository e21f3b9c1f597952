using ArmyRunner.Engine.Diagnostics;
using ArmyRunner.Engine.Services;

namespace ArmyRunner.Platform;

/// <summary>
/// Haptics on the desktop: this window library has no rumble, so each request is written to the
/// log and counted, which keeps the pattern requests visible when playing or testing.
/// </summary>
internal sealed class LoggedHaptics(Log log) : IHaptics
{
    public int Requests { get; private set; }

    public void Play(HapticPattern pattern)
    {
        Requests++;
        log.Info($"Haptic: {pattern}");
    }
}
