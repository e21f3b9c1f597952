using ArmyRunner.Engine.Audio;

namespace ArmyRunner.Engine.Services;

/// <summary>
/// The outside services, handed to the engine once when it is made and read by the game as
/// <c>Engine.Services</c>. A service left unset records what it is asked, and no sound plays.
/// </summary>
public sealed class GameServices
{
    public IHaptics Haptics { get; init; } = new RecordingHaptics();
    public IAnalyticsSdk Analytics { get; init; } = new RecordingAnalyticsSdk();
    public IPublisherSdk Publisher { get; init; } = new RecordingPublisherSdk();
    public IAdvertisements Advertisements { get; init; } = new RecordingAdvertisements();
    public IAudioBackend Audio { get; init; } = new NullAudioBackend();

    /// <summary>Every service records, the sound device included, so tests can read what the game asked for.</summary>
    public static GameServices Recording() => new() { Audio = new RecordingAudioBackend() };
}
