using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using ArmyRunner.Engine.Diagnostics;
using ArmyRunner.Engine.Particles;
using ArmyRunner.Engine.Physics;
using ArmyRunner.Engine.Routines;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.Services;
using ArmyRunner.Engine.Storage;
using ArmyRunner.Engine.Time;
using ArmyRunner.Engine.Tweens;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Engine;

/// <summary>
/// The platform the game runs inside. One frame, in order:
/// (1) finished scene loads and unloads complete, loaded scenes are created and announced;
/// (2) the back presses, the keys and pad, and then the pointer input of the frame are delivered;
/// (3) zero or more physics steps: trigger contacts, per-step calls, routines waiting for a step;
/// (4) first-frame calls, then per-frame calls;
/// (5) routines whose wait is over;
/// (6) tweens advance and complete; particles are simulated;
/// (7) objects destroyed during the frame are removed; changed preferences are written;
/// (8) the interface's layout pass;
/// (9) the window draws (outside the engine), from that layout.
/// Everything happens on one thread, inside one of these steps.
/// </summary>
public sealed class GameEngine
{
    private readonly HookList _update = new(fixedStep: false);
    private readonly HookList _fixed = new(fixedStep: true);
    private readonly List<Component> _startQueue = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<ParticleSystem> _particles = new();

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Time = new GameClock();
        Random = new Rng(options.Seed);
        Services = options.Services ?? new GameServices();
        Preferences = options.PreferencesPath is null ? new PreferenceStore(Log) : new PreferenceStore(options.PreferencesPath, Log, options.FileSystem);
        RethrowExceptions = options.RethrowExceptions;
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        Pointer = new PointerRouter { _engine = this };
        UI = new UserInterface(this);
    }

    public Log Log { get; }
    public GameClock Time { get; }
    public Rng Random { get; }
    /// <summary>The outside services the engine was made with (sound device, haptics, analytics, advertisements).</summary>
    public GameServices Services { get; }
    public PreferenceStore Preferences { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    [SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The touch pointer of PointerRouter and the pointer events, not a memory pointer.")]
    public PointerRouter Pointer { get; }
    public UserInterface UI { get; }

    /// <summary>Tests want a failing callback to fail the test; the game logs it and goes on.</summary>
    public bool RethrowExceptions { get; set; }

    public IReadOnlyList<ParticleSystem> ActiveParticles => _particles;
    internal ParticlePools ParticlePools { get; } = new();
    internal List<ParticleSystem> ParticlesInternal => _particles;

    /// <summary>Runs one whole frame of the given real duration in seconds.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        Scenes.CompletePending();
        UI.DeliverBack();
        UI.Pad.Deliver((float)realDeltaSeconds);
        Pointer.Deliver();

        int steps = Time.TakeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            Time.EnterFixedStep();
            Routines.BeginFixedStep();
            try
            {
                Physics.Step();
                _fixed.Run(this);
                Routines.ResumeFixedWaiters();
            }
            finally { Time.ExitFixedStep(); }
        }

        RunStarts();
        _update.Run(this);
        Routines.ResumeFrameWaiters();
        Tweens.Advance(Time.FrameDeltaTime);
        SimulateParticles(Time.FrameDeltaTime);
        ProcessDestroyQueue();
        Preferences.SaveChanges();
        UI.Layout();
    }

    /// <summary>Makes a copy of a template or object, placed as a root of the boot scene or under a parent.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = Cloner.Clone(original);
        Place(copy, parent);
        return copy;
    }

    /// <summary>Makes a copy at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Clone(original);
        var t = copy.Transform;
        if (parent is null)
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
        }
        else
        {
            Matrix4x4.Invert(parent.WorldMatrix, out var inverse);
            t.LocalPosition = Vector3.Transform(position, inverse);
            t.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
        }
        Place(copy, parent);
        return copy;
    }

    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        return FindCounterpart(original, copy);
    }

    private static T FindCounterpart<T>(T original, SceneObject copy) where T : Component
    {
        var components = original.SceneObject.Components;
        int index = 0;
        while (!ReferenceEquals(components[index], original)) index++;
        return (T)copy.Components[index];
    }

    private void Place(SceneObject copy, Transform? parent)
    {
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
        else (Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.")).Add(copy);
    }

    /// <summary>Removes an object and its children at the end of this frame (disabled, then destroyed).</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj._destroyPending || obj.IsDestroyed) return;
        obj._destroyPending = true;
        _destroyQueue.Add(obj);
    }

    internal static void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Flags first, so callbacks see the whole tree as destroyed; then disabled, then destroyed,
        // each top-down; the tree leaves its parent or scene last. Engine stays reachable afterwards.
        obj.MarkDestroyed();
        obj.RefreshActiveState();
        obj.RunDestroyCallbacks();
        var scene = obj._scene;
        obj.Transform.DetachForDestroy();
        scene?.RemoveRoot(obj);
    }

    private void ProcessDestroyQueue()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void Register(Component c)
    {
        var hooks = c.Hooks;
        if (!c._started)
        {
            if ((hooks & (HookSet.Start | HookSet.Update)) != 0)
            {
                if (!c._startQueued) { c._startQueued = true; _startQueue.Add(c); }
            }
            else c._started = true;
        }
        if ((hooks & HookSet.Update) != 0) _update.Add(c);
        if ((hooks & HookSet.FixedUpdate) != 0) _fixed.Add(c);
    }

    internal void Unregister(Component c)
    {
        _update.Remove(c);
        _fixed.Remove(c);
    }

    // Components enabled during this step (by another's Start) start on the next frame.
    private void RunStarts()
    {
        int count = _startQueue.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var c = _startQueue[i];
            c._startQueued = false;
            if (c._started || !c._enabledInLifecycle) continue;
            c._started = true;
            try { c.Engine_Start(); }
            catch (Exception e) when (Swallow(c, "Start", e)) { }
        }
        _startQueue.RemoveRange(0, count);
    }

    private void SimulateParticles(float dt)
    {
        int write = 0;
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            if (!p.SceneObject.IsDestroyed && p.Simulate(dt)) _particles[write++] = p;
        }
        _particles.RemoveRange(write, _particles.Count - write);
    }

    /// <summary>
    /// Filter for a failing callback: the game logs it and goes on (true: swallow); tests that ask
    /// for it see the exception.
    /// </summary>
    internal bool Swallow(Component c, string hook, Exception e)
    {
        if (RethrowExceptions) return false;
        Log.Error($"{c.GetType().Name}.{hook} on {c._owner?.Name} failed: {e}");
        return true;
    }

    internal bool Swallow(string what, Exception e)
    {
        if (RethrowExceptions) return false;
        Log.Error($"{what} failed: {e}");
        return true;
    }

    /// <summary>Components with a per-frame or per-step hook, walked by index; removals are compacted after the pass.</summary>
    private sealed class HookList
    {
        private readonly List<Component?> _items = new();
        private readonly Dictionary<Component, int> _slots = new(ReferenceEqualityComparer.Instance);
        private readonly bool _fixedStep;
        private bool _holes;

        public HookList(bool fixedStep) => _fixedStep = fixedStep;

        public void Add(Component c)
        {
            if (_slots.ContainsKey(c)) return;
            _slots[c] = _items.Count;
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            if (!_slots.Remove(c, out int slot)) return;
            _items[slot] = null;
            _holes = true;
        }

        public void Run(GameEngine engine)
        {
            // Components added during the pass wait for the next one.
            int count = _items.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _items[i];
                if (c is null || !c._started) continue;
                try
                {
                    if (_fixedStep) c.Engine_FixedUpdate();
                    else c.Engine_Update();
                }
                catch (Exception e) when (engine.Swallow(c, _fixedStep ? "FixedUpdate" : "Update", e)) { }
            }
            if (_holes) Compact();
        }

        private void Compact()
        {
            int write = 0;
            for (int read = 0; read < _items.Count; read++)
            {
                var c = _items[read];
                if (c is null) continue;
                _items[write] = c;
                _slots[c] = write;
                write++;
            }
            _items.RemoveRange(write, _items.Count - write);
            _holes = false;
        }
    }
}
