using System.Globalization;
using System.Text.RegularExpressions;

namespace ArmyRunner.Bench;

/// <summary>
/// "floor [frames] [--repeat R] [--units 500,2000,5000] [--sizes 540x960,1280x720] [--wear plain,Trail_Fire,...]
/// [--floor DIR] [--build DIR ...]": the window's frame with a squad of N running (the game's hidden
/// --squad N with the bot) against the drawing floor (one instanced draw of the same figure in the
/// same formation, culled to the view), run in turn on the same display, R rounds each; the median
/// of each side and their ratio, and the median of each round's own ratio (a round's game and floor
/// runs lie minutes apart at most, so it weighs less with a machine whose speed drifts). A wear is
/// "plain" or the name of a shop item, put in use through the saved shop data before the run.
/// Builds given more than once (--build BEFORE --build AFTER) take their turns in each round beside
/// the same floor runs, so a busy machine weighs on all alike.
/// </summary>
public static partial class FloorTable
{
    private static readonly string[] DefaultWear =
        { "plain", "Uniform_Red", "Helmet_Steel", "Beret_Red", "Hat_Top", "Hat_Party", "Crown_Gold", "Trail_Fire", "Flag_Green" };

    [GeneratedRegex(@"^squad: \d+ units, \d+ frames, ([0-9.]+) ms per frame .*engine ([0-9.]+) ms, scene walk ([0-9.]+) ms .*, (\d+) instances drawn")]
    private static partial Regex SquadLine();

    [GeneratedRegex(@"^floor: \d+ units, .* ([0-9.]+) ms per frame .*, (\d+) instances drawn")]
    private static partial Regex FloorLine();

    public static int Run(string[] args)
    {
        int frames = 600, repeat = 2;
        var units = new[] { 500, 2000, 5000 };
        var sizes = new[] { "540x960", "1280x720" };
        var wear = DefaultWear;
        string root = GameProcess.RepositoryRoot();
        string floorSource = Path.GetFullPath(Path.Combine(root, "..", "shared", "tools", "floor"));
        var builds = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--repeat": repeat = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--units": units = Next().Split(',').Select(u => int.Parse(u, CultureInfo.InvariantCulture)).ToArray(); break;
                case "--sizes": sizes = Next().Split(','); break;
                case "--wear": wear = Next().Split(','); break;
                case "--floor": floorSource = Path.GetFullPath(Next()); break;
                case "--build": builds.Add(Path.GetFullPath(Next())); break;
                default: frames = int.Parse(args[i], CultureInfo.InvariantCulture); break;
            }
        }
        if (builds.Count == 0) builds.Add(GameProcess.DefaultBuild());
        string floor = BuildFloor(floorSource);
        var data = Directory.CreateTempSubdirectory("armyrunner-floor-").FullName;
        try
        {
            Console.WriteLine($"The window's frame against the floor: {frames} frames a run, {repeat} rounds each, game and floor in turn; medians (ms per frame)");
            for (int b = 0; b < builds.Count; b++) Console.WriteLine($"build {b + 1}: {builds[b]}");
            Console.WriteLine();
            Console.WriteLine("| window | units | wear | build | game ms | floor ms | ratio | ratio of rounds | engine ms | scene walk ms | instances (game / floor) |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
            foreach (var size in sizes)
            {
                var (w, h) = ParseSize(size);
                foreach (int n in units)
                {
                    foreach (var item in wear)
                    {
                        var runs = builds.Select(_ => new Runs()).ToArray();
                        var floorMs = new List<double>();
                        int floorInstances = 0;
                        for (int r = 0; r < repeat; r++)
                        {
                            for (int b = 0; b < builds.Count; b++)
                            {
                                Dress(data, item);
                                var g = Match(SquadLine(), GameProcess.RunGame(builds[b],
                                    new[] { "--squad", $"{n}", "--autoplay", "--frames", $"{frames}", "--windowed", size, "--data-dir", data }), "game");
                                runs[b].Add(g);
                            }
                            var f = Match(FloorLine(), GameProcess.Run("dotnet", new[] { floor, $"{n}", $"{w}", $"{h}", $"{frames}", "cull" }), "floor");
                            floorMs.Add(Number(f, 1));
                            floorInstances = (int)Number(f, 2);
                        }
                        double fm = GameProcess.Median(floorMs);
                        for (int b = 0; b < builds.Count; b++)
                        {
                            var run = runs[b];
                            double gm = GameProcess.Median(run.Game);
                            double rounds = GameProcess.Median(run.Game.Select((g, r) => g / floorMs[r]).ToList());
                            Console.WriteLine($"| {size} | {n} | {item} | {b + 1} | {GameProcess.Ms(gm)} | {GameProcess.Ms(fm)} | {gm / fm:0.00} | {rounds:0.00} | " +
                                $"{GameProcess.Ms(GameProcess.Median(run.Engine))} | {GameProcess.Ms(GameProcess.Median(run.Walk))} | {run.Instances} / {floorInstances} |");
                        }
                    }
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        return 0;
    }

    /// <summary>One build's runs of a row: ms per frame, the engine's and the walk's, the most instances drawn.</summary>
    private sealed class Runs
    {
        public List<double> Game { get; } = new();
        public List<double> Engine { get; } = new();
        public List<double> Walk { get; } = new();
        public int Instances { get; private set; }

        public void Add(Match squad)
        {
            Game.Add(Number(squad, 1));
            Engine.Add(Number(squad, 2));
            Walk.Add(Number(squad, 3));
            Instances = Math.Max(Instances, (int)Number(squad, 4));
        }
    }

    private static (int, int) ParseSize(string size)
    {
        var parts = size.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Fresh progress with one shop item in use ("plain": the shop as shipped).</summary>
    private static void Dress(string data, string item)
    {
        foreach (var file in Directory.GetFiles(data)) File.Delete(file);
        if (item == "plain") return;
        string shop = $"{{\"Shop_Items\":[{{\"Item_Name\":\"{item}\",\"Item_State\":5}}]}}";
        string prefs = "{\"Save_Data_Version\":1,\"Shop_Data\":" + System.Text.Json.JsonSerializer.Serialize(shop) + "}";
        File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
    }

    /// <summary>The floor's own folder may be read-only: it is built from a copy.</summary>
    private static string BuildFloor(string source)
    {
        if (!File.Exists(Path.Combine(source, "Program.cs"))) throw new InvalidOperationException($"no floor program in {source} (give one with --floor DIR)");
        var copy = Path.Combine(Path.GetTempPath(), "armyrunner-floor-build");
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(source)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)), overwrite: true);
        var output = Path.Combine(copy, "out");
        var lines = GameProcess.RunLocal("dotnet", new[] { "build", "-c", "Release", "-o", output, Path.Combine(copy, "Floor.csproj") });
        string dll = Path.Combine(output, "Floor.dll");
        if (!File.Exists(dll))
        {
            foreach (var line in lines.TakeLast(10)) Console.Error.WriteLine("  " + line);
            throw new InvalidOperationException("the floor program did not build");
        }
        return dll;
    }

    private static Match Match(Regex pattern, List<string> lines, string what)
    {
        foreach (var line in lines)
        {
            var m = pattern.Match(line);
            if (m.Success) return m;
        }
        throw new InvalidOperationException($"the {what} run printed no measurement; it ended: {string.Join(" / ", lines.TakeLast(5))}");
    }

    private static double Number(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
}
