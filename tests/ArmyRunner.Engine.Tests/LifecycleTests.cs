/*
 * Pins down when the engine calls a component's hooks, mostly by comparing a log of "Name.Hook"
 * entries with the exact expected sequence. A test builds a scene through TestWorld, runs frames
 * with Step, and often clears the log between phases so that only the latest change is compared.
 * Together the cases give the order: Awake and OnEnable once an object is active in the scene,
 * Start on a later frame ahead of that frame's updates, and OnDisable then OnDestroy when a
 * destroyed object goes at the end of a frame.
 */
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Tests;

public class LifecycleTests
{
    /// <summary>Records what its Awake could see of the scene.</summary>
    private sealed class Prober : Component
    {
        /// <summary>
        /// Starts at -1 so that an Awake that never ran can be told from one that found no markers
        /// (0).
        /// </summary>
        public int MarkersBelow = -1;
        public bool FoundLaterRoot;
        protected override void Awake()
        {
            MarkersBelow = GetComponentsInChildren<Marker>().Count;
            FoundLaterRoot = Engine.Scenes.FindFirst<Recorder>() is not null;
        }
    }

    private sealed class Overloaded : Component
    {
        public int Frames;
        public float Moved;
        /// <summary>
        /// Calls the float overload, which counts the frame. Three steps must therefore give Frames
        /// = 3; an extra call by the engine to that overload would push the count higher.
        /// </summary>
        protected override void Update() => Update(1f);
        public void Update(float distance) { Frames++; Moved += distance; }
        public void Start(int unused) => Frames = unused;
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Scene_load_creates_active_objects_in_hierarchy_order_and_starts_them_on_the_first_frame()
    {
        var log = new List<string>();
        var world = new TestWorld(scene =>
        {
            var a = Add(scene, "A", log);
            Add(a, "A1", log);
            // Inactive, so A2 must be missing from both expected logs, although its active sibling
            // and parent are there.
            Add(a, "A2", log, active: false);
            Add(scene, "B", log);
        });
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A1.Awake", "A1.OnEnable", "B.Awake", "B.OnEnable" }, log);

        world.Step();
        // Skip(6) drops the six load entries checked above. All starts come before the first
        // update.
        Assert.Equal(new[] { "A.Start", "A1.Start", "B.Start", "A.Update", "A1.Update", "B.Update" }, log.Skip(6));
    }

    [Fact]
    public void Awake_already_sees_every_active_object_of_the_loading_scene()
    {
        Prober prober = null!;
        new TestWorld(scene =>
        {
            var root = scene.Create("Root");
            prober = root.AddComponent<Prober>();
            // The marker child and the "Later" root are made after the Prober is added. Awake can
            // see them only if it waits until the whole callback has built the scene.
            var child = new SceneObject("Child");
            child.AddComponent<Marker>();
            child.Transform.SetParent(root.Transform);
            scene.Create("Later").AddComponent<Recorder>();
        });
        Assert.Equal(1, prober.MarkersBelow);
        Assert.True(prober.FoundLaterRoot);
    }

    [Fact]
    public void Objects_made_in_a_start_or_update_start_on_the_next_frame()
    {
        var world = new TestWorld();
        var spawner = world.Recorded("Spawner");
        spawner.OnStart = _ => world.Recorded("FromStart");
        // The frame check limits this to one spawn: FrameCount is 1 during the first step, so the
        // second step's update creates nothing.
        spawner.OnUpdate = r => { if (r.Engine.Time.FrameCount == 1) world.Recorded("FromUpdate"); };
        world.Log.Clear();

        world.Step();
        Assert.Equal(new[]
        {
            "Spawner.Start", "FromStart.Awake", "FromStart.OnEnable",
            "Spawner.Update", "FromUpdate.Awake", "FromUpdate.OnEnable",
        }, world.Log);

        world.Log.Clear();
        world.Step();
        // Both new objects start before any update of this frame, even the older Spawner's, and in
        // the order they were created.
        Assert.Equal(new[] { "FromStart.Start", "FromUpdate.Start", "Spawner.Update", "FromStart.Update", "FromUpdate.Update" }, world.Log);
    }

    [Fact]
    public void Activation_changes_enable_and_disable_without_creating_twice()
    {
        var world = new TestWorld();
        var parent = world.Recorded("P");
        var child = world.Recorded("C", parent.Transform);
        // Switched off by its own flag, so turning the parent on again must not wake it: no "Off"
        // entry appears in any log below.
        world.Recorded("Off", parent.Transform, active: false);
        world.Step();
        world.Log.Clear();

        parent.SceneObject.SetActive(false);
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable" }, world.Log);
        // Only the parent's flag changed. The child keeps its own, which is why it comes back when
        // the parent does.
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.False(child.SceneObject.ActiveInHierarchy);

        world.Log.Clear();
        world.Step();
        Assert.Empty(world.Log); // no updates while inactive

        parent.SceneObject.SetActive(true);
        Assert.Equal(new[] { "P.OnEnable", "C.OnEnable" }, world.Log);

        world.Log.Clear();
        child.Enabled = false;
        child.Enabled = true;
        Assert.Equal(new[] { "C.OnDisable", "C.OnEnable" }, world.Log);
    }

