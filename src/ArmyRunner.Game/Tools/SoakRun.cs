using ArmyRunner.Engine.Hosting;
using ArmyRunner.Engine.Services;

namespace ArmyRunner.Game.Tools;

/// <summary>
/// Sizes of every list and pool that lives for the whole run, and the managed heap: taken between
/// levels, they must not grow with the number of levels played.
/// </summary>
public readonly record struct SoakCensus(
    int GameListeners, int InputListeners, int Colliders, int Tweens, int Routines, int Particles,
    int LoadedScenes, int Canvases, int BootObjects, long ManagedBytes)
{
    /// <summary>
    /// What must match exactly: not the heap (compared within a margin), nor the particle systems still
    /// playing out the last verdict's effects (confetti after a win, none after a loss).
    /// </summary>
    public SoakCensus Counts => this with { ManagedBytes = 0, Particles = 0 };

    public override string ToString() =>
        $"listeners {GameListeners} game + {InputListeners} input, colliders {Colliders}, tweens {Tweens}, routines {Routines}, " +
        $"particles {Particles}, scenes {LoadedScenes}, canvases {Canvases}, boot objects {BootObjects}, heap {ManagedBytes / 1024} KiB";
}

/// <summary>
/// Plays level after level headless through the game's own flow with the bot steering: most runs
/// win, every fourth run loses on purpose (the bot takes the weaker gates), and every second loss
/// is revived through the level-failed screen's Revive button when the screens offer one. Whatever
/// follows a verdict (Next, Retry, the next level) is the game's own flow and its autoplay.
/// </summary>
public sealed class SoakRun
{
    private readonly AutoplayBot _bot;
    private readonly QuietPublisher _publisher;
    private bool _revivePending;
    private int _revivedStart = -1;

    public SoakRun(int seed = 1)
    {
        _publisher = new QuietPublisher(this);
        Host = new HeadlessHost(new EngineOptions
        {
            Seed = seed,
            // Any exception in a frame ends the soak instead of going to the log.
            RethrowExceptions = true,
            Services = new GameServices { Analytics = new QuietAnalytics(), Publisher = _publisher, Haptics = new QuietHaptics(), Advertisements = new QuietAdvertisements() },
        });
        GameBootstrap.Setup(Host.Engine, new LaunchOptions { Level = 0, Autoplay = true });
        _bot = Kavo.Game_Control.SceneObject.Scene!.RootObjects.First(r => r.Name == "Autoplay_Bot").GetComponent<AutoplayBot>()!;
    }

    public HeadlessHost Host { get; }

    /// <summary>Verdicts so far (a revived run's second verdict counts as one more).</summary>
    public int Verdicts { get; private set; }
    public int Wins { get; private set; }
    public int Losses { get; private set; }
    public int Revives { get; private set; }
    public int Starts { get; private set; }

    /// <summary>Censuses are taken as each level starts, from this many verdicts on: the first and the latest of each level.</summary>
    public int CensusFrom { get; init; } = 10;

    public Dictionary<string, SoakCensus> FirstCensus { get; } = new();
    public Dictionary<string, SoakCensus> LastCensus { get; } = new();

    /// <summary>Plays until this many more verdicts have come; false if the game stalled (no verdict in two minutes of play).</summary>
    public bool Play(int verdicts)
    {
        int target = Verdicts + verdicts;
        while (Verdicts < target)
        {
            int before = Verdicts;
            for (int frame = 0; Verdicts == before; frame++)
            {
                if (frame > 60 * 120) return false;
                Host.Step();
                if (_revivePending) TryRevive();
            }
        }
        return true;
    }

    private void TryRevive()
    {
        if (!Host.InteractableButtons().Contains("Revive_Button")) return;
        _revivePending = false;
        _revivedStart = Starts;
        Revives++;
        Host.ClickButton("Revive_Button");
    }

    private void OnStarted()
    {
        Starts++;
        // The level has just loaded and its play listeners have run: the same level looks the same each time.
        if (Verdicts >= CensusFrom)
        {
            string level = Kavo.Game_Control.Current_Scene_Name;
            var census = Census();
            FirstCensus.TryAdd(level, census);
            LastCensus[level] = census;
        }
        _bot.TakeWeakestGates = Starts % 4 == 3;
    }

    private void OnFinished(bool won)
    {
        Verdicts++;
        if (won) Wins++;
        else Losses++;
        // Every second planned loss is revived (the revived squad stands at the finish and loses again).
        _revivePending = !won && Starts % 8 == 7 && _revivedStart != Starts;
    }

    public SoakCensus Census()
    {
        var engine = Host.Engine;
        var game = Kavo.Game_Control;
        var input = Kavo.Input_Control;
        int gameListeners = game.Update_Listeners.Count + game.Fixed_Update_Listeners.Count + game.Slow_Update_Listeners.Count
            + game.Level_Play_Listeners.Count + game.Level_Stop_Listeners.Count + game.Level_Complete_Listeners.Count + game.Level_Fail_Listeners.Count;
        int inputListeners = input.Pointer_Down_Listeners.Count + input.Pointer_Up_Listeners.Count + input.Drag_Listeners.Count
            + (input.Joystick_Control?.Joystick_Listeners.Count ?? 0);
        int bootObjects = 0;
        foreach (var root in game.SceneObject.Scene!.RootObjects) bootObjects += CountTree(root.Transform);
        return new SoakCensus(gameListeners, inputListeners, engine.Physics.ColliderCount, engine.Tweens.RunningCount, engine.Routines.Count,
            engine.ActiveParticles.Count, engine.Scenes.LoadedScenes.Count, engine.Pointer.Canvases.Count, bootObjects,
            GC.GetTotalMemory(forceFullCollection: true));
    }

    private static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i));
        return n;
    }

    // Services that keep nothing, so the heap shows the game's own growth only.
    private sealed class QuietAnalytics : IAnalyticsSdk
    {
        public void Initialize() { }
        public void DesignEvent(string eventId) { }
        public void AdEvent(AdAction action, AdType type, string network, string placement) { }
    }

    private sealed class QuietAdvertisements : IAdvertisements
    {
        public void ShowInterstitial(string placement) { }

        public bool ShowRewarded(string placement, Action onRewarded)
        {
            onRewarded();
            return true;
        }
    }

    private sealed class QuietHaptics : IHaptics
    {
        public void Play(HapticPattern pattern) { }
    }

    private sealed class QuietPublisher(SoakRun run) : IPublisherSdk
    {
        public void GameStarted(int level) => run.OnStarted();
        public void GameFinished(bool levelComplete, int score) => run.OnFinished(levelComplete);
    }
}
