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
    [InlineData(5, LevelVerdict.Unwinnable, 167)]   // 10 outweighs every path
    [InlineData(4, LevelVerdict.Winnable, 100)]     // 8: only the best path, a tie, wins
    [InlineData(3, LevelVerdict.Winnable, 33)]
    [InlineData(2, LevelVerdict.AlwaysWon, -33)]    // 4: no path can lose
    public void The_verdict_and_the_difficulty_weigh_the_best_and_worst_gate_choices_against_the_enemies(int enemyPower, LevelVerdict verdict, int difficulty)
    {
        var level = LevelFile.Parse(WithEnemyPower(enemyPower), "Small", "levels/Small.json");

        var range = LevelPowerRange.Of(level);

        Assert.Equal((2, 8L, 5L, 2L * enemyPower), (range.Gates, range.Best, range.Worst, range.Required));
        Assert.Equal((verdict, difficulty), (range.Verdict, range.Difficulty));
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
            .WithLevel("Hard", WithEnemyPower(9))
            .WithLevel("Broken", ContentFolder.SmallLevel.Replace("\"multiplier\": 4", "\"multiplier\": 0", StringComparison.Ordinal))
            .WithLevel("Easy", WithEnemyPower(3)
                .Replace("\"towers\":", "\"coins\": [ { \"x\": 0, \"z\": 10, \"count\": 5 }, { \"x\": 1, \"z\": 30 } ], \"towers\":", StringComparison.Ordinal));

        var report = LevelCheckReport.Check(folder.Path);

        Assert.Equal(5, report.Lines.Count);
        // An unwinnable level is not played: it has no autoplay seconds.
        Assert.Matches(@"^Hard +gates +2 +best +8 +worst +5 +required +18 +coins +0 +unwinnable +difficulty +433 +empty 2\.5 s$", report.Lines[0]);
        Assert.Equal("levels/Broken.json: gates[0].left.multiplier: must be between 1 and 100 (got 0)", report.Lines[1]);
        Assert.Equal("game.json: levels[2]: no level file levels/Missing.json", report.Lines[2]);
        Assert.Matches(@"^Easy +gates +2 +best +8 +worst +5 +required +6 +coins +6 +winnable +difficulty +33 +empty 1\.9 s +autoplay +\d+\.\d s$", report.Lines[3]);
        Assert.Equal("levels/Easy.json: breather: difficulty 33 drops 400 below Hard's 433, more than the 15 a level may drop unless it is marked \"breather\": true", report.Lines[4]);
        Assert.Equal(2, report.Errors.Count);
        Assert.Single(report.RuleBreaks);
        Assert.False(report.Passed);
    }

    /// <summary>First a level of difficulty 100 (enemy power 4), then one of the difficulty the second power gives.</summary>
    [Theory]
    [InlineData(3, false, "levels/Second.json: breather: difficulty 33 drops 67 below First's 100, more than the 15 a level may drop unless it is marked \"breather\": true")]
    [InlineData(3, true, null)]    // the drop is into a marked breather
    [InlineData(4, false, null)]   // level with the first
    public void The_difficulty_may_not_drop_by_more_than_the_step_unless_the_level_is_a_marked_breather(int secondPower, bool breather, string? refusal)
    {
        string second = WithEnemyPower(secondPower);
        if (breather) second = second.Replace("\"towers\":", "\"breather\": true, \"towers\":", StringComparison.Ordinal);
        using var folder = new ContentFolder()
            .WithGame(ContentFolder.GameJson("First", "Second"))
            .WithLevel("First", WithEnemyPower(4))
            .WithLevel("Second", second);

        var report = LevelCheckReport.Check(folder.Path, playLevels: false);

        Assert.Equal(refusal is null ? Array.Empty<string>() : new[] { refusal }, report.RuleBreaks);
        Assert.Equal(breather, report.Levels[1].Breather);
        Assert.Equal(breather, report.Lines[1].EndsWith("breather", StringComparison.Ordinal));
    }

    /// <summary>The finish moved from z 55 to 90: 50 of track after the lone gate at z 40, 6.25 s at speed 8, unless coins lie there.</summary>
    [Theory]
    [InlineData("", "levels/Long.json: finish.z: 6.3 s after gates[1] (z 40 to 90) with nothing on the track; a gap may run at most 4.0 s without a gate, a hazard or a coin")]
    [InlineData("\"coins\": [ { \"x\": 0, \"z\": 60, \"count\": 5, \"gap\": 5 } ], ", null)]  // 40 to 60 is the longest: 2.5 s
    public void A_stretch_of_more_than_four_seconds_with_nothing_on_it_is_named_by_where_it_ends(string coins, string? refusal)
    {
        string text = ContentFolder.SmallLevel
            .Replace("\"length\": 80", "\"length\": 110", StringComparison.Ordinal)
            .Replace("\"z\": 55", "\"z\": 90", StringComparison.Ordinal)
            .Replace("\"towers\":", coins + "\"towers\":", StringComparison.Ordinal);
        using var folder = new ContentFolder().WithGame(ContentFolder.GameJson("Long")).WithLevel("Long", text);

        var report = LevelCheckReport.Check(folder.Path, playLevels: false);

        Assert.Equal(refusal is null ? Array.Empty<string>() : new[] { refusal }, report.RuleBreaks);
        Assert.Equal(refusal is null ? 2.5 : 6.25, report.Levels[0].Stretch.Seconds, 3);
    }

    [Fact]
    public void A_level_the_bot_loses_on_its_best_path_names_the_hazards_that_struck_it()
    {
        // The enemies need all 8 of the best path; a wall across the whole track takes a row of it.
        string text = WithEnemyPower(4).Replace("\"obstacles\": [", "\"obstacles\": [ { \"kind\": \"Wall\", \"x\": 0, \"z\": 48, \"width\": 8, \"sound\": \"\" },", StringComparison.Ordinal);
        using var folder = new ContentFolder().WithGame(ContentFolder.GameJson("Walled")).WithLevel("Walled", text);

        var report = LevelCheckReport.Check(folder.Path);

        var run = report.Levels[0].BestRun!;
        Assert.False(run.Won);
        Assert.Equal(new[] { 0 }, run.Struck);
        Assert.Equal($"levels/Walled.json: obstacles: the bot lost on the best path with power {run.Power} against 8: obstacles[0] cost more than the level spares", Assert.Single(report.RuleBreaks));
        Assert.True(report.Levels[0].WorstRun is { Won: false });
    }

    [Fact]
    public void Every_shipped_level_can_be_won_on_its_best_gates_and_lost_on_its_worst()
    {
        var report = LevelCheckReport.Check(GameContent.DefaultFolder);

        Assert.Empty(report.Errors);
        Assert.Empty(report.RuleBreaks);
        Assert.Equal(30, report.Levels.Count);
        Assert.All(report.Levels, l => Assert.True(l.Verdict == LevelVerdict.Winnable, LevelCheckReport.Describe(l)));
        Assert.True(report.Passed);
    }

    /// <summary>
    /// The enemies need all 8 of the best path. The lone gate covers the middle; so does the tank gate
    /// of the first pair when the split leans left, and the foot soldiers' when it leans right.
    /// </summary>
    [Theory]
    [InlineData(-1.2, "levels/Middle.json: gates: a squad that runs straight on without steering wins with power 8 against 8; put the middle of the track in the weaker gate of a pair, or a hazard in the way")]
    [InlineData(1.2, null)]
    public void A_level_won_by_running_straight_on_without_steering_breaks_a_rule(double split, string? refusal)
    {
        string text = WithEnemyPower(4).Replace("{ \"z\": 20, ", FormattableString.Invariant($"{{ \"z\": 20, \"split\": {split}, "), StringComparison.Ordinal);
        using var folder = new ContentFolder().WithGame(ContentFolder.GameJson("Middle")).WithLevel("Middle", text);

        var report = LevelCheckReport.Check(folder.Path);

        Assert.Equal(refusal is null ? Array.Empty<string>() : new[] { refusal }, report.RuleBreaks);
        Assert.Equal(refusal is not null, report.Levels[0].StraightRun!.Won);
    }

    private static string WithEnemyPower(int power) => ContentFolder.SmallLevel.Replace("\"power\": 2", $"\"power\": {power}", StringComparison.Ordinal);
}