    [Fact]
    public void A_disabled_component_is_created_but_not_enabled()
    {
        var world = new TestWorld();
        // Built inactive and outside the scene, so the log and Enabled = false are in place before
        // Awake can run.
        var obj = new SceneObject("Obj", active: false);
        var r = obj.AddComponent<Recorder>();
        r.Log = world.Log;
        r.Enabled = false;
        world.Scene.Add(obj);
        obj.SetActive(true);
        world.Step();
        Assert.Equal(new[] { "Obj.Awake" }, world.Log);

        // Enabling supplies just the missing hooks: OnEnable, then Start and Update in the next
        // step. Awake is not repeated.
        r.Enabled = true;
        world.Step();
        Assert.Equal(new[] { "Obj.Awake", "Obj.OnEnable", "Obj.Start", "Obj.Update" }, world.Log);
    }

    [Fact]
    public void A_component_added_to_a_live_active_object_is_created_at_once()
    {
        var world = new TestWorld();
        var live = world.Scene.Create("Live");
        var inactive = world.Scene.Create("Sleeping", active: false);

        // Read straight after AddComponent with no Step between, so the hooks must have run inside
        // that call.
        Assert.Equal(new[] { "Live.Awake", "Live.OnEnable" }, live.AddComponent<Recorder>().Log);

        var waiting = inactive.AddComponent<Recorder>();
        Assert.Empty(waiting.Log);
        inactive.SetActive(true);
        Assert.Equal(new[] { "Sleeping.Awake", "Sleeping.OnEnable" }, waiting.Log);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_disabled_then_destroyed_top_down()
    {
        var world = new TestWorld();
        var killer = world.Recorded("Killer");
        var victim = world.Recorded("V");
        world.Recorded("VChild", victim.Transform);
        world.Step();
        // Set only after a first full step, so all three objects have started and the next log
        // holds no Start entries.
        killer.OnUpdate = k => k.Engine.Destroy(victim.SceneObject);
        world.Log.Clear();

        world.Step();
        Assert.Equal(new[]
        {
            "Killer.Update", "V.Update", "VChild.Update",
            "V.OnDisable", "VChild.OnDisable", "V.OnDestroy", "VChild.OnDestroy",
        }, world.Log);
        Assert.True(victim.SceneObject.IsDestroyed);
        Assert.DoesNotContain(victim.SceneObject, world.Scene.RootObjects);
        // A late callback on the destroyed object can still reach its engine.
        Assert.Same(world.Engine, victim.Engine);

        world.Log.Clear();
        // Killer's update asks for the same destruction again here; the log shows that this second
        // request calls no hooks on the victims.
        world.Step();
        Assert.Equal(new[] { "Killer.Update" }, world.Log);
    }

    [Fact]
    public void An_object_never_active_gets_no_destroy_call()
    {
        var world = new TestWorld();
        var r = world.Recorded("Never", active: false);
        // The object never had its Awake, so OnDestroy is withheld too, yet it still ends up
        // marked as destroyed.
        world.Engine.Destroy(r.SceneObject);
        world.Step();
        Assert.Empty(world.Log);
        Assert.True(r.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Moving_an_object_out_of_the_scene_disables_it_and_stops_its_updates()
    {
        var world = new TestWorld();
        var r = world.Recorded("Wanderer");
        world.Step();
        // Never added to a scene, so parenting Wanderer under it takes Wanderer out of the world
        // without destroying it: OnDisable comes, but no OnDestroy.
        var template = new SceneObject("Template");

        world.Log.Clear();
        r.Transform.SetParent(template.Transform);
        world.Step();
        Assert.Equal(new[] { "Wanderer.OnDisable" }, world.Log);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_others_still_run()
    {
        var world = new TestWorld(options: new EngineOptions { RethrowExceptions = false });
        // Created before "Good", so its update fails first and Good.Update shows that the frame
        // carried on past the exception.
        world.Scene.Create("Bad").AddComponent<Thrower>();
        world.Recorded("Good");
        world.Step();
        Assert.Contains("Good.Update", world.Log);
        Assert.True(world.Engine.Log.Contains("Thrower.Update on Bad failed"));
    }

    [Fact]
    public void Game_methods_that_share_a_hook_name_do_not_confuse_the_hooks()
    {
        var world = new TestWorld();
        var c = world.Scene.Create("Row").AddComponent<Overloaded>();
        world.Step(3);
        Assert.Equal(3, c.Frames);
    }

    private static SceneObject Add(Scene scene, string name, List<string> log)
    {
        var obj = scene.Create(name);
        // Setting the log after AddComponent works because these roots are made in the load
        // callback, before any Awake. On a live scene, Awake would already have written to the
        // recorder's previous list.
        obj.AddComponent<Recorder>().Log = log;
        return obj;
    }

    private static SceneObject Add(SceneObject parent, string name, List<string> log, bool active = true)
    {
        var obj = new SceneObject(name, active);
        // The object is still outside the scene here, so its log is set before SetParent can bring
        // it in.
        obj.AddComponent<Recorder>().Log = log;
        obj.Transform.SetParent(parent.Transform);
        return obj;
    }
}
