namespace ArmyRunner.Engine.Services;

/// <summary>
/// Remembers every call as one line, oldest first: "initialize", "design ID",
/// "ad ACTION TYPE NETWORK PLACEMENT".
/// </summary>
public sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    public List<string> Calls { get; } = new();
    public int Initialized { get; private set; }

    /// <summary>Raised after each call is recorded, with its line.</summary>
    public event Action<string>? Called;

    public void Initialize()
    {
        Initialized++;
        Record("initialize");
    }

    public void DesignEvent(string eventId) => Record($"design {eventId}");

    public void AdEvent(AdAction action, AdType type, string network, string placement) =>
        Record($"ad {action} {type} {network} {placement}");

    private void Record(string call)
    {
        Calls.Add(call);
        Called?.Invoke(call);
    }
}
