using ArmyRunner.Engine.Hosting;
using ArmyRunner.Engine.Physics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Tests;

/// <summary>A headless engine with one loaded scene, built by the test.</summary>
internal sealed class TestWorld
{
    public TestWorld(Action<Scene>? build = null, EngineOptions? options = null)
    {
        Host = new HeadlessHost(options ?? new EngineOptions { RethrowExceptions = true });
        Engine.Scenes.Register("Test", s => build?.Invoke(s));
        Scene = Engine.Scenes.LoadNow("Test");
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public Scene Scene { get; }
    public List<string> Log { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A root object of the scene with a recorder writing to this world's log.</summary>
    public Recorder Recorded(string name, Transform? parent = null, bool active = true)
    {
        var obj = new SceneObject(name, active);
        var r = obj.AddComponent<Recorder>();
        r.Log = Log;
        if (parent is null) Scene.Add(obj);
        else obj.Transform.SetParent(parent, worldPositionStays: false);
        return r;
    }
}

/// <summary>Writes every lifecycle call to a shared log as "name.Hook".</summary>
internal class Recorder : Component
{
    public List<string> Log = new();
    public Action<Recorder>? OnStart;
    public Action<Recorder>? OnUpdate;

    private void Write(string hook) => Log.Add($"{Name}.{hook}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() { Write("Start"); OnStart?.Invoke(this); }
    protected override void Update() { Write("Update"); OnUpdate?.Invoke(this); }
    protected override void OnTriggerEnter(Collider other) => Write($"Hit:{other.Name}");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}

/// <summary>A component with no hooks, to be found by type.</summary>
internal sealed class Marker : Component
{
    public int Value;
}
