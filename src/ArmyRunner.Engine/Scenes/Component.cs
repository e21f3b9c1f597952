using System.Collections;
using System.Diagnostics.CodeAnalysis;
using ArmyRunner.Engine.Physics;
using ArmyRunner.Engine.Routines;

namespace ArmyRunner.Engine.Scenes;

/// <summary>
/// Base of everything attached to a scene object. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in a loaded scene (created);</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled and its object active in the hierarchy;</item>
/// <item><see cref="Start"/> once, before the first <see cref="Update"/>, at the next first-frame step of the loop after it
/// was first enabled (a component enabled during that step or during the per-frame calls starts on the next frame);</item>
/// <item><see cref="FixedUpdate"/> per physics step and <see cref="Update"/> per frame, only where overridden and only once started;</item>
/// <item><see cref="OnTriggerEnter"/> when one of the object's colliders starts to overlap another (already from
/// the first physics step after the collider is enabled);</item>
/// <item><see cref="OnDisable"/> each time it stops being enabled and active;</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it was destroyed (after OnDisable).</item>
/// </list>
/// Every active object of a scene is created before any first-frame call of that scene, and every
/// active-in-hierarchy flag of a tree is set before the first callback of that tree. A failing
/// callback is logged and the frame goes on, unless the engine was asked to rethrow.
/// Per-frame and per-step work is opt-in: a component that does not override the hook costs nothing.
/// </summary>
public abstract class Component
{
    internal SceneObject? _owner;
    // The owner's transform, kept beside the owner: hot loops reach it without a hop.
    internal Transform? _transform;
    internal bool _awoken;
    internal bool _enabledInLifecycle;
    internal bool _started;
    internal bool _startQueued;
    internal bool _destroyedCalled;
    private bool _enabled = true;

    public SceneObject SceneObject => _owner ?? NotAttached();
    public Transform Transform => _transform ?? NotAttached().Transform;
    public string Name => SceneObject.Name;

    /// <summary>The engine of the loaded scene this component lives in.</summary>
    public GameEngine Engine => SceneObject.Engine ?? throw new InvalidOperationException($"{GetType().Name} on {SceneObject.Name} is not in a loaded scene.");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is null || !_owner._activeInHierarchy) return;
            if (value) Engine_Activate(); else Engine_Deactivate();
        }
    }

    // Kept out of the getter so the getter stays small enough to inline.
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public bool IsActiveAndEnabled => _enabled && _owner is { _activeInHierarchy: true };

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Starts a routine hosted by this component's object; its first step runs inside this call.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "StartCoroutine's pair, called on the component as the game's scripts do.")]
    public void StopCoroutine(Routine routine) => routine.Stop();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called on a fresh copy right after cloning, before the copy is live.</summary>
    protected internal virtual void OnCloned() { }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy._transform = null;
        copy._awoken = false;
        copy._enabledInLifecycle = false;
        copy._started = false;
        copy._startQueued = false;
        copy._destroyedCalled = false;
        return copy;
    }

    internal void Engine_Activate()
    {
        var owner = _owner!;
        if (!owner._activeInHierarchy || _destroyedCalled) return;
        var engine = owner.Engine!;
        if (!_awoken)
        {
            _awoken = true;
            try { Awake(); }
            catch (Exception e) when (engine.Swallow(this, nameof(Awake), e)) { }
            if (!owner._activeInHierarchy) return;
        }
        if (!_enabled || _enabledInLifecycle) return;
        _enabledInLifecycle = true;
        engine.Register(this);
        try { OnEnable(); }
        catch (Exception e) when (engine.Swallow(this, nameof(OnEnable), e)) { }
    }

    internal void Engine_Deactivate()
    {
        if (!_enabledInLifecycle) return;
        _enabledInLifecycle = false;
        var engine = _owner!.Engine;
        engine?.Unregister(this);
        try { OnDisable(); }
        catch (Exception e) when (engine is not null && engine.Swallow(this, nameof(OnDisable), e)) { }
    }

    internal void Engine_Destroy()
    {
        if (_destroyedCalled) return;
        Engine_Deactivate();
        _destroyedCalled = true;
        if (!_awoken) return;
        var engine = _owner!.Engine;
        try { OnDestroy(); }
        catch (Exception e) when (engine is not null && engine.Swallow(this, nameof(OnDestroy), e)) { }
    }

    internal void Engine_Start() => Start();
    internal void Engine_Update() => Update();
    internal void Engine_FixedUpdate() => FixedUpdate();
    internal void Engine_TriggerEnter(Collider other) => OnTriggerEnter(other);

    // Looked up once per instance; a clone inherits it with the other fields.
    private HookSet _hooks = HookSet.Unknown;

    internal HookSet Hooks => _hooks != HookSet.Unknown ? _hooks : _hooks = HookCache.For(GetType());
}
