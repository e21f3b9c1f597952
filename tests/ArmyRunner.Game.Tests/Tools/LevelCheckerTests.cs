using System.Text.RegularExpressions;
using ArmyRunner.Game.Tests.Content;

namespace ArmyRunner.Game.Tests.Tools;

public sealed class LevelCheckerTests
{
    /// <summary>
    /// The small level starts at power 1; its pair offers 4 foot soldiers (power 4) or 1 tank (5),
    /// then a lone gate 2 foot soldiers (2) that the squad may run around: best 1 + 5 + 2 = 8,
    /// worst 1 + 4 = 5. Its two enemies carry the power given here.
    /// </summary>
    [Theory]
    [InlineData(5, LevelVerdict.Unwinnable)]   // 10 outweighs every path
    [InlineData(4, LevelVerdict.Winnable)]     // 8: only the best path, a tie, wins
    [InlineData(3, LevelVerdict.Winnable)]
    [InlineData(2, LevelVerdict.AlwaysWon)]    // 4: no path can lose
    public void The_verdict_weighs_the_best_and_worst_gate_choices_against_the_enemies(int enemyPower, LevelVerdict verdict)
    {
        var level = LevelFile.Parse(ContentFolder.SmallLevel.Replace("\"power\": 2", $"\"power\": {enemyPower}", StringComparison.Ordinal), "Small", "levels/Small.json");

        var range = LevelPowerRange.Of(level);

        Assert.Equal((2, 8L, 5L, 2L * enemyPower), (range.Gates, range.Best, range.Worst, range.Required));
        Assert.Equal(verdict, range.Verdict);
    }

    [Fact]
    public void Sums_too_big_for_the_game_are_counted_without_wrapping()
    {
        // A level file may not hold such powers; a definition made in code still can.
        var text = ContentFolder.SmallLevel.Replace("\"multiplier\": 1 }", "\"multiplier\": 100 }", StringComparison.Ordinal);
        var level = LevelFile.Parse(text, "Huge", "levels/Huge.json");
        level = level with { UnitPower = new Dictionary<SoldierType, int>(level.UnitPower) { [SoldierType.TANK] = 2_000_000_000 } };

        var range = LevelPowerRange.Of(level);

        Assert.Equal(1 + 200_000_000_000L + 2, range.Best);
    }

    [Fact]
    public void A_folder_report_has_one_line_per_level_in_play_order_and_names_the_field_of_a_refused_file()
    {
        using var folder = new ContentFolder()
            .WithGame(ContentFolder.GameJson("Hard", "Broken", "Missing", "Easy"))
            .WithLevel("Hard", ContentFolder.SmallLevel.Replace("\"power\": 2", "\"power\": 9", StringComparison.Ordinal))
            .WithLevel("Broken", ContentFolder.SmallLevel.Replace("\"multiplier\": 4", "\"multiplier\": 0", StringComparison.Ordinal))
            .WithLevel("Easy", ContentFolder.SmallLevel.Replace("\"power\": 2", "\"power\": 3", StringComparison.Ordinal)
                .Replace("\"towers\":", "\"coins\": [ { \"x\": 0, \"z\": 10, \"count\": 5 }, { \"x\": 1, \"z\": 30 } ], \"towers\":", StringComparison.Ordinal));

        var report = LevelCheckReport.Check(folder.Path);

        Assert.Equal(4, report.Lines.Count);
        Assert.Matches(@"^Hard +gates +2 +best +8 +worst +5 +required +18 +coins +0 +unwinnable$", report.Lines[0]);
        Assert.Equal("levels/Broken.json: gates[0].left.multiplier: must be between 1 and 100 (got 0)", report.Lines[1]);
        Assert.Equal("game.json: levels[2]: no level file levels/Missing.json", report.Lines[2]);
        Assert.Matches(@"^Easy +gates +2 +best +8 +worst +5 +required +6 +coins +6 +winnable$", report.Lines[3]);
        Assert.False(report.Passed);
    }

    [Fact]
    public void Every_shipped_level_can_be_won_on_its_best_gates_and_lost_on_its_worst()
    {
        var report = LevelCheckReport.Check(GameContent.DefaultFolder);

        Assert.Empty(report.Errors);
        Assert.True(report.Levels.Count >= 12, $"only {report.Levels.Count} levels ship");
        Assert.All(report.Levels, l => Assert.True(l.Verdict == LevelVerdict.Winnable, LevelCheckReport.Describe(l)));
        Assert.True(report.Passed);
    }
}
