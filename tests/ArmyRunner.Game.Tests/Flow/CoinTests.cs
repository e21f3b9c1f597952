/*
 * Drives the full game through GameBoot to follow coins from the track to the balance, the level's
 * own count and the screens. Two tests share a losing run that takes eight coins, then part at the
 * failed screen: a retry gives the coins back to the track, a revive does not. The third wins the
 * first level and watches the balance count up.
 */
namespace ArmyRunner.Game.Tests.Flow;

/// <summary>Coins on the track, played through the screens: what reaches the balance, what a retry takes back.</summary>
public sealed class CoinTests
{
    /// <summary>
    /// Looks the scene up by name on each call, so after a retry it returns the coins of the newly
    /// loaded level. Inactive objects are included because a taken coin is switched off.
    /// </summary>
    private static List<Coin> Coins(GameBoot game) =>
        game.Engine.Scenes.GetLoaded(game.Core.Current_Scene_Name)!.RootObjects.Single(r => r.Name == "Coins")
            .GetComponentsInChildren<Coin>(includeInactive: true);

    // Level_2's first row: eight coins at x -1.6 from z 52.2, past the saw at 45; the run then loses.
    private static GameBoot Collect_The_First_Row_And_Lose()
    {
        // Level indexes start at 0, so 1 loads Level_2.
        var game = new GameBoot(level: 1);
        game.Until_Playing();
        // These 40 coins join the balance but not the level's count, which lets the tests tell 40
        // + 8 = 48 apart from the 8 taken on the track.
        game.Core.Earn_Coins(40);
        game.Host.Press();
        game.RunTo(47);
        game.SteerTo(-1.6f);
        game.RunTo(66);
        // Back to the middle once the row is behind, so that the run goes on to its loss.
        game.SteerTo(0f);
        game.Host.Release();
        return game;
    }

    [Fact]
    public void Coins_taken_reach_the_balance_at_once_and_a_retry_takes_them_back_and_lays_them_out_again()
    {
        var game = Collect_The_First_Row_And_Lose();
        Assert.Equal(8, Coins(game).Count(c => c.IsCollected));
        Assert.Equal(8, game.Core.Current_Level_Coins);
        Assert.Equal(48, game.Core.Coins);
        Assert.Equal("48", game.Ui.Game_Screen.Coins_Indicator.Text);
        game.Until(() => GameBoot.Shown(game.Ui.Level_Failed_Screen), "the level-failed screen");
        // The retry button shows only after a second on this screen, and Click fails on a hidden
        // button.
        game.Host.RunFor(1.0);

        game.Click(game.Ui.Level_Failed_Screen, "Retry_Button");

        // Checked before the level plays again: the click itself takes back the 8 coins, 48 - 8 =
        // 40.
        Assert.Equal(40, game.Core.Coins);
        game.Until_Playing();
        Assert.Equal(0, game.Core.Current_Level_Coins);
        Assert.All(Coins(game), c => Assert.True(c.SceneObject.ActiveSelf && !c.IsCollected));
    }

    [Fact]
    public void A_revive_keeps_the_coins_taken_and_the_track_keeps_them_gone()
    {
        var game = Collect_The_First_Row_And_Lose();
        game.Until(() => GameBoot.Shown(game.Ui.Level_Failed_Screen), "the level-failed screen");

        // No wait is needed here, as the revive button is there at once.
        game.Click(game.Ui.Level_Failed_Screen, "Revive_Button");
        game.Until_Playing();

        Assert.Equal(48, game.Core.Coins);
        Assert.Equal(8, game.Core.Current_Level_Coins);
        // A revive stays in the same scene, so the eight coins taken are still switched off.
        Assert.Equal(8, Coins(game).Count(c => !c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_level_completed_screen_counts_the_coins_of_the_level_into_the_balance()
    {
        var game = new GameBoot();
        game.Until_Playing();
        game.Core.Earn_Coins(40);
        game.Win_Level_1();
        int earned = game.Core.Current_Level_Coins;
        var screen = game.Ui.Level_Completed_Screen;

        // The number depends on the route in GameBoot.Win_Level_1, so it is not fixed here, but
        // with no coins the checks below would have nothing to count.
        Assert.True(earned > 0, "the winning route takes no coins");
        Assert.Equal(40 + earned, game.Core.Coins);
        Assert.Equal("+" + earned, screen.LevelCoinsText!.Text);
        // The text must still be short of the total at this moment. With 8 coins earned it could
        // read 40 to 47, and 48 only after CountSeconds.
        Assert.InRange(int.Parse(screen.BalanceText!.Text, System.Globalization.CultureInfo.InvariantCulture), 40, 40 + earned - 1);
        game.Host.RunFor(Level_Completed_Screen.CountSeconds);
        Assert.Equal((40 + earned).ToString(System.Globalization.CultureInfo.InvariantCulture), screen.BalanceText.Text);
    }
}
