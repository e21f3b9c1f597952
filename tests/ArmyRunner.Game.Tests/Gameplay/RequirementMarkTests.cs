using ArmyRunner.Engine.UI;
using ArmyRunner.Game.Tests.Flow;

namespace ArmyRunner.Game.Tests.Gameplay;

/// <summary>The tick on the progress bar that shows how much of the offered power the enemies need.</summary>
public sealed class RequirementMarkTests
{
    private static UIRect Mark => Kavo.UI_Control.Game_Screen.Progress_Bar.RequirementMark!;

    [Theory]
    [InlineData(new[] { 3, 4 }, 2, 7f / 40f)]   // 7 of the 40 offered
    [InlineData(new[] { 30, 20 }, 2, 1f)]       // more than the gates offer: at the end
    [InlineData(new[] { 3, 4 }, 0, 1f)]         // no gates at all: at the end, no division by zero
    [InlineData(new int[0], 2, 0f)]             // no enemies: nothing to reach
    public void The_mark_is_placed_at_level_play_where_the_fill_stands_when_the_squad_matches_the_enemies(int[] enemies, int pairs, float share)
    {
        var gates = new List<(float, int, int)> { (20f, 10, 10), (40f, 10, 10) }.Take(pairs).ToList();
        var level = new LevelFixture(new LevelSetup { Gates = gates, EnemyPowers = enemies });

        Assert.Equal(share, Mark.AnchorMin.X, 5);
        Assert.Equal(share, Mark.AnchorMax.X, 5);
        // The bar's "POWER" keeps clear of the tick: at the start, or at the end when the tick is near the start.
        level.Host.Step();
        var caption = Kavo.UI_Control.Game_Screen.Progress_Bar.PowerCaption!.GetComponent<UIRect>()!.ScreenRect;
        var tick = Mark.ScreenRect;
        Assert.True(caption.X + caption.Width < tick.X || tick.X + tick.Width < caption.X, $"POWER {caption} over the tick {tick}");

        // As strong as the enemies: the fill has come exactly to the mark (when the mark is within reach).
        if (share is > 0f and < 1f)
        {
            level.Spawn(SoldierType.TOLVIK, enemies.Sum());
            Assert.Equal(share, level.Fill, 5);
        }
    }

    [Fact]
    public void On_the_first_shipped_level_the_tick_stands_over_the_fill_the_enemies_power_needs()
    {
        var game = new GameBoot();
        game.Until_Playing();
        game.Host.Step();

        // Level_1: the enemies total 7 + 7 + 4 = 18; its gates offer (8 + 3) + (4 + 10) + (2 x 5 + 4) = 39.
        var bar = game.Ui.Game_Screen.Progress_Bar;
        var fill = bar.Progress_Fill.SceneObject.GetComponent<UIRect>()!.ScreenRect;
        var tick = Mark.ScreenRect;
        float expected = fill.X + fill.Width * 18f / 39f;
        Assert.Equal(expected, tick.X + tick.Width / 2f, 1);
        Assert.True(tick.Height > fill.Height, "the tick stands out above and below the fill");
    }
}
