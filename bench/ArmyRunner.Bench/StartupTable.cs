/*
 * Starts each build of the game as a separate process, reads the timings from the line it logs,
 * and prints the medians side by side as a Markdown table. Run makes the starts, and Start parses
 * one process's output into a total and its named steps. Print then works out the medians and
 * shares. The arrays of results, first starts and data folders are all indexed by the build's
 * position in the argument list, so they must stay in step.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace ArmyRunner.Bench;

/// <summary>
/// "startup [runs] [build ...]": whole-process starts of the built game to its first drawn frame
/// (--frames 1), each build started in turn so a busy machine weighs on all alike, and the median
/// of each step the game logs ("Start-up: ... ms to the first frame: step ms, ..."). Each build
/// gets a fresh data folder; its first start (which fills the picture cache) is shown apart.
/// </summary>
public static partial class StartupTable
{
    [GeneratedRegex(@"Start-up: ([0-9.]+) ms to the first frame: (.*)$")]
    private static partial Regex StartupLine();

    /// <summary>
    /// The greedy first group leaves just the last number as the value, so "load 2 30.5" gives the
    /// name "load 2" and 30.5.
    /// </summary>
    [GeneratedRegex(@"^(.*) ([0-9.]+)$")]
    private static partial Regex StepValue();

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        var builds = args.Length > 1 ? args[1..] : new[] { GameProcess.DefaultBuild() };
        var results = builds.Select(_ => new List<(double Total, Dictionary<string, double> Steps)>()).ToArray();
        var first = new double[builds.Length];
        // One folder per build, kept for all its starts, so what the first start writes is there
        // for the later ones.
        var data = builds.Select(_ => Directory.CreateTempSubdirectory("armyrunner-startup-").FullName).ToArray();
        try
        {
            // Run -1 is the extra first start, kept apart from the medians: 7 runs make 8 starts
            // of each build.
            for (int run = -1; run < runs; run++)
            {
                for (int b = 0; b < builds.Length; b++)
                {
                    var measured = Start(builds[b], data[b]);
                    // One failed start ends the whole table with exit code 1; the finally block
                    // still removes the folders.
                    if (measured is null) return 1;
                    if (run < 0) first[b] = measured.Value.Total;
                    else results[b].Add(measured.Value);
                }
            }
        }
        finally
        {
            foreach (var d in data) Directory.Delete(d, recursive: true);
        }
        Print(builds, results, first, runs);
        return 0;
    }

    private static (double Total, Dictionary<string, double> Steps)? Start(string build, string data)
    {
        var lines = GameProcess.RunGame(build, new[] { "--frames", "1", "--data-dir", data }, 120);
        foreach (var line in lines)
        {
            var m = StartupLine().Match(line);
            if (!m.Success) continue;
            var steps = new Dictionary<string, double>();
            foreach (var part in m.Groups[2].Value.Split(", "))
            {
                var s = StepValue().Match(part);
                if (s.Success) steps[s.Groups[1].Value] = double.Parse(s.Groups[2].Value, CultureInfo.InvariantCulture);
            }
            return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), steps);
        }
        Console.Error.WriteLine($"startup: {build} printed no start-up line; its output ends:");
        foreach (var line in lines.TakeLast(10)) Console.Error.WriteLine("  " + line);
        return null;
    }

    private static void Print(string[] builds, List<(double Total, Dictionary<string, double> Steps)>[] results, double[] first, int runs)
    {
        // A list keeps the steps in the order they were first logged, so the rows follow the
        // start-up; a step that only a later build has comes at the end.
        var steps = new List<string>();
        foreach (var list in results)
            foreach (var r in list)
                foreach (var step in r.Steps.Keys)
                    if (!steps.Contains(step)) steps.Add(step);
        Console.WriteLine($"Start-up to the first drawn frame, median of {runs} runs per build, builds alternated (ms, share of the median total)");
        for (int b = 0; b < builds.Length; b++) Console.WriteLine($"  build {b + 1}: {builds[b]}");
        Console.WriteLine();
        Console.WriteLine("| step | " + string.Join(" | ", builds.Select((_, b) => $"build {b + 1} ms | share")) + " |");
        Console.WriteLine("|---|" + string.Concat(builds.Select(_ => "---|---|")));
        var totals = results.Select(list => GameProcess.Median(list.Select(r => r.Total).ToList())).ToArray();
        foreach (var step in steps)
        {
            var cells = results.Select((list, b) =>
            {
                // Runs that did not log the step are left out, not counted as 0.
                var values = list.Where(r => r.Steps.ContainsKey(step)).Select(r => r.Steps[step]).ToList();
                double median = GameProcess.Median(values);
                // Each step has its own median, so the shares need not add up to 100%; a median of
                // 30 ms in a total of 120 ms shows 25%. The dashes fill both of the build's
                // columns.
                return values.Count == 0 ? "- | -" : $"{GameProcess.Ms(median)} | {100 * median / totals[b]:0}%";
            });
            Console.WriteLine($"| {step} | {string.Join(" | ", cells)} |");
        }
        Console.WriteLine("| **total** | " + string.Join(" | ", results.Select((list, b) =>
            $"**{GameProcess.Ms(totals[b])}** (spread {GameProcess.Ms(list.Min(r => r.Total))} to {GameProcess.Ms(list.Max(r => r.Total))}) | 100%")) + " |");
        Console.WriteLine("| first start, fresh data folder | " + string.Join(" | ", first.Select(f => $"{GameProcess.Ms(f)} | ")) + " |");
    }
}
