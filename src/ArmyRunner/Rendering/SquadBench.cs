using Raylib_cs;
using ArmyRunner.Game.Core;

namespace ArmyRunner.Rendering;

/// <summary>
/// The hidden --squad N with --frames M: the level is played with a squad of N from the start, and
/// once the whole squad is running the window's frame time is measured until the frames run out or
/// the squad reaches the finish, with the frame cap off. Prints one line; --screenshot keeps the last frame.
/// </summary>
internal static class SquadBench
{
    private const float FrameSeconds = 1f / 60f;
    private const int SettleFrames = 30;

    public static int Run(GameApp.FrameLoop loop, int units, int frames, string? screenshot)
    {
        var samples = new List<double>(frames);
        double engineMs = 0, walkMs = 0;
        int settled = 0, largest = 0;
        bool spawned = false;
        // Each frame is told at the next one's start: its time from start to start, its engine frame and walk.
        int result = loop.Play(f =>
        {
            if (f > 0 && !Measure()) return null;
            if (f >= frames || Raylib.WindowShouldClose()) return null;
            return new GameApp.FrameLoop.Plan(FrameSeconds, f == frames - 1 ? screenshot : null);
        }, null);
        if (result != 0) return result;

        bool Measure()
        {
            var player = Kavo.Player_Control;
            int squad = player?.GetPlayerInteraction.GetSoldierContainer.ContainerList.Count ?? 0;
            // Rows lost to hazards and units won at gates change the count; the run goes on.
            spawned |= squad >= units;
            bool running = spawned && player is { IsTapToStart: true, IsHitFinish: false };
            if (!running) { if (settled > SettleFrames) return false; settled = 0; return true; }
            if (++settled <= SettleFrames) return true;
            samples.Add(loop.LastFrameMilliseconds);
            engineMs += loop.LastEngineMilliseconds;
            walkMs += loop.Scene.LastCollectMilliseconds;
            largest = Math.Max(largest, loop.Scene.LastInstanceCount);
            return true;
        }
        if (samples.Count == 0)
        {
            Console.WriteLine($"squad: {units} units never ran (no level played within {frames} frames; try --autoplay)");
            return 1;
        }
        samples.Sort();
        double mean = samples.Average(), median = samples[samples.Count / 2];
        int n = samples.Count;
        Console.WriteLine(
            $"squad: {units} units, {n} frames, {mean:F2} ms per frame (median {median:F2}, {1000.0 / mean:F0} fps), " +
            $"engine {engineMs / n:F2} ms, scene walk {walkMs / n:F2} ms ({100 * walkMs / n / mean:F0}% of the frame), " +
            $"{largest} instances drawn");
        return 0;
    }
}
