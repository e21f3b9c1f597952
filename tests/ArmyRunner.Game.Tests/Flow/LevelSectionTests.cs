using ArmyRunner.Engine.Scenes;
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests.Flow;

public sealed class LevelSectionTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sub_section_hides_until_started_and_its_button_completes_it_a_second_later_with_input_off(bool withCallback)
    {
        var game = new GameHost();
        game.Host.Step();
        var log = new List<string>();
        var owner = new Owner("completed", log);
        var obj = game.BootScene.Create("Sample");
        var section = obj.AddComponent<Sample_Section>();
        game.Host.Step();
        Assert.False(obj.ActiveSelf);

        Kavo.Input_Control.Input_Enabled = false;
        section.Start_Section(withCallback ? owner.Tick : null);
        Assert.True(obj.ActiveSelf);
        Assert.True(section.Started_Section);
        Assert.True(Kavo.Input_Control.Input_Enabled);

        section.Button_Clicked();
        Assert.False(Kavo.Input_Control.Input_Enabled);
        game.Host.RunFor(0.95);
        Assert.Empty(log);
        game.Host.RunFor(0.1);
        Assert.Equal(withCallback ? ["completed"] : [], log);
        Assert.True(obj.ActiveSelf);
    }
}
