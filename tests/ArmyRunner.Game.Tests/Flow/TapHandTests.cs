using ArmyRunner.Engine.UI;

namespace ArmyRunner.Game.Tests.Flow;

/// <summary>The hand under the leader that shows a new player where to tap.</summary>
public sealed class TapHandTests
{
    [Fact]
    public void The_hand_shows_while_the_level_waits_and_a_press_on_it_starts_the_run_and_hides_it()
    {
        var game = new GameBoot();
        game.Until_Playing();
        var hand = game.Ui.Game_Screen.SceneObject.GetComponentInChildren<StartMenuButtons>()!.TapHand!;
        Assert.True(hand.ActiveInHierarchy);

        // It takes no touch: the press lands on the track beneath it.
        game.Host.Press(hand.GetComponent<UIRect>()!.ScreenRect.Center);
        game.Host.Release();

        Assert.True(game.Player.IsTapToStart);
        Assert.False(hand.ActiveInHierarchy);
    }
}
