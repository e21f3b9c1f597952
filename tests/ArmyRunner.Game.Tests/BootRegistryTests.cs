/*
 * Checks how a boot fills the static Kavo registry and how the boot object runs delayed and
 * next-frame calls. Building a GameHost boots the game, and the tests then move time on by hand
 * with Step or RunFor and compare what small probe components or listeners have recorded. Kavo is
 * shared static state that a new boot replaces, so a test must build its host before it reads
 * Kavo. The timing tests work with frame numbers and clock times, so the number of steps before a
 * request is part of what they check.
 */
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests;

public sealed class BootRegistryTests
{
    /// <summary>Sits on the section holder, created after the boot object and most managers.</summary>
    private sealed class Registry_Probe : Component
    {
        /// <summary>
        /// Holds the registry as it stood while the component woke; reading Kavo later would not
        /// show whether it was filled in time.
        /// </summary>
        public object?[] Seen = [];

        protected override void Awake() => Seen = Registry();
    }

    private sealed class First_Frame_Section : Section
    {
        /// <summary>
        /// Keeps the frame of every start, so one list shows both when the section started and that
        /// it did not start twice.
        /// </summary>
        public List<long> Started_On_Frames = new();
        public override void Start_Section() => Started_On_Frames.Add(Engine.Time.FrameCount);
        public override void End_Section() { }
    }

    /// <summary>Asks for a delayed call of its own operation; the boot object runs it.</summary>
    private sealed class Delay_Requester : Component
    {
        public int Done;
        public void Ask(float delay) => Kavo.MGC.Call_Delay(Finish, delay);
        private void Finish() => Done++;
    }

    /// <summary>
    /// Reads Kavo afresh at each call, in a fixed order that the expected array of the first test
    /// follows place by place. Level_Control and Player_Control stand at indexes 6 and 7, so moving
    /// an entry means changing both that array and its index filter.
    /// </summary>
    private static object?[] Registry() =>
    [
        Kavo.MGC, Kavo.Main_Game_Control, Kavo.UI_Control, Kavo.Input_Control, Kavo.Section_Control,
        Kavo.Game_Control, Kavo.Level_Control, Kavo.Player_Control, Kavo.Camera_Control, Kavo.Audio_Control,
        Kavo.Analytics_Control, Kavo.Monetization_Control, Kavo.Shop_Control, Kavo.Achievement_Control,
        Kavo.Settings, Kavo.Game_Elements,
    ];

    [Fact]
    public void Boot_object_fills_the_registry_before_the_managers_are_created()
    {
        // Filled by the LoaderSection callback, which has run by the time the GameHost constructor
        // returns, so it can be read right after it.
        Registry_Probe probe = null!;
        var game = new GameHost(new BootOptions
        {
            LoaderSection = o =>
            {
                probe = o.AddComponent<Registry_Probe>();
                return o.AddComponent<Idle_Section>();
            },
        });

        var mgc = game.BootScene.RootObjects[0].GetComponent<Main_Game_Control>()!;
        // The first two entries are both the boot object, under its two names. The two nulls are
        // the level and player controls, which stay empty as no level has been started.
        object?[] expected =
        [
            mgc, mgc, mgc.UI_Control, mgc.Input_Control, mgc.Section_Control, mgc.Game_Control, null, null,
            mgc.Camera_Control, mgc.Audio_Control, mgc.Analytics_Control, mgc.Monetization_Control,
            mgc.Shop_Control, mgc.Achievement_Control, mgc.Settings, mgc.Game_Elements,
        ];
        // Without this check a manager missing from both the boot object and the registry would
        // compare as null with null and pass.
        Assert.All(expected.Where((_, i) => i is not 6 and not 7), Assert.NotNull);
        Assert.Equal(expected, probe.Seen);
        Assert.Equal(expected, Registry());

        // The input manager read the registry while it was created: its joystick listens through it.
        var input = Kavo.Input_Control;
        // The comparison is between delegates, which are equal when method and target are the
        // same, so this also proves that the listener belongs to this very joystick. Single fails
        // if it was added twice.
        Assert.Equal(input.Joystick_Control!.On_Pointer_Down, input.Pointer_Down_Listeners.Single());
        Assert.Equal(input.Joystick_Control.On_Pointer_Up, input.Pointer_Up_Listeners.Single());
        Assert.Equal(input.Joystick_Control.On_Drag, input.Drag_Listeners.Single());

        // The analytics manager initialised the SDK it was handed, once, while it was created.
        Assert.Equal(["initialize"], game.Analytics.Calls);
    }

    [Fact]
    public void A_new_boot_empties_the_registry_before_its_boot_object_fills_it()
    {
        // Starting a level fills the level entry, which gives the second boot something old to
        // clear.
        var first = new CoreLevels();
        first.Start();
        Assert.NotNull(Kavo.Level_Control);

        var second = new GameHost();

        Assert.Null(Kavo.Level_Control);
        Assert.Null(Kavo.Player_Control);
        var entries = Registry().Where(e => e is not null).Cast<Component>().ToList();
        // 16 entries less the level and player controls leaves 14 that must be filled.
        Assert.Equal(Registry().Length - 2, entries.Count);
        // An entry left over from the first boot would be non-null too, but it would belong to the
        // first boot's scene.
        Assert.All(entries, c => Assert.Same(second.BootScene, c.SceneObject.Scene));
    }

