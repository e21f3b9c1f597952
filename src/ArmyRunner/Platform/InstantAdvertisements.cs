using ArmyRunner.Engine.Diagnostics;
using ArmyRunner.Engine.Services;

namespace ArmyRunner.Platform;

/// <summary>
/// Advertisements on the desktop, where there is no provider: an interstitial is only written to
/// the log, and a rewarded video is always ready and grants its reward at once.
/// </summary>
internal sealed class InstantAdvertisements(Log log) : IAdvertisements
{
    public void ShowInterstitial(string placement) => log.Info($"Advertisement: interstitial ({placement})");

    public bool ShowRewarded(string placement, Action onRewarded)
    {
        ArgumentNullException.ThrowIfNull(onRewarded);
        log.Info($"Advertisement: rewarded video ({placement}), granted");
        onRewarded();
        return true;
    }
}
