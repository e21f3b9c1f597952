namespace ArmyRunner.Engine.Services;

/// <summary>Remembers every pattern requested, oldest first.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<HapticPattern> Played { get; } = new();

    /// <summary>Raised after each request is recorded, so a test can see where it falls among other calls.</summary>
    public event Action<HapticPattern>? Called;

    public void Play(HapticPattern pattern)
    {
        Played.Add(pattern);
        Called?.Invoke(pattern);
    }
}
