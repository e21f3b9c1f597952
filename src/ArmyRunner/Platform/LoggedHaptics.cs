using ArmyRunner.Engine.Diagnostics;

namespace ArmyRunner.Platform;

/// <summary>
/// Haptics on the desktop: this window library has no rumble, so each request is written to the
/// log once, which keeps the pattern requests visible when playing or testing.
/// </summary>
internal sealed class LoggedHaptics(Log log) : IHaptics
{
    public void Play(HapticPattern pattern) => log.Info($"Haptic: {pattern}");
}
