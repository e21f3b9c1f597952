/*
 * Tests when coroutines begin, resume and end, measured in frames of a TestWorld that moves on
 * only when Step is called. Most checks run the Steps iterator, which logs "begin" and then the
 * frame number after each wait, so an expected string such as "after 0 at frame 30" fixes the
 * exact frame of resumption. StepCounter does the same for physics: it logs steps and updates into
 * one list, where StepWaits adds its own resumptions. The remaining tests cover waiting on scene
 * loads and other routines, and the ways a routine stops early.
 */
using System.Collections;
using ArmyRunner.Engine.Routines;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Tests;

public class RoutineTests
{
    /// <summary>Counts physics steps and writes them to the log when asked.</summary>
    private sealed class StepCounter : Component
    {
        public List<string> Log = new();
        public int Steps;
        /// <summary>
        /// Runs inside the physics step, after the step is counted and logged, so a test can start
        /// a routine in the middle of one.
        /// </summary>
        public Action? InStep;
        protected override void FixedUpdate() { Steps++; Log.Add($"step {Steps}"); InStep?.Invoke(); }
        protected override void Update() => Log.Add("update");
    }

    private readonly TestWorld _world = new();

    /// <summary>
    /// The Marker is there because a coroutine is started through a component, which ties it to
    /// that component's object.
    /// </summary>
    private Marker Host(string name = "Host") => _world.Scene.Create(name).AddComponent<Marker>();

