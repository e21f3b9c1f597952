/*
 * Drives the listener lists of the game control through a hosted engine and checks when each list
 * is called and in what order. Each test builds a GameHost first, because Kavo.Game_Control is
 * reached through static state that belongs to the booted game. Owner objects then write their
 * names into a shared log, which makes the order of calls across lists visible. Frame, step and
 * slow lists are driven by host frames and gated by Playing, while the level lists run when asked
 * to.
 */
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests;

public sealed class PumpTests
{
    [Fact]
    public void Pumps_stay_silent_until_a_level_plays_then_run_per_frame_per_step_and_per_interval()
    {
        var game = new GameHost();
        var host = game.Host;
        host.FrameTime = 0.04; // two physics steps per frame
        var g = Kavo.Game_Control;
        var log = new List<string>();
        var frame = new Owner("frame", log);
        var step = new Owner("step", log);
        var slow = new Owner("slow", log);
        g.Add_Update_Listener(frame.Tick);
        g.Add_Fixed_Update_Listener(step.Tick);
        g.Add_Slow_Update_Listener(slow.Tick);

        // These frames pass with Playing still false, so the empty log shows that play gates the
        // lists, not that they were not yet due.
        host.Step(50);
        Assert.Empty(log);

        g.Playing = true;
        host.Step(50);

        // Fifty frames of 0.04 s make 2 s: one call per frame gives 50, two steps per frame give
        // 100, and 2 / 0.12 gives about 16.7 slow calls.
        Assert.Equal(50, frame.Calls);
        Assert.Equal(100, step.Calls);
        // Two seconds at a 0.1 s interval, each wait ending on the first frame past it (0.12 s).
        Assert.InRange(slow.Calls, 16, 18);
    }

    [Fact]
    public void Level_lists_are_called_whether_or_not_a_level_plays()
    {
        var game = new GameHost();
        game.Host.Step();
        var g = Kavo.Game_Control;
        var log = new List<string>();
        g.Add_Level_Play_Listener(new Owner("play", log).Tick);
        g.Add_Level_Stop_Listener(new Owner("stop", log).Tick);
        g.Add_Level_Complete_Listener(new Owner("complete", log).Tick);
        g.Add_Level_Fail_Listener(new Owner("fail", log).Tick);
        // States the premise: the four calls below have to reach their listeners with play off.
        Assert.False(g.Playing);

        g.Call_Level_Play_Listeners();
        g.Call_Level_Stop_Listeners();
        g.Call_Level_Complete_Listeners();
        g.Call_Level_Fail_Listeners();

        Assert.Equal(["play", "stop", "complete", "fail"], log);
    }

    [Fact]
    public void Ending_the_level_during_a_pass_lets_the_rest_of_that_pass_run()
    {
        var game = new GameHost();
        game.Host.Step();
        var g = Kavo.Game_Control;
        var log = new List<string>();
        var ender = new Owner("ender", log) { Then = () => g.Playing = false };
        g.Add_Update_Listener(ender.Tick);
        g.Add_Update_Listener(new Owner("next", log).Tick);
        g.Playing = true;

        // Three frames are stepped, but the log may hold only the first pass. Playing is looked at
        // per pass and not per listener, so "next" still runs once after "ender" has switched play
        // off.
        game.Host.Step(3);

        Assert.Equal(["ender", "next"], log);
    }

    [Fact]
    public void New_slow_interval_takes_effect_after_the_wait_under_way()
    {
        var game = new GameHost();
        var host = game.Host;
        host.FrameTime = 0.01;
        var g = Kavo.Game_Control;
        var times = new List<double>();
        g.Add_Slow_Update_Listener(() => times.Add(host.Engine.Time.Time));
        g.Playing = true;
        // Two recorded times close the first gap and leave the third call's wait already running.
        Assert.True(host.RunUntil(() => times.Count == 2));

        host.Step(3); // in the middle of the next 0.1 s wait
        g.Slow_Update_Interval = 0.3f;
        Assert.True(host.RunUntil(() => times.Count == 5));

        // Five times give four gaps. The second belongs to the wait that was running when the
        // interval changed, so it keeps 0.1 s.
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToArray();
        double[] expected = [0.1, 0.1, 0.3, 0.3];
        // A wait ends on the first frame past its interval, so a gap may run over by up to one
        // frame but never fall short; 1e-6 absorbs rounding.
        for (int i = 0; i < gaps.Length; i++) Assert.InRange(gaps[i], expected[i] - 1e-6, expected[i] + host.FrameTime + 1e-6);
    }

    [Theory]
    [InlineData(true, "complete")]
    [InlineData(false, "fail")]
    public void Stop_listeners_run_before_the_outcome_listeners_once_play_has_stopped(bool won, string outcome)
    {
        var game = new GameHost();
        game.Host.Step();
        var g = Kavo.Game_Control;
        var log = new List<string>();
        var stop = new Owner("stop", log);
        stop.Then = () => log.Add($"playing={g.Playing}");
        // The outcome listeners are registered ahead of the stop listener, so the asserted order
        // cannot come from the order of registration.
        g.Add_Level_Complete_Listener(new Owner("complete", log).Tick);
        g.Add_Level_Fail_Listener(new Owner("fail", log).Tick);
        g.Add_Level_Stop_Listener(stop.Tick);
        g.Play_Level();

        if (won) g.Level_Completed();
        else g.Level_Failed();

        Assert.Equal(["stop", "playing=False", outcome], log);
    }
}
