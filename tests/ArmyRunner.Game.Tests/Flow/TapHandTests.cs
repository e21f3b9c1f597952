using ArmyRunner.Engine.UI;

namespace ArmyRunner.Game.Tests.Flow;

/// <summary>The hands that show a new player where to tap and that dragging steers.</summary>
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

    [Fact]
    public void The_drag_hand_slides_from_the_first_press_until_the_first_drag_and_never_comes_again()
    {
        var game = new GameBoot(level: 1);
        game.Until_Playing();
        var drag = game.Ui.Game_Screen.SceneObject.GetComponentInChildren<DragHint>()!;
        Assert.False(drag.Hint.ActiveInHierarchy);

        game.Host.Press();
        game.Host.Step();
        Assert.True(drag.Hint.ActiveInHierarchy);
        Assert.Contains("DRAG TO STEER", game.Host.VisibleTexts());
        float x = drag.Hand.ScreenRect.X;
        game.Host.RunFor(0.3);
        Assert.NotEqual(x, drag.Hand.ScreenRect.X);

        game.Host.Drag(new System.Numerics.Vector2(40, 0));
        Assert.False(drag.Hint.ActiveInHierarchy);
        Assert.Equal(1, game.Engine.Preferences.GetInt(DragHint.SeenKey, 0));

        // The next run, after a loss and a retry, shows it no more.
        game.Host.Release();
        game.Until(() => GameBoot.Shown(game.Ui.Level_Failed_Screen), "the level-failed screen");
        game.Host.RunFor(1.0);
        game.Click(game.Ui.Level_Failed_Screen, "Retry_Button");
        game.Until_Playing();
        game.Host.Press();
        game.Host.RunFor(0.5);
        Assert.False(drag.Hint.ActiveInHierarchy);
    }
}