    /// <summary>
    /// A null in waits is a plain wait for the next frame. A lone null must be passed as
    /// (object?)null; a bare null would become the array itself and fail at waits.Length.
    /// </summary>
    private IEnumerator Steps(List<string> log, params object?[] waits)
    {
        log.Add("begin");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"after {i} at frame {_world.Engine.Time.FrameCount}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(null)]
    public void The_first_step_runs_inside_the_start_call_and_the_next_on_a_later_frame(float? seconds)
    {
        var log = new List<string>();
        object? wait = seconds is { } s ? new WaitForSeconds(s) : null;
        var routine = Host().StartCoroutine(Steps(log, wait));
        Assert.Equal(new[] { "begin" }, log);
        Assert.False(routine.IsDone);

        _world.Step();
        Assert.Equal(new[] { "begin", "after 0 at frame 1" }, log);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// Started before frame 1, a zero wait ends in frame 1; started during frame 1's update, it
    /// must not end in that same frame but in frame 2.
    /// </summary>
    [Fact]
    public void A_zero_wait_started_during_a_frame_resumes_on_the_next_one()
    {
        var log = new List<string>();
        var host = Host();
        var starter = _world.Recorded("Starter");
        // The frame check keeps the routine from being started again on the second step.
        starter.OnUpdate = _ => { if (_world.Engine.Time.FrameCount == 1) host.StartCoroutine(Steps(log, new WaitForSeconds(0))); };
        _world.Step();
        Assert.Equal(new[] { "begin" }, log);
        _world.Step();
        Assert.Equal("after 0 at frame 2", log[1]);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_and_real_time_waits_do_not()
    {
        var game = new List<string>();
        var real = new List<string>();
        var host = Host();
        host.StartCoroutine(Steps(game, new WaitForSeconds(0.5f)));
        host.StartCoroutine(Steps(real, new WaitForSecondsRealtime(0.5f)));
        // Set before the first frame, so the game-time wait gathers nothing during the 60 frames
        // that follow.
        _world.Engine.Time.TimeScale = 0;

        _world.Step(60);
        Assert.Single(game);
        // 0.5 s is 30 frames of 1/60 s. The exact frame shows that real time here follows the
        // stepped frames and not the wall clock.
        Assert.Equal("after 0 at frame 30", real[1]);

        _world.Engine.Time.TimeScale = 1;
        _world.Step(30);
        // The 60 frozen frames count for nothing: 60 + 30 = 90.
        Assert.Equal("after 0 at frame 90", game[1]);
    }

    [Fact]
    public void A_reused_wait_reads_its_duration_each_time_it_is_yielded()
    {
        var log = new List<string>();
        var wait = new WaitForSeconds(0.1f);
        Host().StartCoroutine(Reuse(log, wait));
        _world.Step(30);
        // 0.1 s is 6 frames of 1/60 s, then 0.25 s is 15 more.
        Assert.Equal(new[] { "frame 6", "frame 21" }, log);
    }

    private IEnumerator Reuse(List<string> log, WaitForSeconds wait)
    {
        yield return wait;
        log.Add($"frame {_world.Engine.Time.FrameCount}");
        // Changed between two yields of one object. Had the first duration been kept, the second
        // resumption would come at frame 12 and not 21.
        wait.Seconds = 0.25f;
        yield return wait;
        log.Add($"frame {_world.Engine.Time.FrameCount}");
    }

    [Fact]
    public void A_physics_step_wait_resumes_right_after_the_next_physics_step()
    {
        var counter = _world.Scene.Create("Counter").AddComponent<StepCounter>();
        counter.StartCoroutine(StepWaits(counter));
        // Frame 1 of 1/60 s holds no physics step yet; frame 2 holds the first.
        _world.Step(3);
        // "resumed after 1" stands before that frame's "update": the wait ends between the physics
        // step and the frame's updates, not with the ordinary waits.
        Assert.Equal(new[] { "update", "step 1", "resumed after 1", "update", "step 2", "resumed after 2", "update" }, counter.Log);
    }

    [Fact]
    public void A_physics_step_wait_begun_inside_a_step_ends_after_the_following_one()
    {
        _world.Host.FrameTime = 0.02; // one step per frame
        var counter = _world.Scene.Create("Counter").AddComponent<StepCounter>();
        counter.InStep = () =>
        {
            // Cleared first so that later steps do not start further routines.
            counter.InStep = null;
            counter.StartCoroutine(StepWaits(counter, 1));
        };
        _world.Step(4);
        // The first frame's step comes before the counter's first frame, so it is not counted.
        Assert.Equal(new[] { "update", "step 1", "update", "step 2", "resumed after 2", "update", "step 3", "update" }, counter.Log);
    }

    private static IEnumerator StepWaits(StepCounter counter, int waits = 2)
    {
        for (int i = 0; i < waits; i++)
        {
            yield return WaitForFixedUpdate.Instance;
            counter.Log.Add($"resumed after {counter.Steps}");
        }
    }

    [Fact]
    public void Routines_can_wait_for_a_scene_load_and_for_each_other()
    {
        _world.Engine.Scenes.Register("Level", scene => scene.Create("Unit"));
        var host = Host();
        var log = new List<string>();
        // The load operation is itself the thing yielded; the routine goes on once the load has
        // completed.
        var load = host.StartCoroutine(Steps(log, _world.Engine.Scenes.LoadSceneAsync("Level")));
        bool loadedWhenResumed = false;
        host.StartCoroutine(Then(load, () => loadedWhenResumed = _world.Engine.Scenes.GetLoaded("Level") is not null));

        // One frame is enough for the whole chain: the load completes, its routine ends, and the
        // routine waiting on that one resumes.
        _world.Step();
        Assert.Equal("after 0 at frame 1", log[1]);
        Assert.True(loadedWhenResumed);
    }

    private static IEnumerator Then(Routine other, Action then)
    {
        yield return other;
        then();
    }

    // A destroy lands at the end of the frame, so the routine still takes that frame's step.
    [Theory]
    [InlineData("deactivate", 2)]
    [InlineData("destroy", 3)]
    [InlineData("stop", 2)]
    public void A_routine_ends_with_its_host_object_or_when_stopped(string how, int steps)
    {
        var log = new List<string>();
        var host = Host();
        // Five waits outlast every case: left alone, the routine would log six entries over the
        // five frames run here, so a count of 2 or 3 shows that it was cut short.
        var routine = host.StartCoroutine(Steps(log, null, null, null, null, null));
        _world.Step();
        switch (how)
        {
            case "deactivate": host.SceneObject.SetActive(false); break;
            case "destroy": _world.Engine.Destroy(host.SceneObject); break;
            default: host.StopCoroutine(routine); break;
        }
        _world.Step(2);
        // Waking the object must not revive the routine, so the count stays at 2.
        if (how == "deactivate") host.SceneObject.SetActive(true);
        _world.Step(2);

        Assert.Equal(steps, log.Count);
        Assert.True(routine.IsDone);
        // An ended routine must also leave the engine's list, not merely be marked as done.
        Assert.Equal(0, _world.Engine.Routines.Count);
    }

    /// <summary>
    /// The call hands back a routine that is already done, not null, and the body is not entered:
    /// even "begin" is missing.
    /// </summary>
    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var host = _world.Scene.Create("Asleep", active: false).AddComponent<Marker>();
        var log = new List<string>();
        var routine = host.StartCoroutine(Steps(log, (object?)null));
        Assert.True(routine.IsDone);
        Assert.Empty(log);
        Assert.True(_world.Engine.Log.Contains("Routine not started"));
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_without_stopping_the_others()
    {
        var world = new TestWorld(options: new EngineOptions { RethrowExceptions = false });
        var host = world.Scene.Create("Host").AddComponent<Marker>();
        var log = new List<string>();
        // Started before the healthy routine, whose second entry then shows that the failure did
        // not end the frame's remaining routines.
        var bad = host.StartCoroutine(Failing());
        host.StartCoroutine(Steps(log, (object?)null));
        world.Step();
        Assert.True(bad.IsDone);
        Assert.Equal(2, log.Count);
        Assert.True(world.Engine.Log.Contains("Routine on Host failed"));
    }

    private static IEnumerator Failing()
    {
        // Puts the throw in a later frame, outside the StartCoroutine call.
        yield return null;
        throw new InvalidOperationException("broken step");
    }
}
