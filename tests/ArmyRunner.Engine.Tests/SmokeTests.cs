/*
 * Takes one headless engine through a boot scene from loading to a trigger hit and a coroutine.
 * Both recorders write to the same list, so the assertions check order across objects as well as
 * within one. The steps build on each other: the hit needs the scene already started, and the list
 * is cleared between phases.
 */
using System.Collections;
using System.Numerics;
using ArmyRunner.Engine.Hosting;
using ArmyRunner.Engine.Physics;
using ArmyRunner.Engine.Routines;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Tests;

public class SmokeTests
{
    private sealed class Recorder : Component
    {
        public List<string> Log = null!;
        public string Tag2 = "";
        protected override void Awake() => Log.Add($"{Tag2}.awake");
        protected override void OnEnable() => Log.Add($"{Tag2}.enable");
        protected override void Start() => Log.Add($"{Tag2}.start");
        protected override void Update() => Log.Add($"{Tag2}.update");
        protected override void OnTriggerEnter(Collider other) => Log.Add($"{Tag2}.hit:{other.Name}");
    }

    private sealed class Delayer : Component
    {
        public List<string> Log = new();
        public IEnumerator Wait(float s) { Log.Add("first"); yield return new WaitForSeconds(s); Log.Add("second"); }
    }

    [Fact]
    public void Boot_scene_runs_lifecycle_routines_and_triggers()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        host.Engine.Scenes.Register("boot", scene =>
        {
            var a = scene.Create("a");
            // Log is null until it is set here, so this works because Awake waits until after
            // these assignments.
            var ra = a.AddComponent<Recorder>(); ra.Log = log; ra.Tag2 = "a";
            var b = scene.Create("b");
            var rb = b.AddComponent<Recorder>(); rb.Log = log; rb.Tag2 = "b";
            var ca = a.AddComponent<SphereCollider>(); ca.Moving = true;
            b.AddComponent<BoxCollider>();
            b.Transform.LocalPosition = new Vector3(0, 0, 5);
        });
        var scene = host.Engine.Scenes.LoadNow("boot");
        Assert.Equal(new[] { "a.awake", "a.enable", "b.awake", "b.enable" }, log);
        host.Step();
        Assert.Equal(new[] { "a.awake", "a.enable", "b.awake", "b.enable", "a.start", "b.start", "a.update", "b.update" }, log);
        log.Clear();
        scene.RootObjects[0].Transform.LocalPosition = new Vector3(0, 0, 4.6f);
        // A 1/60 s frame is shorter than a 0.02 s physics step and may hold none; two frames hold
        // at least one.
        host.Step(2);
        Assert.Contains("a.hit:b", log);
        Assert.Contains("b.hit:a", log);
        Assert.Single(log, x => x == "a.hit:b");

        var d = scene.Create("d").AddComponent<Delayer>();
        d.StartCoroutine(d.Wait(0));
        // StartCoroutine runs the body up to its first yield at once. Even a wait of 0 seconds
        // resumes on the next frame, not inside the call.
        Assert.Equal(new[] { "first" }, d.Log);
        host.Step();
        Assert.Equal(new[] { "first", "second" }, d.Log);
    }
}
