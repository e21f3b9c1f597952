using ArmyRunner.Engine.Diagnostics;
using ArmyRunner.Engine.Hosting;

namespace ArmyRunner.Game.Tools;

/// <summary>
/// What one bot run of a level came to: the verdict, the seconds from the first tap to it, the
/// squad's power then, and the hazards that struck it (their places in the level's obstacle list).
/// </summary>
public sealed record TrialOutcome(bool Won, double Seconds, int Power, IReadOnlyList<int> Struck);

/// <summary>How a trial run steers.</summary>
public enum TrialPath
{
    /// <summary>The bot heads for the stronger gate of each pair and around the hazards.</summary>
    Best,

    /// <summary>The bot heads for the weaker gate and past every lone gate, still around the hazards.</summary>
    Worst,

    /// <summary>One tap to start, then no steering at all: the squad runs straight down the middle.</summary>
    Straight,
}

/// <summary>
/// Plays one level headless on the touch surface, the way --autoplay plays it: with the bot on the
/// level's best or worst path, or with one tap and no steering. Frames are 1/60 s, so a run repeats
/// exactly.
/// </summary>
public static class LevelTrial
{
    /// <summary>A run with no verdict by then has stalled (a level this long would be refused for its pacing anyway).</summary>
    public const double MaxSeconds = 300;

    /// <summary>Plays the level once; null when it never reached a verdict.</summary>
    public static TrialOutcome? Play(LevelDefinition level, TrialPath path)
    {
        var host = new HeadlessHost(new EngineOptions
        {
            // No sinks: the run's own log lines stay in memory, out of the checker's report.
            Log = new Log(),
        });
        var engine = host.Engine;
        TrialSection? section = null;
        LevelScene.Register(engine, level);
        BootScene.Register(engine, new BootOptions
        {
            Levels = { level.Name },
            PlayerTemplate = () => LevelScene.BuildPlayer(level),
            LoaderSection = o => section = o.AddComponent<TrialSection>(),
            Autoplay = path != TrialPath.Straight,
        });
        var boot = engine.Scenes.LoadNow(BootScene.Name);
        if (path == TrialPath.Worst) boot.RootObjects.First(r => r.Name == "Autoplay_Bot").GetComponent<AutoplayBot>()!.TakeWeakestGates = true;

        if (!host.RunUntil(() => Kavo.Game_Control.Playing, maxSeconds: 5)) return null;
        double start = engine.Time.Time;
        if (path == TrialPath.Straight)
        {
            host.Press();
            host.Release();
        }
        if (!host.RunUntil(() => section!.Verdict is not null, MaxSeconds)) return null;
        var struck = new List<int>();
        var scene = engine.Scenes.GetLoaded(level.Name)!;
        foreach (var root in scene.RootObjects)
            foreach (var obstacle in root.GetComponentsInChildren<Obstacle>(includeInactive: true))
                if (!obstacle.CanInteract) struck.Add(IndexOf(obstacle));
        struck.Sort();
        return new TrialOutcome(section!.Verdict!.Value, section.VerdictTime - start, Kavo.Player_Control!.GetPlayerInteraction.CollectedPoint, struck);
    }

    // The builder names each hazard "Obstacle_INDEX_KIND".
    private static int IndexOf(Obstacle obstacle)
    {
        var parts = obstacle.SceneObject.Name.Split('_');
        return parts.Length > 1 && int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out int i) ? i : -1;
    }

    /// <summary>Starts the level and plays it when ready; then only notes the verdict.</summary>
    private sealed class TrialSection : Section
    {
        public bool? Verdict;
        public double VerdictTime;

        public override void Start_Section() => Kavo.Game_Control.Start_Level(OnReady, OnCompleted, OnFailed);

        public override void End_Section() { }

        private void OnReady()
        {
            Kavo.UI_Control.Game_Screen.Show();
            Kavo.Game_Control.Play_Level();
        }

        private void OnCompleted() => Decided(true);

        private void OnFailed() => Decided(false);

        private void Decided(bool won)
        {
            if (Verdict is not null) return;
            Verdict = won;
            VerdictTime = Engine.Time.Time;
        }
    }
}
