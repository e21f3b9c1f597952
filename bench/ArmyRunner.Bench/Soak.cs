using System.Diagnostics;
using System.Globalization;

namespace ArmyRunner.Bench;

/// <summary>
/// "soak [levels]": level after level headless through the game's screens with the bot (200 by
/// default), then each level's census when it was first met after level 10 beside its last one.
/// Exit 1 when the game stalls, a count differs or the heap grew by more than 2 MiB.
/// </summary>
public static class Soak
{
    public static int Run(string[] args)
    {
        int levels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        var soak = new SoakRun { CensusFrom = 10 };
        var watch = Stopwatch.StartNew();
        bool finished = soak.Play(levels);
        watch.Stop();
        Console.WriteLine($"Soak: {soak.Verdicts} verdicts in {watch.Elapsed.TotalSeconds:0.0} s ({soak.Host.Engine.Time.FrameCount} frames, {soak.Host.Engine.Time.Time / 60:0.0} min of play): " +
            $"{soak.Wins} won, {soak.Losses} lost, {soak.Revives} revived, {soak.Starts} level starts");
        if (!finished)
        {
            Console.WriteLine("the game stalled: no verdict in two minutes of play");
            return 1;
        }
        bool same = true;
        long growth = long.MinValue;
        foreach (var (level, first) in soak.FirstCensus)
        {
            var last = soak.LastCensus[level];
            bool equal = first.Counts == last.Counts;
            same &= equal;
            growth = Math.Max(growth, last.ManagedBytes - first.ManagedBytes);
            Console.WriteLine($"  {level,-9} first: {first}");
            Console.WriteLine($"  {"",-9} last:  {(equal ? "same counts" : last.ToString())}, heap {last.ManagedBytes / 1024} KiB");
        }
        Console.WriteLine($"Largest heap growth of a level met again: {growth / 1024} KiB");
        return same && growth <= 2L * 1024 * 1024 ? 0 : 1;
    }
}
