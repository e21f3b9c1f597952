/*
 * Plays whole levels through LevelRun, without the game's screens, and checks the verdict and the
 * state it leaves behind. A test builds a run for one level, presses to start it, moves along the
 * track with RunTo and sideways with SteerTo, and lets RunToVerdict carry it to the end. Results
 * come from the run's section, squad and leader, and from the static Kavo controls, which belong
 * to the run built last. The route decides the outcome, so each steering call has to come after
 * the previous gate and before the next one.
 */
using ArmyRunner.Engine.Animation;
using Xunit.Abstractions;

namespace ArmyRunner.Game.Tests.EndToEnd;

public sealed class PlayThroughTests(ITestOutputHelper output)
{
    [Fact]
    public void Taking_the_stronger_gates_wins_the_easy_level_and_the_enemies_fall_half_a_second_after_the_verdict()
    {
        var run = new LevelRun("Level_1");
        // The press comes first because the squad waits for a touch; RunTo takes positions along
        // the track, not seconds.
        run.Press();
        run.RunTo(10);
        run.SteerTo(-2f);   // 8 foot soldiers on the left, not 3
        run.RunTo(32);
        run.SteerTo(2f);    // 10 foot soldiers on the right, not 4 civilians; the spikes stand on the left
        run.RunTo(86);
        run.SteerTo(-2f);   // 2 tanks of power 5 on the left, not 4 foot soldiers; the saw stands on the right

        // The gates taken give 8, then 10, then 2 tanks of power 5, so the power at the verdict is
        // 8 + 10 + 2 x 5 = 28, enough for the 18 required.
        run.RunToVerdict();

        var level = Kavo.Level_Control!;
        int collected = run.Leader.CollectedPoint;
        output.WriteLine($"won after {run.Section.Verdict_Time - run.Started_At:0.00} s with {run.Squad.ContainerList.Count} units, power {collected} against {level.RequiredPoint}");
        Assert.Equal(1, run.Section.Completed);
        Assert.Equal(0, run.Section.Failed);
        Assert.Equal(18, level.RequiredPoint);
        Assert.Equal(28, collected);
        Assert.True(run.Leader.GetAnimator.IsInState("Dance"));

        // The enemies are gathered once at the verdict, so both checks below look at the same 15
        // objects.
        var enemies = run.Enemies();
        Assert.Equal(15, enemies.Count);
        // The two waits bracket the half second: at 0.45 s no enemy may show its death, and at
        // 0.55 s all of them must.
        run.Host.RunFor(0.45);
        Assert.DoesNotContain(enemies, LevelRun.ShowsDeath);
        run.Host.RunFor(0.1);
        Assert.All(enemies, e => Assert.True(LevelRun.ShowsDeath(e), e.Name));

        // Single throws unless exactly one root is called Towers, so renaming or doubling that
        // root in the level breaks the test here.
        var flags = run.Engine.Scenes.GetLoaded("Level_1")!.RootObjects.Single(r => r.Name == "Towers").GetComponentsInChildren<Animator>();
        Assert.Equal(4, flags.Count);
        Assert.All(flags, f => Assert.True(f.IsInState("Flag_Change")));

        // Three more seconds give a repeated verdict time to appear; the count must still be 1.
        run.Host.RunFor(3);
        Assert.Equal(1, run.Section.Completed);
        Assert.Contains(run.Game.Audio.Played, s => s == "Success");
        Assert.Contains("Charge_Horn", run.Game.Audio.Played); // the finish's set for a win
    }

    /// <summary>
    /// No steering at all: the squad stays on its starting line, ends with power 1 against the 20
    /// required, and both the units and the leader must show their death while the enemies stay up.
    /// </summary>
    [Fact]
    public void Running_straight_through_the_careless_level_loses_every_unit()
    {
        var run = new LevelRun("Level_2");
        run.Press();

        run.RunToVerdict();

        var level = Kavo.Level_Control!;
        var units = run.Squad.ContainerList.Cast<Soldier>().ToList();
        output.WriteLine($"lost after {run.Section.Verdict_Time - run.Started_At:0.00} s with {units.Count} units, power {run.Leader.CollectedPoint} against {level.RequiredPoint}");
        Assert.Equal(1, run.Section.Failed);
        Assert.Equal(0, run.Section.Completed);
        Assert.Equal(20, level.RequiredPoint);
        Assert.Equal(1, run.Leader.CollectedPoint);
        // Assert.All passes on an empty list, so this line makes sure there are units left to
        // check.
        Assert.NotEmpty(units);
        Assert.All(units, u => Assert.True(LevelRun.ShowsDeath(u), u.Name));
        Assert.True(run.Leader.GetAnimator.IsInState("Death"));
        Assert.All(run.Enemies(), e => Assert.False(LevelRun.ShowsDeath(e)));
        Assert.Contains(run.Game.Audio.Played, s => s == "Fail");
        Assert.Contains("Doom_Drums", run.Game.Audio.Played); // the finish's set for a loss
    }

