namespace ArmyRunner.Engine.Services;

/// <summary>
/// Remembers every request as one line, oldest first: "interstitial PLACEMENT", "rewarded PLACEMENT"
/// or "rewarded PLACEMENT not ready". A rewarded video grants at once while
/// <see cref="RewardedReady"/> is true, as on the desktop.
/// </summary>
public sealed class RecordingAdvertisements : IAdvertisements
{
    public List<string> Calls { get; } = new();

    /// <summary>False makes every rewarded request answer "not ready".</summary>
    public bool RewardedReady { get; set; } = true;

    /// <summary>Raised after each request is recorded (before a reward is granted), with its line.</summary>
    public event Action<string>? Called;

    public void ShowInterstitial(string placement) => Record($"interstitial {placement}");

    public bool ShowRewarded(string placement, Action onRewarded)
    {
        ArgumentNullException.ThrowIfNull(onRewarded);
        if (!RewardedReady)
        {
            Record($"rewarded {placement} not ready");
            return false;
        }
        Record($"rewarded {placement}");
        onRewarded();
        return true;
    }

    private void Record(string call)
    {
        Calls.Add(call);
        Called?.Invoke(call);
    }
}