    [Fact]
    public void Loader_section_starts_once_on_the_first_frame()
    {
        First_Frame_Section section = null!;
        var game = new GameHost(new BootOptions { LoaderSection = o => section = o.AddComponent<First_Frame_Section>() });
        Assert.Empty(section.Started_On_Frames);

        // Thirty frames give a repeated start the time to show up in the list.
        game.Host.Step(30);

        Assert.Equal([1L], section.Started_On_Frames);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    [InlineData(3f, true)]
    public void Delayed_call_runs_once_after_its_delay_on_a_later_frame(float delay, bool askedDuringFrame)
    {
        var game = new GameHost();
        var host = game.Host;
        var clock = host.Engine.Time;
        // One frame runs first, so the request is made on a clock that has already moved.
        host.Step();
        var calls = new List<(double Time, long Frame)>();
        (double Time, long Frame) asked = default;
        void Ask()
        {
            asked = (clock.Time, clock.FrameCount);
            Kavo.MGC.Call_Delay(() => calls.Add((clock.Time, clock.FrameCount)), delay);
            // Even a delay of 0 must not run the action inside Call_Delay itself.
            Assert.Empty(calls);
        }

        if (askedDuringFrame)
        {
            var g = Kavo.Game_Control;
            var once = new Owner("asker", []);
            // The listener takes itself off after its first tick, so the frames that follow do not
            // ask again.
            once.Then = () => { Ask(); g.Remove_Update_Listener(once.Tick); };
            g.Add_Update_Listener(once.Tick);
            g.Playing = true;
            host.Step();
        }
        else Ask();

        // Half a second beyond the delay leaves room for a wrong second call, which Assert.Single
        // would catch.
        host.RunFor(delay + 0.5);

        var call = Assert.Single(calls);
        Assert.True(call.Frame > asked.Frame);
        // The call may come up to one frame late, never early beyond rounding. With a delay of 0.5
        // it must fall between 0.5 and 0.5 + FrameTime, and with 0 within one frame, each with a
        // millionth of a second to spare.
        Assert.InRange(call.Time - asked.Time, delay - 1e-6, Math.Max(delay, 1e-6) + host.FrameTime + 1e-6);
    }

    [Fact]
    public void Two_requests_for_one_action_run_it_twice()
    {
        var game = new GameHost();
        game.Host.Step();
        var owner = new Owner("twice", []);

        // Both requests pass the same method of the same owner with the same delay, so a queue
        // keyed by action would lose one of them.
        Kavo.MGC.Call_Delay(owner.Tick, 0.2f);
        Kavo.MGC.Call_Delay(owner.Tick, 0.2f);
        game.Host.RunFor(1);

        Assert.Equal(2, owner.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Delayed_action_still_runs_after_its_requester_is_gone(bool destroy)
    {
        var game = new GameHost();
        game.Host.Step();
        var requester = game.BootScene.Create("Gate").AddComponent<Delay_Requester>();

        requester.Ask(0.5f);
        if (destroy) game.Engine.Destroy(requester.SceneObject);
        else requester.SceneObject.SetActive(false);
        game.Host.RunFor(1);

        Assert.Equal(destroy, requester.SceneObject.IsDestroyed);
        Assert.Equal(1, requester.Done);
    }

    private sealed class Step_Logger : Component
    {
        /// <summary>"step" and the frame of each physics step.</summary>
        public List<string> Log = new();
        /// <summary>
        /// Runs inside the physics step after its log entry, which lets a test make a request from
        /// within the step.
        /// </summary>
        public Action? Then;

        protected override void FixedUpdate()
        {
            Log.Add("step" + Engine.Time.FrameCount);
            Then?.Invoke();
        }
    }

    [Fact]
    public void Next_frame_call_waits_for_the_end_of_the_next_physics_step()
    {
        var game = new GameHost();
        var host = game.Host;
        host.FrameTime = 0.01; // a physics step every second frame
        var steps = game.BootScene.Create("Steps").AddComponent<Step_Logger>();
        host.Step(2);
        Assert.Equal(["step2"], steps.Log);

        // Asked after frame 2. Frame 3 has no physics step, so the action must wait for the one in
        // frame 4 and come after it in the log.
        Kavo.MGC.Call_Next_Frame(() => steps.Log.Add("action"));
        Assert.Equal(["step2"], steps.Log);
        host.Step();
        Assert.Equal(["step2"], steps.Log);
        host.Step();

        Assert.Equal(["step2", "step4", "action"], steps.Log);
    }

    [Fact]
    public void Next_frame_call_asked_during_a_physics_step_waits_for_the_following_step()
    {
        var game = new GameHost();
        var host = game.Host;
        host.FrameTime = 0.02; // one physics step per frame
        var steps = game.BootScene.Create("Steps").AddComponent<Step_Logger>();
        host.Step();
        steps.Then = () =>
        {
            // Cleared first, so that the steps of the later frames do not ask again.
            steps.Then = null;
            Kavo.MGC.Call_Next_Frame(() => steps.Log.Add("action"));
        };

        host.Step(3);

        // Asked during the step of frame 2: runs when the step of frame 3 has ended.
        Assert.Equal(["step1", "step2", "step3", "action", "step4"], steps.Log);
    }
}
