/*
 * Plays each level listed in the shipped game.json with the autoplay bot, once on the best gates
 * and once on the weakest, and compares the outcome with the power range worked out from the level
 * definition alone. Both tests take their names from ShippedLevels, so a level added to game.json
 * is tested with no change here.
 */
using ArmyRunner.Game.Tests.EndToEnd;
using Xunit.Abstractions;

namespace ArmyRunner.Game.Tests.Tools;

public sealed class AutoplayTests(ITestOutputHelper output)
{
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var name in GameFile.Load(Path.Combine(GameContent.DefaultFolder, GameFile.FileName), GameFile.FileName).Levels) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_bot_wins_every_shipped_level_on_its_best_gates_without_touching_a_hazard_in_25_to_45_seconds(string name)
    {
        var run = new LevelRun(name, autoplay: true, folder: GameContent.DefaultFolder);
        var best = LevelPowerRange.Of(run.Level).Best;

        // The limit lies above the 45 seconds allowed below, so a win at 50 seconds still prints
        // its figures before it fails.
        run.RunToVerdict(maxSeconds: 60);

        double seconds = run.Section.Verdict_Time - run.Started_At;
        output.WriteLine($"{name}: verdict after {seconds:0.0} s, power {run.Leader.CollectedPoint} of a best {best}, against {Kavo.Level_Control!.RequiredPoint}");
        Assert.Equal((1, 0), (run.Section.Completed, run.Section.Failed));
        Assert.Equal(best, run.Leader.CollectedPoint);
        Assert.InRange(seconds, 25, 45);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_bot_loses_every_shipped_level_on_its_weakest_gates(string name)
    {
        var run = new LevelRun(name, autoplay: true, folder: GameContent.DefaultFolder);
        // Set before the run starts, because the bot otherwise goes for the best gates, as the
        // test above relies on.
        run.Game.BootScene.RootObjects.Single(r => r.Name == "Autoplay_Bot").GetComponent<AutoplayBot>()!.TakeWeakestGates = true;
        var range = LevelPowerRange.Of(run.Level);

        run.RunToVerdict(maxSeconds: 60);

        output.WriteLine($"{name}: lost after {run.Section.Verdict_Time - run.Started_At:0.0} s, power {run.Leader.CollectedPoint} of a worst {range.Worst}, against {range.Required}");
        Assert.Equal((0, 1), (run.Section.Completed, run.Section.Failed));
        // Compared with what the enemies require, not with range.Worst, so the squad may end on
        // another power as long as it loses.
        Assert.True(run.Leader.CollectedPoint < range.Required);
    }
}
