namespace ArmyRunner.Game.Tests.Gameplay;

/// <summary>The cameras keep the squad, and at the finish both lines, in view in any window shape.</summary>
public class FramingTests
{
    [Theory]
    // The longest column (Level_12, 93 against 87 at the finish) and a mid-length one.
    [InlineData(11, 540, 960, 0.99)]
    [InlineData(11, 1280, 720, 0.99)]
    [InlineData(11, 2560, 1080, 0.99)]
    [InlineData(7, 800, 800, 0.99)]
    // A heavy column of vehicles, hundreds strong: the camera backs far away for it, a few frames
    // late after each big gate.
    [InlineData(25, 1280, 720, 0.98)]
    public void The_bot_played_run_keeps_every_unit_in_view_and_the_battle_whole(int level, float width, float height, double squadShare)
    {
        var r = new FramingSurvey().Measure(level, width, height);

        Assert.True(r.Won, "the bot wins the level");
        Assert.True(r.Frames > 600 && r.FinishFrames > 60, $"a whole run was measured: {r}");
        Assert.True(r.SquadShare >= squadShare, $"squad in view in {r.SquadShare:P1} of the frames");
        Assert.True(r.BattleShare >= 0.99, $"both lines in view in {r.BattleShare:P1} of the finish");
    }
}
