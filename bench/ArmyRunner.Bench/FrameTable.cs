/*
 * Measures what whole engine frames cost without a window and prints one table. Run boots once
 * untimed, then calls five sections in turn; each makes its own engines, steps them by hand and
 * adds finished text rows to s_rows, which Print lays out at the end. Outside the collider scene,
 * progress is read from the static Kavo members and not from the engine, so engines are driven one
 * after another. Allocations come from the current thread's counter, so it has to be read on the
 * thread that runs the frames.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ArmyRunner.Engine;
using ArmyRunner.Engine.Physics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Bench;

/// <summary>
/// The whole-frame table: real level content played headless by the bot at 1/60 s frames, each
/// figure the median of a few fresh runs, ratios taken within this one run.
/// </summary>
public static class FrameTable
{
    /// <summary>
    /// Game time handed to each frame. Nothing waits for it to pass: 60 frames are one second of
    /// play, however long they take to compute.
    /// </summary>
    private const double FrameTime = 1.0 / 60.0;
    private const int Trials = 5;
    /// <summary>
    /// The order matters: PlayFrames compares each row with the one before it, and 500 has to come
    /// before 2000 or the "of 500" ratio is left out.
    /// </summary>
    private static readonly int[] SquadSizes = { 10, 100, 500, 2000, 5000, 10000 };

    /// <summary>
    /// Rows wait here until the end because Print needs the longest text of each column before it
    /// can pad the first line.
    /// </summary>
    private static readonly List<(string Measure, string Value, string Note)> s_rows = new();

    public static void Run()
    {
        var watch = Stopwatch.StartNew();
        // One boot before anything is timed, so first-use costs (JIT, static caches) are not in a row.
        Boot(out _);

        // The order of these calls is the order of the rows. Print comes last, and it needs at
        // least one row, since Max throws on an empty list.
        PlayFrames();
        Gates();
        Finish();
        Physics();
        BootAndLoad();
        Print(watch.Elapsed);
    }

    private static void Row(string measure, string value, string note = "") => s_rows.Add((measure, value, note));

    // --- a frame of play at each squad size ---------------------------------------------------

    private static void PlayFrames()
    {
        double previous = 0, at500 = 0;
        foreach (int size in SquadSizes)
        {
            var times = new List<double>();
            var bytes = new List<double>();
            bool steady = true;
            for (int t = 0; t < Trials; t++)
            {
                // A fresh engine for each trial, so no trial begins with a squad or level that an
                // earlier one has already played on.
                var engine = Boot(out _, squad: size);
                // Running, the whole squad spawned and settled a little; the first gate is still ahead.
                RunUntil(engine, () => Kavo.Player_Control is { IsTapToStart: true } && SquadCount() == size, 600);
                for (int i = 0; i < 30; i++) engine.RunFrame(FrameTime);
                var (median, perFrame) = MeasureFrames(engine, 90);
                // Checked after the timed frames of each trial. If any trial ends with another
                // squad size or past the finish, the whole row is marked NOT STEADY, because its
                // frames no longer stand for the size it names.
                steady &= SquadCount() == size && !Kavo.Player_Control!.IsHitFinish;
                times.Add(median);
                bytes.Add(perFrame);
            }
            double us = Median(times);
            string growth = previous > 0 ? $"x{us / previous:0.0} of the size before" : "";
            // previous and at500 are still 0 until their rows have been measured, and the checks
            // against 0 keep a ratio from dividing by it.
            if (size == 2000 && at500 > 0) growth += $"; x{us / at500:0.0} of 500";
            if (size == 500) at500 = us;
            Row($"frame of play, {size} units", $"{us:0.0} µs", $"{Median(bytes):0} B/frame{(growth.Length > 0 ? "; " + growth : "")}{(steady ? "" : "; NOT STEADY")}");
            previous = us;
        }
    }

    private static (double MedianMicroseconds, double BytesPerFrame) MeasureFrames(GameEngine engine, int frames)
    {
        // Allocated before the first counter reading, so the array is not charged to the frames.
        var samples = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long started = Stopwatch.GetTimestamp();
            engine.RunFrame(FrameTime);
            samples[i] = Stopwatch.GetElapsedTime(started).TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Time is a median but bytes are a mean: one slow frame in 90 hardly moves the time, while
        // one frame that allocates 9000 B still shows as 100 B/frame.
        return (Median(samples), bytes / (double)frames);
    }

    // --- gates -----------------------------------------------------------------------------------

    private static void Gates()
    {
        // The first real gate of the first level, as shipped.
        var real = new List<(double Ms, long Bytes, int Added)>();
        for (int t = 0; t < Trials; t++) real.Add(GateFrame(multiplier: null).Gate);
        // Takes the middle trial by time as a whole (index 2 of 5), so the milliseconds, bytes and
        // units in the row all belong to the same run.
        var r = real.OrderBy(x => x.Ms).ElementAt(Trials / 2);
        Row($"gate contact (first gate of level 1, +{r.Added} units)", $"{r.Ms:0.000} ms", $"{Kib(r.Bytes)}, {r.Bytes / Math.Max(1, r.Added)} B per unit");

        foreach (int n in new[] { 100, 1000 })
        {
            var gate = new List<double>();
            var next = new List<double>();
            long bytes = 0;
            for (int t = 0; t < Trials; t++)
            {
                var (g, following) = GateFrame(n);
                gate.Add(g.Ms);
                next.Add(following);
                // The times are medians over the trials; the bytes shown are those of the last
                // trial.
                bytes = g.Bytes;
            }
            Row($"frame of a gate adding {n} units", $"{Median(gate):0.00} ms", $"{Kib(bytes)}; the frame after: {Median(next):0.00} ms");
        }
    }

    /// <summary>The frame in which the squad passes its first gate, and the time of the frame after it.</summary>
    private static ((double Ms, long Bytes, int Added) Gate, double NextMs) GateFrame(int? multiplier)
    {
        var engine = Boot(out _);
        RunUntil(engine, () => Kavo.Player_Control is { IsTapToStart: true }, 600);
        // Doors can be found only once a level is linked, so this has to follow RunUntil. With
        // null they keep the values the level gave them.
        if (multiplier is int m)
            foreach (var door in LevelComponents<Door>()) door._multiplier = m;
        // Clears the garbage of boot and spawning first, so a collection is less likely to fall
        // inside the timed frame.
        GC.Collect();
        for (int i = 0; i < 3000; i++)
        {
            // Which frame meets the gate is known only afterwards, so every frame is measured and
            // the figures are dropped unless the squad grew. The gain is net: 10 units added and 2
            // lost in the same frame count as 8.
            int before = SquadCount();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            engine.RunFrame(FrameTime);
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            // The variable held the reading from before the frame; from here on it holds the
            // difference.
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            int added = SquadCount() - before;
            if (added <= 0) continue;
            started = Stopwatch.GetTimestamp();
            engine.RunFrame(FrameTime);
            return ((ms, bytes, added), Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        throw new InvalidOperationException("The bot never reached a gate.");
    }

    // --- the finish ------------------------------------------------------------------------------

    private static void Finish()
    {
        // Two levels in a row: the second finish is steady state (every cache warm).
        var engine = Boot(out _);
        for (int level = 1; level <= 2; level++)
        {
            RunUntil(engine, () => Kavo.Player_Control is { IsTapToStart: true }, 600);
            // Kept so that the wait at the end of the loop can tell the next level's player from
            // this one.
            var player = Kavo.Player_Control!;
            long frameBytes = 0;
            double frameMs = 0;
            for (int i = 0; i < 6000 && !player.IsHitFinish; i++)
            {
                // Overwritten on every pass, so after the loop these hold the frame in which
                // IsHitFinish turned true. The limit of 6000 frames is 100 s of game time.
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long started = Stopwatch.GetTimestamp();
                engine.RunFrame(FrameTime);
                frameMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
            // Counted before the fight runs, so the row names the squad as it reached the finish.
            int units = SquadCount();
            // The approach and the fight, up to just before the verdict (3 s after the first enemy arrives).
            for (int i = 0; i < 10; i++) engine.RunFrame(FrameTime);
            long battle = GC.GetAllocatedBytesForCurrentThread();
            const int battleFrames = 300;
            for (int i = 0; i < battleFrames; i++) engine.RunFrame(FrameTime);
            battle = GC.GetAllocatedBytesForCurrentThread() - battle;
            Row($"finish frame, level {level} ({units} units)", $"{frameMs:0.000} ms", $"{Kib(frameBytes)}; the fight after it: {battle / battleFrames} B/frame");
            // Waiting for IsTapToStart alone could succeed at once on the old player, hence the
            // reference check. After it, the wait at the top of the second pass is already met and
            // runs no frames.
            RunUntil(engine, () => Kavo.Player_Control is not null && !ReferenceEquals(Kavo.Player_Control, player) && Kavo.Player_Control.IsTapToStart, 2000);
        }
    }

    // --- the physics step ------------------------------------------------------------------------

    private static void Physics()
    {
        var engine = new GameEngine();
        var movers = new List<Transform>();
        var colliders = new List<Collider>();
        engine.Scenes.Register("Colliders", scene =>
        {
            // A squad of 2000 in rows of three, 1.25 apart, with 200 hazards spread over its length.
            for (int i = 0; i < 2000; i++)
            {
                var unit = scene.Create($"Unit{i}");
                // Three columns at X -1, 0 and 1. Unit 1999 is in row 666, at Z -832.5; the last
                // hazard lies at Z -865.5, so the hazards reach past the squad's tail.
                unit.Transform.LocalPosition = new Vector3(i % 3 - 1f, 0, -(i / 3) * 1.25f);
                var c = unit.AddComponent<SphereCollider>();
                c.Radius = UnitTemplates.UnitRadius;
                c.Center = new Vector3(0, 0.5f, 0);
                c.Moving = true;
                movers.Add(unit.Transform);
                colliders.Add(c);
            }
            for (int i = 0; i < 200; i++)
            {
                var hazard = scene.Create($"Hazard{i}");
                hazard.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -2.5f : 2.5f, 0, 30f - i * 4.5f);
                var c = hazard.AddComponent<BoxCollider>();
                c.Size = new Vector3(3, 1, 1);
                colliders.Add(c);
            }
        });
        engine.Scenes.LoadNow("Colliders");
        // The first step over a newly built scene is left out of the samples.
        engine.Physics.Step();

        var sweep = new List<double>();
        var allPairs = new List<double>();
        var bounds = new (Vector3 Min, Vector3 Max)[colliders.Count];
        int overlaps = 0;
        for (int s = 0; s < 120; s++)
        {
            // The movers advance twice in each pass, once before each method, so from the second
            // pass on the sweep sees 0.3 of travel since its last step.
            for (int i = 0; i < movers.Count; i++) movers[i].LocalPosition += new Vector3(0, 0, 0.15f);
            long started = Stopwatch.GetTimestamp();
            engine.Physics.Step();
            sweep.Add(Stopwatch.GetElapsedTime(started).TotalMicroseconds);

            // The same move again, so the check of every pair also starts from moved transforms.
            for (int i = 0; i < movers.Count; i++) movers[i].LocalPosition += new Vector3(0, 0, 0.15f);
            started = Stopwatch.GetTimestamp();
            // bounds is allocated once outside the loop and refilled here. Refilling it is part of
            // the timed work, as the bounds have to follow the moved transforms.
            overlaps = AllPairs(colliders, bounds);
            allPairs.Add(Stopwatch.GetElapsedTime(started).TotalMicroseconds);
        }
        double sweepUs = Median(sweep), pairsUs = Median(allPairs);
        Row("physics step, 2000 units + 200 hazards: sweep", $"{sweepUs:0} µs", $"{engine.Physics.LastPairTests} pair tests");
        Row("the same colliders, every pair tested", $"{pairsUs:0} µs", $"{overlaps} overlaps; the sweep is {pairsUs / sweepUs:0}x faster");
    }

    // Every pair with a moving side, the sweep's own tests: bounds first, spheres by distance.
    private static int AllPairs(List<Collider> colliders, (Vector3 Min, Vector3 Max)[] bounds)
    {
        for (int i = 0; i < colliders.Count; i++) colliders[i].GetBounds(out bounds[i].Min, out bounds[i].Max);
        int overlaps = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            var (aMin, aMax) = bounds[i];
            // Starting at i + 1 visits each pair once: 2200 colliders make 2,418,900 pairs, of
            // which the 19,900 between two hazards are skipped below.
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if (!a.Moving && !b.Moving) continue;
                var (bMin, bMax) = bounds[j];
                // The comparisons are strict, so bounds that only touch count as overlapping.
                if (aMax.X < bMin.X || bMax.X < aMin.X || aMax.Y < bMin.Y || bMax.Y < aMin.Y || aMax.Z < bMin.Z || bMax.Z < aMin.Z) continue;
                if (a is SphereCollider && b is SphereCollider)
                {
                    // Radius and centre are worked out from the bounds: half the X extent and the
                    // midpoint. Two spheres of radius 0.5 that are 0.8 apart in both X and Z have
                    // overlapping bounds, but 1.28 is more than 1, so they are not counted.
                    float reach = (aMax.X - aMin.X) * 0.5f + (bMax.X - bMin.X) * 0.5f;
                    if (Vector3.DistanceSquared((aMin + aMax) * 0.5f, (bMin + bMax) * 0.5f) > reach * reach) continue;
                }
                overlaps++;
            }
        }
        return overlaps;
    }

    // --- boot and level load ---------------------------------------------------------------------

    private static void BootAndLoad()
    {
        var home = new List<double>();
        var playable = new List<double>();
        var load = new List<double>();
        for (int t = 0; t < Trials; t++)
        {
            // The clock starts before Boot, so both boot figures include the setup as well as the
            // frames.
            long started = Stopwatch.GetTimestamp();
            var engine = Boot(out _);
            // -1 means the home screen has not been seen yet, so only the first frame that shows
            // it sets the time.
            double homeMs = -1, loadMs = 0;
            for (int i = 0; i < 600 && !(Kavo.Game_Control.Playing && Kavo.Player_Control is not null); i++)
            {
                // Read before the frame runs: the frame that turns Level_Control from null to set
                // is the one that loaded the level, and only that frame's time is kept.
                bool linked = Kavo.Level_Control is not null;
                long frame = Stopwatch.GetTimestamp();
                engine.RunFrame(FrameTime);
                if (!linked && Kavo.Level_Control is not null) loadMs = Stopwatch.GetElapsedTime(frame).TotalMilliseconds;
                if (homeMs < 0 && Kavo.UI_Control.Home_Screen.SceneObject.ActiveInHierarchy) homeMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
            playable.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            home.Add(homeMs);
            load.Add(loadMs);
        }
        Row("boot to the home screen", $"{Median(home):0.0} ms", "content read, boot scene built, first frames until the home screen shows");
        Row("boot to the first playable frame", $"{Median(playable):0.0} ms", "includes the home screen's half second of game time, run unthrottled");
        Row("level load (the frame that builds and links a level)", $"{Median(load):0.0} ms");
    }

    // --- helpers ---------------------------------------------------------------------------------

    private static GameEngine Boot(out Scene boot, int squad = 0)
    {
        // The fixed seed and level give each trial the same starting conditions.
        var engine = new GameEngine(new EngineOptions { Seed = 1 });
        boot = GameBootstrap.Setup(engine, new LaunchOptions { Level = 0, Autoplay = true, Squad = squad });
        return engine;
    }

    private static void RunUntil(GameEngine engine, Func<bool> done, int maxFrames)
    {
        // The condition is tested before each frame, so one that already holds costs no frames.
        // The test after the loop accepts one met on the very last frame and otherwise throws, so
        // no row is made from a state that was not reached.
        for (int i = 0; i < maxFrames && !done(); i++) engine.RunFrame(FrameTime);
        if (!done()) throw new InvalidOperationException($"Not reached in {maxFrames} frames.");
    }

    /// <summary>
    /// Gives 0 while there is no player, so waits can call it before the level exists.
    /// </summary>
    private static int SquadCount() => Kavo.Player_Control?.GetPlayerInteraction.GetSoldierContainer.ContainerList.Count ?? 0;

    private static List<T> LevelComponents<T>() where T : class
    {
        var found = new List<T>();
        var scene = Kavo.Level_Control?.SceneObject.Scene;
        if (scene is null) return found;
        // One list is handed to every root in turn and gathers the matches of them all. Without a
        // linked level it is returned empty.
        foreach (var root in scene.RootObjects) root.GetComponentsInChildren(found);
        return found;
    }

    private static double Median(IEnumerable<double> values)
    {
        // Sorts a copy and takes one element without averaging: index 2 of 5, or index 45 of 90,
        // the upper of the two middle ones. An empty input gives 0.
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Exact bytes below 10,240, whole KiB from there on: 10,239 prints as "10239 B" and 10,240 as
    /// "10 KiB".
    /// </summary>
    private static string Kib(long bytes) => bytes < 10 * 1024 ? $"{bytes} B" : $"{bytes / 1024.0:0} KiB";

    private static void Print(TimeSpan took)
    {
        // A column is never narrower than its heading. The rule line adds 2 to each width for the
        // spaces on both sides of a cell.
        int w1 = Math.Max("measure".Length, s_rows.Max(r => r.Measure.Length));
        int w2 = Math.Max("value".Length, s_rows.Max(r => r.Value.Length));
        Console.WriteLine($"Army Runner, whole frames headless (Release, shipped levels, bot steering, 1/60 s frames; median of {Trials} runs)");
        Console.WriteLine();
        Console.WriteLine($"| {"measure".PadRight(w1)} | {"value".PadLeft(w2)} | note");
        Console.WriteLine($"|{new string('-', w1 + 2)}|{new string('-', w2 + 2)}|------");
        foreach (var (measure, value, note) in s_rows)
            Console.WriteLine($"| {measure.PadRight(w1)} | {value.PadLeft(w2)} | {note}");
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"({took.TotalSeconds:0} s, {Environment.ProcessorCount} cores, .NET {Environment.Version})"));
    }
}
