namespace ArmyRunner.Engine.Services;

/// <summary>The advertisement provider.</summary>
public interface IAdvertisements
{
    void ShowInterstitial(string placement);

    /// <summary>
    /// Shows a rewarded video and calls <paramref name="onRewarded"/> once it has been watched.
    /// Returns false when no video is ready; then nothing is shown and the callback never runs.
    /// </summary>
    bool ShowRewarded(string placement, Action onRewarded);
}
