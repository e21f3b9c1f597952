/*
 * Checks the five on-screen unit counters: which label a gate kind raises, and that play starts
 * them at zero. The tests call InreaseCount directly and read the label texts, so no gate has to
 * be crossed.
 */
namespace ArmyRunner.Game.Tests.Gameplay;

public class UIManagerTests
{
    [Fact]
    public void Counters_read_zero_at_every_play_and_rise_by_gate_kind()
    {
        var level = new LevelFixture();
        var ui = level.Counters;
        var labels = new[] { ui._soldierCount, ui._cannonCount, ui._tankCount, ui._hummerCount, ui._civilCount };
        Assert.All(labels, l => Assert.Equal("0", l.Text));
        Assert.True(level.Engine.Log.Contains("resetvalues uımanager"));

        ui.InreaseCount(Door.GunType.TANK, 3);
        ui.InreaseCount(Door.GunType.TANK, 2);
        ui.InreaseCount(Door.GunType.CIVIL, -4);
        // A kind outside the enum must change no label and throw nothing; the negative amount
        // before it is shown as it is, without stopping at zero.
        ui.InreaseCount((Door.GunType)9, 1);
        Assert.Equal(new[] { "0", "0", "5", "0", "-4" }, labels.Select(l => l.Text));

        // Failing, reviving and playing again must clear the 5 and the -4 left above.
        level.Player.Level_Failed();
        Kavo.Game_Control.Revive_Player();
        Kavo.Game_Control.Play_Level();
        Assert.All(labels, l => Assert.Equal("0", l.Text));
    }

    [Theory]
    [InlineData(Door.GunType.SOLDIER, 0)]
    [InlineData(Door.GunType.CANNON, 1)]
    [InlineData(Door.GunType.TANK, 2)]
    [InlineData(Door.GunType.HUMMER, 3)]
    [InlineData(Door.GunType.CIVIL, 4)]
    public void Each_gate_kind_raises_its_own_label(Door.GunType type, int label)
    {
        var level = new LevelFixture();
        var ui = level.Counters;
        // The order of this array gives the label numbers in the test data their meaning, so both
        // must change together.
        var labels = new[] { ui._soldierCount, ui._cannonCount, ui._tankCount, ui._hummerCount, ui._civilCount };

        ui.InreaseCount(type, 2);

        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == label ? "2" : "0"), labels.Select(l => l.Text));
    }
}
