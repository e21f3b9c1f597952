/*
 * Follows a level section from creation to completion: it hides itself, is shown and marked as
 * started by Start_Section, and runs its callback a second after its button is clicked. One test
 * uses the sample section with real frames; the other uses a probe that records what a subclass
 * sees when its own start method runs.
 */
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

        // Turned off first, so that finding it on afterwards proves Start_Section did it.
        Kavo.Input_Control.Input_Enabled = false;
        // The callback is optional: with null the section must run through the same steps without
        // failing.
        section.Start_Section(withCallback ? owner.Tick : null);
        Assert.True(obj.ActiveSelf);
        Assert.True(section.Started_Section);
        Assert.True(Kavo.Input_Control.Input_Enabled);

        section.Button_Clicked();
        Assert.False(Kavo.Input_Control.Input_Enabled);
        // The waits bracket the one-second delay: nothing at 0.95 s, the callback by 1.05 s.
        game.Host.RunFor(0.95);
        Assert.Empty(log);
        game.Host.RunFor(0.1);
        Assert.Equal(withCallback ? ["completed"] : [], log);
        // Completion does not hide the section again; whoever receives the callback finds it still
        // shown.
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void A_sub_section_is_hidden_the_moment_it_is_made_and_its_own_start_sees_the_callback_the_flag_and_itself_shown()
    {
        var game = new GameHost();
        game.Host.Step();
        var obj = game.BootScene.Create("Probe");
        var probe = obj.AddComponent<Probe_Section>();
        // No frame has run since the component was added, so the hiding happens inside
        // AddComponent.
        Assert.False(obj.ActiveSelf);

        Action completed = () => { };
        probe.Start_Section(completed);

        // The order matters to subclasses: callback, flag and visibility are all in place before
        // their own start method is called.
        Assert.Equal("started, callback set, shown", probe.Seen);
        Assert.Same(completed, probe.Section_Completed_Callback);
    }

    private sealed class Probe_Section : Level_Section
    {
        public string Seen = "";

        /// <summary>
        /// Overrides the start without arguments, which the one taking a callback calls. The state
        /// is written down at that moment because a later look would show only the end result.
        /// </summary>
        public override void Start_Section() =>
            Seen = (Started_Section ? "started" : "not started") + (Section_Completed_Callback is null ? ", no callback" : ", callback set") + (SceneObject.ActiveSelf ? ", shown" : ", hidden");

        public override void On_Pointer_Down(System.Numerics.Vector2 pos) { }
        public override void On_Drag(System.Numerics.Vector2 pos) { }
        public override void On_Pointer_Up(System.Numerics.Vector2 pos) { }
    }
}
