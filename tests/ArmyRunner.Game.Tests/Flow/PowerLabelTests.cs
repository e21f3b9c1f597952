/*
 * Boots the game, plays it to a win or a loss, and checks which side's power label is still
 * enabled, so that the beaten side's number goes and the other's stays. Both tests find the labels
 * through one lookup, which reads the live scene through the Kavo globals and so needs a level
 * already loaded.
 */
using ArmyRunner.Engine.Rendering;

namespace ArmyRunner.Game.Tests.Flow;

/// <summary>The power counts over both sides once the battle is decided, played as a player does.</summary>
public sealed class PowerLabelTests
{
    private static WorldText Label(GameBoot game, bool ofSquad)
    {
        var roots = Kavo.Level_Control!.SceneObject.Scene!.RootObjects;
        // The squad's counter lies under the player and the enemies' under the scene root named
        // Finish; Single throws if there is no match or more than one.
        var holder = ofSquad ? game.Player.SceneObject : roots.Single(r => r.Name == "Finish");
        return holder.GetComponentsInChildren<PowerCounter>().Single()._label;
    }

    [Fact]
    public void After_a_win_the_enemies_count_goes_and_the_squads_stays()
    {
        var game = new GameBoot();
        game.Until_Playing();
        var enemies = Label(game, ofSquad: false);
        Assert.True(enemies.Enabled, "the enemies' count shows while the level plays");

        game.Win_Level_1();
        game.Host.Step();
        Assert.False(enemies.Enabled, "the beaten enemies' count is hidden");
        Assert.True(Label(game, ofSquad: true).Enabled);
    }

    [Fact]
    public void After_a_loss_the_squads_count_goes_and_a_revive_brings_the_enemies_back_into_play()
    {
        var game = new GameBoot(level: 1);
        game.Until_Playing();
        game.Run_Straight_Until_Failed();
        game.Host.Step();
        Assert.False(Label(game, ofSquad: true).Enabled, "the beaten squad's count is hidden");
        var enemies = Label(game, ofSquad: false);
        Assert.True(enemies.Enabled);

        game.Click(game.Ui.Level_Failed_Screen, "Revive_Button");
        game.Host.Step();
        Assert.True(Label(game, ofSquad: true).Enabled, "the revived squad shows its count");
        Assert.True(enemies.Enabled);
    }
}
