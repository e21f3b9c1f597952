using ArmyRunner.Game.Tests.TestSupport;
using ArmyRunner.Engine;
using ArmyRunner.Engine.Hosting;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.Services;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Game.Tests.Flow;

/// <summary>
/// The real game headless: the boot scene and the fixture levels, recording services, and
/// one ordered list of everything sent to the analytics and publisher SDKs.
/// </summary>
internal sealed class GameBoot
{
    public const float UnitsPerPixel = 0.015f;

    public GameBoot(string? prefsPath = null, int? level = null, Action<GameEngine>? before = null)
    {
        Services = GameServices.Recording();
        Host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, Services = Services, PreferencesPath = prefsPath });
        Analytics.Called += Events.Add;
        Publisher.Called += Events.Add;
        before?.Invoke(Engine);
        GameBootstrap.Setup(Engine, new LaunchOptions { Level = level, ContentFolder = FixtureContent.Folder });
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public GameServices Services { get; }
    public RecordingAnalyticsSdk Analytics => (RecordingAnalyticsSdk)Services.Analytics;
    public RecordingPublisherSdk Publisher => (RecordingPublisherSdk)Services.Publisher;
    public RecordingAdvertisements Ads => (RecordingAdvertisements)Services.Advertisements;

    /// <summary>Analytics and publisher calls, in the order the game made them.</summary>
    public List<string> Events { get; } = new();

    public Game_Control Core => Kavo.Game_Control;
    public UI_Control Ui => Kavo.UI_Control;
    public Player_Control Player => Kavo.Player_Control!;
    public float Z => Player.Transform.Position.Z;
    public float MarkerX => Player.GetPlayerContainer.Cube.LocalPosition.X;

    public static bool Shown(Component screen) => screen.SceneObject.ActiveInHierarchy;

    public void Until(Func<bool> condition, string what, double maxSeconds = 90) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), $"never: {what}");

    /// <summary>Clicks a button as a finger does: press and release at its centre, through the touch surface.</summary>
    public void Click(Component screen, string button)
    {
        var target = screen.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == button);
        Assert.True(target.SceneObject.ActiveInHierarchy, $"{button} is not shown");
        Host.Click(target.SceneObject);
    }

    public void Until_Playing() => Until(() => Core.Playing, "the level plays", 5);

    public void RunTo(float z) => Until(() => Z >= z, $"the squad reaches z {z}", 60);

    public void SteerTo(float x) => Host.Drag(new System.Numerics.Vector2((x - MarkerX) / UnitsPerPixel, 0), frames: 6);

    /// <summary>The route that wins the first shipped level (the stronger gate of each pair, clear of the traps).</summary>
    public void Win_Level_1()
    {
        Host.Press();
        RunTo(10);
        SteerTo(-2f);
        RunTo(32);
        SteerTo(2f);
        RunTo(86);
        SteerTo(-2f);
        Host.Release();
        Until(() => Shown(Ui.Level_Completed_Screen), "the level-completed screen");
    }

    /// <summary>On the unlock screen of an advertisement item: waits for its skip control and clicks it.</summary>
    public void Skip_Unlock()
    {
        var screen = Ui.Achievement_Show_Screen;
        Until(() => Shown(screen) && screen.RV_Skip_Button.SceneObject.ActiveInHierarchy, "the unlock screen's skip control", 3);
        Click(screen, "Skip_Button");
    }

    /// <summary>Presses once and lets the squad run straight on until the verdict.</summary>
    public void Run_Straight_Until_Failed()
    {
        Host.Press();
        Host.Release();
        Until(() => Shown(Ui.Level_Failed_Screen), "the level-failed screen");
    }
}
