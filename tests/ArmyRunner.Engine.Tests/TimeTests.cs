/*
 * Checks how GameClock turns frame durations into game time, real time and fixed physics steps. A
 * StepCounter in a headless world counts FixedUpdate calls, and the tests compare that count with
 * what the elapsed time should give. The constructor has already run one frame of zero length, so
 * step counts and times start at 0 but FrameCount starts at 1.
 */
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.Time;

namespace ArmyRunner.Engine.Tests;

public class TimeTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float DeltaInStep;
        public float DeltaInFrame;
        protected override void FixedUpdate() { Steps++; DeltaInStep = Engine.Time.DeltaTime; }
        protected override void Update() => DeltaInFrame = Engine.Time.DeltaTime;
    }

    private readonly TestWorld _world = new();
    private readonly StepCounter _counter;

    // A frame of no time starts the counter (per-step calls wait for a component's first frame).
    public TimeTests()
    {
        _counter = _world.Scene.Create("Counter").AddComponent<StepCounter>();
        _world.Engine.RunFrame(0);
    }

    private GameClock Clock => _world.Engine.Time;

    [Fact]
    public void Sixtieth_second_frames_take_five_physics_steps_in_every_six_frames()
    {
        var perFrame = new List<int>();
        for (int i = 0; i < 600; i++)
        {
            int before = _counter.Steps;
            _world.Step();
            perFrame.Add(_counter.Steps - before);
        }
        // 600 frames of 1/60 s make 10 s, or 500 steps of 0.02 s. Six frames make 0.1 s, or 5
        // steps, so one frame in each six has none.
        Assert.Equal(500, _counter.Steps);
        Assert.All(perFrame, n => Assert.InRange(n, 0, 1));
        for (int i = 0; i + 6 <= perFrame.Count; i += 6) Assert.Equal(5, perFrame.Skip(i).Take(6).Sum());
        Assert.Equal(GameClock.DefaultFixedDeltaTime, _counter.DeltaInStep);
        Assert.Equal(1f / 60f, _counter.DeltaInFrame, 1e-6f);
    }

    [Fact]
    public void A_stall_is_seen_as_one_capped_frame_while_real_time_keeps_the_whole()
    {
        _world.Engine.RunFrame(2.0);
        Assert.Equal(1f / 3f, Clock.FrameDeltaTime, 1e-6f);
        Assert.Equal(1.0 / 3.0, Clock.Time, 1e-6);
        Assert.Equal(2.0, Clock.RealtimeSinceStartup, 1e-9);
        // 0.3333 / 0.02 gives 16 whole steps and leaves about 0.0133 s. The next 0.01 s brings
        // that to 0.0233 s, enough for step 17.
        Assert.Equal(16, _counter.Steps); // 1/3 s of 0.02 s steps; the rest is carried
        _world.Engine.RunFrame(0.01);
        Assert.Equal(17, _counter.Steps);
    }

    [Fact]
    public void Catch_up_steps_are_capped_and_the_excess_dropped()
    {
        // 0.2 s is worth 10 steps, but 4 run. Had the other 6 been kept, the next frame would run
        // 4 more instead of 1.
        Clock.MaxStepsPerFrame = 4;
        _world.Engine.RunFrame(0.2);
        Assert.Equal(4, _counter.Steps);
        _world.Engine.RunFrame(0.02);
        Assert.Equal(5, _counter.Steps);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 0)]
    [InlineData(2f, 120)]
    public void The_time_scale_scales_game_time_and_physics_but_not_real_time(float scale, int steps)
    {
        Clock.TimeScale = scale;
        _world.Step(72);
        Assert.Equal(1.2 * scale, Clock.Time, 1e-5);
        Assert.Equal(1.2, Clock.RealtimeSinceStartup, 1e-9);
        Assert.Equal(1f / 60f, Clock.UnscaledDeltaTime, 1e-6f);
        // 72 frames are 1.2 s, so scale 0.5 gives 0.6 s, or 30 steps. One fewer is accepted
        // because rounding can leave the last step just short.
        Assert.InRange(_counter.Steps, Math.Max(0, steps - 1), steps);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    public void A_broken_frame_duration_counts_as_no_time(double delta)
    {
        _world.Engine.RunFrame(delta);
        Assert.Equal(0, Clock.Time);
        Assert.Equal(0, Clock.RealtimeSinceStartup);
        Assert.Equal(0, _counter.Steps);
    }

    [Fact]
    public void Headless_waits_end_even_while_the_game_is_paused()
    {
        Clock.TimeScale = 0;
        _world.Host.RunFor(0.5);
        // The 1 is the constructor's frame; 0.5 s is 30 frames. Game time stands still at scale 0,
        // so both waits must count frame time instead.
        Assert.Equal(1 + 30, Clock.FrameCount);
        Assert.False(_world.Host.RunUntil(() => false, maxSeconds: 1));
        Assert.Equal(1 + 30 + 60, Clock.FrameCount);

        Clock.TimeScale = 1;
        _world.Host.RunFor(0.25);
        Assert.Equal(0.25, Clock.Time, 1e-6);
        Assert.True(_world.Host.RunUntil(() => Clock.Time >= 0.5));
        // RunUntil stops on the frame that meets the condition, so the time may pass 0.5 by up to
        // one frame.
        Assert.Equal(0.5, Clock.Time, 0.02);
    }
}
