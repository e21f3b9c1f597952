/*
 * Runs the game's --check-levels command as a separate process and checks its exit code, its
 * report and the chart it draws. The first test reads the shipped content. The other two work on
 * TwoLevels, a small throwaway copy that a test can spoil without touching the shipped files. The
 * report is expected on stdout and the closing complaint of a failed run on stderr, so the failure
 * tests look at both.
 */
using System.Text.Json.Nodes;

namespace ArmyRunner.Tests;

public sealed class LevelCheckCommandTests
{
    /// <summary>
    /// The content folder beside the built game assembly, so the tests read what was copied there
    /// by the build, not the source tree.
    /// </summary>
    private static readonly string Shipped = Path.Combine(Path.GetDirectoryName(GameProcess.GameAssembly)!, "content");

    [Fact]
    public void The_shipped_levels_pass_the_check_one_line_each_and_their_curve_is_drawn()
    {
        var folder = Directory.CreateTempSubdirectory("armyrunner-plot-");
        try
        {
            string chart = Path.Combine(folder.FullName, "curve.png");

            var run = GameProcess.Run(new[] { "--check-levels", "--plot", chart }, virtualDisplay: false);

            Assert.True(run.ExitCode == 0, run.ToString());
            var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Thirty level lines and the chart's own line, which is therefore at index 30.
            Assert.Equal(31, lines.Length);
            Assert.All(lines[..30], l => Assert.Matches(
                @"^Level_\d+ +gates +\d+ +best +\d+ +worst +\d+ +required +\d+ +coins +\d+ +winnable +difficulty +\d+ +empty [0-3]\.\d s +autoplay +\d+\.\d s( +breather)?$", l));
            Assert.Equal($"curve of 30 level(s) drawn in {chart}", lines[30]);
            var image = PngImage.Read(chart);
            Assert.Equal((1400, 1060), (image.Width, image.Height));
            // The breathers' green marks and the enemies' red ticks are on it.
            Assert.Contains(0x33A64CFFu, image.Pixels);
            // Both colour lookups are exact 0xRRGGBBAA matches, so each mark needs at least one
            // pixel of its full, unblended colour.
            Assert.Contains(0xD93333FFu, image.Pixels);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_refused_level_file_is_one_line_with_file_field_and_reason_and_a_failing_exit()
    {
        using var folder = new TwoLevels();
        string second = Path.Combine(folder.Path, "levels", "Level_2.json");
        // Puts a minus sign before the number, turning 5 into -5. It relies on the file's exact
        // spacing after the colon: with no match the level would stay valid and the exit code
        // assertion would fail.
        File.WriteAllText(second, File.ReadAllText(second).Replace("\"speed\": ", "\"speed\": -", StringComparison.Ordinal));

        var run = GameProcess.Run(new[] { "--check-levels", folder.Path }, virtualDisplay: false);

        Assert.True(run.ExitCode == 1, run.ToString());
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        // The refused level keeps its place in the report, second as in the levels list, and
        // Level_1 is still checked and printed before it.
        Assert.Matches(@"^levels/Level_2\.json: player\.speed: must be greater than 0 and at most 40 \(got -\d+(\.\d+)?\)$", lines[1]);
        Assert.Matches(" winnable +difficulty ", lines[0]);
        Assert.Contains("1 file(s) refused, 0 rule(s) broken", run.Stderr);
    }

    [Fact]
    public void A_chart_that_cannot_be_saved_is_one_message_and_a_failing_exit_after_the_report()
    {
        using var folder = new TwoLevels();
        string chart = Path.Combine(folder.Path, "no-such-folder", "curve.png");

        var run = GameProcess.Run(new[] { "--check-levels", folder.Path, "--plot", chart }, virtualDisplay: false);

        Assert.True(run.ExitCode == 1, run.ToString());
        // Both level lines are still there: a chart that fails must not cost the user the report.
        Assert.Equal(2, run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.StartsWith($"ArmyRunner: the chart could not be saved at {chart}: ", run.Stderr);
        Assert.False(File.Exists(chart));
    }

    /// <summary>A content folder holding the shipped game.json and sound bank and only the first two levels, which check in moments.</summary>
    private sealed class TwoLevels : IDisposable
    {
        private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("armyrunner-check-");

        public TwoLevels()
        {
            // Inside this class the bare name Path means the property below, so the static class
            // has to be written in full.
            Directory.CreateDirectory(System.IO.Path.Combine(Path, "levels"));
            var game = JsonNode.Parse(File.ReadAllText(System.IO.Path.Combine(Shipped, "game.json")))!;
            // Only the list is cut down and the rest of game.json stays as shipped. The names here
            // must match the level files copied below.
            game["levels"] = new JsonArray("Level_1", "Level_2");
            File.WriteAllText(System.IO.Path.Combine(Path, "game.json"), game.ToJsonString());
            File.Copy(System.IO.Path.Combine(Shipped, "sounds.json"), System.IO.Path.Combine(Path, "sounds.json"));
            foreach (var name in new[] { "Level_1", "Level_2" })
                File.Copy(System.IO.Path.Combine(Shipped, "levels", name + ".json"), System.IO.Path.Combine(Path, "levels", name + ".json"));
        }

        public string Path => _folder.FullName;

        public void Dispose() => _folder.Delete(recursive: true);
    }
}
