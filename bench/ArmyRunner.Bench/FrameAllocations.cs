using System.Diagnostics;
using System.Numerics;
using ArmyRunner.Engine;

namespace ArmyRunner.Bench;

/// <summary>Bytes allocated per frame on the frame thread, after a warm-up, at 1/60 s frames.</summary>
public static class FrameAllocations
{
    private const double FrameTime = 1.0 / 60.0;
    private static int WarmUpFrames = 300;
    private static int MeasuredFrames = 2000;

    /// <summary>Optional arguments: warm-up frames, then measured frames.</summary>
    public static void Run(string[] args)
    {
        if (args.Length > 0) WarmUpFrames = int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture);
        if (args.Length > 1) MeasuredFrames = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        Console.WriteLine($"Allocation per frame ({WarmUpFrames} warm-up frames, {MeasuredFrames} measured, 1/60 s each)");
        Measure("idle boot scene", Worlds.IdleBoot());
        Measure("playing boot scene, 4 listeners", Worlds.PlayingBoot(new Listeners()));
        Measure("playing boot scene, finger dragging", Worlds.PlayingBoot(new Listeners()), drag: true);
        Measure($"{Worlds.Objects} objects, half running with triggers", Worlds.Crowd(out _));
        PlayedLevel();
    }

    /// <summary>
    /// The first level played by the bot, second by second: the run itself should cost nothing; gates
    /// (new units) and the finish (tweens, the verdict) are where allocations are expected.
    /// </summary>
    private static void PlayedLevel()
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameBootstrap.Setup(engine, new LaunchOptions { Level = 0, Autoplay = true });
        for (int i = 0; i < 30; i++) engine.RunFrame(FrameTime);
        var seconds = new List<string>();
        long last = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 0; s < 24; s++)
        {
            for (int i = 0; i < 60; i++) engine.RunFrame(FrameTime);
            long now = GC.GetAllocatedBytesForCurrentThread();
            seconds.Add($"{(now - last) / 60}");
            last = now;
        }
        Console.WriteLine($"  first level with the bot, B/frame for each second of play: {string.Join(" ", seconds)}");
    }

    private static void Measure(string name, GameEngine engine, bool drag = false)
    {
        if (drag) engine.Pointer.Press(new Vector2(540, 1500));
        for (int i = 0; i < WarmUpFrames; i++) Frame(engine, drag, i);
        var watch = new Stopwatch(); // made before the count starts: it is not the frame's
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < MeasuredFrames; i++) Frame(engine, drag, i);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"  {name,-40} {bytes / (double)MeasuredFrames,10:0.##} B/frame  ({bytes} B total, {watch.Elapsed.TotalMilliseconds / MeasuredFrames:0.000} ms/frame)");
    }

    // A dragging finger sweeps left and right across the lower screen.
    private static void Frame(GameEngine engine, bool drag, int frame)
    {
        if (drag) engine.Pointer.Move(new Vector2(540 + 300 * MathF.Sin(frame * 0.05f), 1500));
        engine.RunFrame(FrameTime);
    }
}