    // A capped frame runs the squad 3 units; the leading frames shift where the stalled frames land.
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(13)]
    public void Frames_stalled_to_the_cap_never_carry_the_squad_through_a_gate_or_past_the_finish(int leadingFrames)
    {
        // Steering at once puts the squad on the side of the 8 foot soldiers before any frame is
        // stalled, so the gate is then met in steps of 3 units.
        var run = new LevelRun("Level_1");
        run.Press();
        run.SteerTo(-2f);
        // These frames run at the normal length; 0, 7 or 13 of them give the long steps different
        // starting points relative to the gate.
        run.Host.Step(leadingFrames);
        run.Host.FrameTime = 0.5;   // every frame is cut to a third of a second

        run.RunTo(30);
        // Exactly 8 shows that the first gate was met and counted once; a gate jumped over would
        // leave its soldiers out.
        Assert.Equal(8, run.Leader.CollectedPoint);
        run.RunToVerdict();

        Assert.True(run.Player.IsHitFinish);
        // The squad may rest from 1 unit before the finish to the far edge of its trigger, so a
        // long step that overshoots the trigger fails here.
        Assert.InRange(run.Z, run.Level.Finish.Z - 1f, run.Level.Finish.Z + run.Level.TriggerDepth);
    }

    [Fact]
    public void A_revive_after_a_loss_puts_a_fresh_squad_where_the_old_one_stood()
    {
        var run = new LevelRun("Level_3");
        run.Press();
        run.RunToVerdict();
        Assert.Equal(1, run.Section.Failed);

        // The old controller and its position are kept now because run.Player gives the new one
        // after the revive.
        var old = run.Player;
        var oldPosition = old.Transform.Position;
        var level = Kavo.Level_Control!;
        // Read before the revive, since the revive raises this total and the check further down
        // needs the earlier figure.
        int offered = level.TotalCollactablePower;
        output.WriteLine($"lost after {run.Section.Verdict_Time - run.Started_At:0.00} s, power {run.Leader.CollectedPoint} against {level.RequiredPoint}, gates offered {offered}");

        Kavo.Game_Control.Revive_Player();
        Kavo.Game_Control.Play_Level();

        var fresh = run.Player;
        Assert.NotSame(old, fresh);
        // The game control and the level each hold their own reference to the player, and a revive
        // has to replace both.
        Assert.Same(fresh, Kavo.Game_Control.Player_Control);
        Assert.Same(fresh, level.Player_Control);
        Assert.Same(level.Transform, fresh.Transform.Parent);
        Assert.True(System.Numerics.Vector3.Distance(oldPosition, fresh.Transform.Position) < 1e-3f);
        Assert.Equal(System.Numerics.Quaternion.Identity, fresh.Transform.Rotation);
        Assert.Equal(0, fresh.GetPlayerInteraction.CollectedPoint);
        Assert.False(fresh.IsTapToStart);
        Assert.False(fresh.IsHitFinish);
        // The lone cannon gate was left standing on the straight path; it offers its 2 x 6 again.
        Assert.Equal(offered + 12, level.TotalCollactablePower);
        Assert.Equal(40, level.RequiredPoint);

        // Both controllers listen until the frame ends; then only the fresh one.
        Assert.Contains((Action)old.Update_Player_Control, Kavo.Game_Control.Update_Listeners);
        // One frame completes the destruction of the old player, and only then are its frame and
        // touch listeners gone.
        run.Host.Step();
        Assert.True(old.SceneObject.IsDestroyed);
        Assert.DoesNotContain((Action)old.Update_Player_Control, Kavo.Game_Control.Update_Listeners);
        Assert.DoesNotContain((Action<System.Numerics.Vector2>)old.On_Pointer_Down, Kavo.Input_Control.Pointer_Down_Listeners);
        Assert.Contains((Action)fresh.Update_Player_Control, Kavo.Game_Control.Update_Listeners);
        Assert.Contains((Action<System.Numerics.Vector2>)fresh.On_Pointer_Down, Kavo.Input_Control.Pointer_Down_Listeners);

        run.Host.RunFor(8);
        output.WriteLine($"after the revive: {run.Section.Failed} failures, {run.Section.Completed} completions, hit finish {fresh.IsHitFinish}");
    }
}
