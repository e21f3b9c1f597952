namespace ArmyRunner.Tests;

public sealed class LevelCheckCommandTests
{
    [Fact]
    public void The_shipped_levels_pass_the_check_one_line_each()
    {
        var run = GameProcess.Run(new[] { "--check-levels" }, virtualDisplay: false);

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length >= 12, run.ToString());
        Assert.All(lines, l => Assert.Matches(@"^Level_\d+ +gates +\d+ +best +\d+ +worst +\d+ +required +\d+ +coins +\d+ +winnable$", l));
    }

    [Fact]
    public void A_refused_level_file_is_one_line_with_file_field_and_reason_and_a_failing_exit()
    {
        var folder = Directory.CreateTempSubdirectory("armyrunner-check-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "levels"));
            string shipped = Path.Combine(Path.GetDirectoryName(GameProcess.GameAssembly)!, "content");
            File.Copy(Path.Combine(shipped, "game.json"), Path.Combine(folder.FullName, "game.json"));
            File.Copy(Path.Combine(shipped, "sounds.json"), Path.Combine(folder.FullName, "sounds.json"));
            foreach (var file in Directory.GetFiles(Path.Combine(shipped, "levels")))
                File.Copy(file, Path.Combine(folder.FullName, "levels", Path.GetFileName(file)));
            string second = Path.Combine(folder.FullName, "levels", "Level_2.json");
            File.WriteAllText(second, File.ReadAllText(second).Replace("\"speed\": ", "\"speed\": -", StringComparison.Ordinal));

            var run = GameProcess.Run(new[] { "--check-levels", folder.FullName }, virtualDisplay: false);

            Assert.True(run.ExitCode == 1, run.ToString());
            var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Matches(@"^levels/Level_2\.json: player\.speed: must be greater than 0 and at most 40 \(got -\d+\)$", lines[1]);
            Assert.EndsWith("winnable", lines[0]);
            Assert.Contains("1 file(s) refused", run.Stderr);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
