/*
 * Builds a game that tests can drive without a window: recording services go into a headless
 * engine, the caller's scenes are registered, and the boot scene is then registered and loaded at
 * once. The test steps Host itself and afterwards reads what the game did through the typed
 * recorder properties, which are views of the same Services object the engine was given.
 */
using ArmyRunner.Engine;
using ArmyRunner.Engine.Audio;
using ArmyRunner.Engine.Hosting;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.Services;

namespace ArmyRunner.Game.Tests.TestSupport;

/// <summary>A headless engine with the boot scene built and created (first frame not yet run).</summary>
public sealed class GameHost
{
    public GameHost(BootOptions? options = null, Action<GameEngine>? registerScenes = null, int seed = 1)
    {
        Services = GameServices.Recording();
        Host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, Services = Services, Seed = seed });
        // Needs Services set above; the lambda asks the engine for its time at each call, so it
        // keeps up as the host steps.
        Audio.Clock = () => Host.Engine.Time.RealtimeSinceStartup;
        // Runs before the boot scene loads, so the caller's scenes are already registered when
        // boot objects are created.
        registerScenes?.Invoke(Engine);
        ArmyRunner.Game.Boot.BootScene.Register(Engine, options ?? new BootOptions { LoaderSection = o => o.AddComponent<Idle_Section>() });
        BootScene = Engine.Scenes.LoadNow(ArmyRunner.Game.Tests.TestSupport.Names.Boot);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public GameServices Services { get; }
    public RecordingAudioBackend Audio => (RecordingAudioBackend)Services.Audio;
    public RecordingHaptics Haptics => (RecordingHaptics)Services.Haptics;
    public RecordingAnalyticsSdk Analytics => (RecordingAnalyticsSdk)Services.Analytics;
    public RecordingPublisherSdk Publisher => (RecordingPublisherSdk)Services.Publisher;
    public RecordingAdvertisements Advertisements => (RecordingAdvertisements)Services.Advertisements;
    public Scene BootScene { get; }
}

internal static class Names
{
    public const string Boot = ArmyRunner.Game.Boot.BootScene.Name;
}

/// <summary>A loader section that does nothing, for tests that drive the core themselves.</summary>
public sealed class Idle_Section : Section
{
    public int Started;
    public override void Start_Section() => Started++;
    public override void End_Section() { }
}
