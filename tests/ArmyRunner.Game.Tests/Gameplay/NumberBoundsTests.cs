using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests.Gameplay;

/// <summary>Sums that grow without an end in play stop at the largest integer instead of wrapping round.</summary>
public sealed class NumberBoundsTests
{
    [Fact]
    public void Standing_gates_counted_again_at_every_revive_stop_at_the_largest_integer()
    {
        // The strongest gates a level file allows, beyond the finish, so they stand through every revive.
        var level = new LevelFixture(new LevelSetup { GatePower = LevelFile.MaxUnitPower, Gates = new() { (200f, 100, 100) }, FinishZ = 10f });
        level.Steer(-100);
        Assert.True(level.Host.RunUntil(() => level.Failed > 0, 10));

        for (int i = 0; i < 12; i++)
        {
            Kavo.Game_Control.Revive_Player();
            Kavo.Game_Control.Play_Level();
        }

        Assert.Equal(int.MaxValue, Kavo.Level_Control!.TotalCollactablePower);
    }

    [Theory]
    [InlineData(Game_Control.LastLevelIndex - 1, Game_Control.LastLevelIndex)]
    [InlineData(Game_Control.LastLevelIndex, Game_Control.LastLevelIndex)]
    [InlineData(int.MaxValue, Game_Control.LastLevelIndex)] // only a hand-edited save holds this
    public void The_level_index_stops_counting_before_it_would_overflow(int index, int next)
    {
        var levels = new CoreLevels();
        levels.Start();
        levels.Core.Current_Level_Index = index;

        levels.Core.Finish_Current_Level();

        Assert.Equal(next, levels.Core.Current_Level_Index);
        Assert.InRange(levels.Core.Get_Real_Level_Index(next), 0, CoreLevels.Names.Length - 1);
        Assert.Equal(next, levels.Game.Engine.Preferences.GetInt("Current_Level_Index"));
    }
}
