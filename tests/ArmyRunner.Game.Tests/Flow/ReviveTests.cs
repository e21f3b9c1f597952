/*
 * Plays a level to a loss, revives the squad, and follows it into a second loss and a retry,
 * checking that the tap hint and the waiting level's buttons stay hidden once the battle starts.
 */
namespace ArmyRunner.Game.Tests.Flow;

/// <summary>What a revived squad shows, played through the level-failed screen's buttons.</summary>
public sealed class ReviveTests
{
    [Fact]
    public void A_squad_revived_at_the_finish_shows_no_tap_hint_nor_shop_over_the_battle_and_the_screens_after_it()
    {
        var game = new GameBoot(level: 1);
        game.Until_Playing();
        game.Run_Straight_Until_Failed();

        game.Click(game.Ui.Level_Failed_Screen, "Revive_Button");
        var hint = game.Player._tapToStartText!;
        // A loss also ends the wait, so a battle that is over before the hit is seen still reaches
        // the checks.
        game.Until(() => game.Player.IsHitFinish || GameBoot.Shown(game.Ui.Level_Failed_Screen), "the revived squad meets the finish");
        Assert.False(hint.ActiveInHierarchy, "the tap hint hides once the battle starts");
        game.Host.Step();
        var buttons = game.Host.InteractableButtons();
        Assert.DoesNotContain("Shop_Button", buttons);
        Assert.DoesNotContain("Settings_Button", buttons);

        game.Until(() => GameBoot.Shown(game.Ui.Level_Failed_Screen), "the revived level's loss");
        // The Retry button appears only about a second after the failed screen.
        game.Host.RunFor(1.0);
        game.Click(game.Ui.Level_Failed_Screen, "Retry_Button");
        Assert.True(GameBoot.Shown(game.Ui.Home_Screen));
        Assert.False(hint.ActiveInHierarchy, "the old level behind the home screen shows no tap hint");
    }
}
