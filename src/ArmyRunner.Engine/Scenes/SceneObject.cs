using System.Numerics;

namespace ArmyRunner.Engine.Scenes;

/// <summary>
/// A thing in a scene: a name, a tag, an active flag, a transform and components.
/// An object that belongs to no loaded scene (a template) is never live: its components
/// get no lifecycle calls until a copy of it is placed in a loaded scene.
/// </summary>
public sealed class SceneObject
{
    private static int s_nextId;

    private readonly List<Component> _components = new();
    private bool _activeSelf;
    internal bool _activeInHierarchy;
    internal bool _destroyPending;
    internal bool _destroyed;
    internal Scene? _scene;

    public SceneObject(string name, bool active = true)
    {
        Name = name;
        _activeSelf = active;
        Id = Interlocked.Increment(ref s_nextId);
        Transform = new Transform(this);
    }

    public int Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object lives in: its root's scene, or null for a template.</summary>
    public Scene? Scene => Transform.Root.SceneObject._scene;

    public GameEngine? Engine => Scene?.Engine;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed => _destroyed;

    /// <summary>Live: in a loaded scene, so lifecycle calls happen.</summary>
    internal bool IsLive => Scene is { IsLive: true } && !_destroyed;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveState();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component._owner = this;
        _components.Add(component);
        if (_activeInHierarchy) component.Engine_Activate();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t) results.Add(t);
    }

    /// <summary>First component of the type on this object or its descendants, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && IsLive) return null;
        if (!includeInactive && !IsLive && !ActiveInTemplate()) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !(IsLive ? _activeInHierarchy : ActiveInTemplate())) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // Outside a loaded scene "active" means active self up the chain.
    private bool ActiveInTemplate()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (!t.SceneObject._activeSelf) return false;
        return true;
    }

    /// <summary>
    /// Brings the active-in-hierarchy flag of this subtree up to date: components of objects that
    /// become active are created (once) and enabled top-down in hierarchy order; those that stop
    /// being active are disabled and their routines end.
    /// </summary>
    internal void RefreshActiveState()
    {
        var parent = Transform.Parent;
        bool should = _activeSelf && !_destroyed && (parent is null ? IsLive : parent.SceneObject._activeInHierarchy);
        if (should != _activeInHierarchy)
        {
            _activeInHierarchy = should;
            if (should)
            {
                for (int i = 0; i < _components.Count; i++)
                    if (_activeInHierarchy) _components[i].Engine_Activate();
            }
            else
            {
                for (int i = 0; i < _components.Count; i++) _components[i].Engine_Deactivate();
                Engine?.Routines.StopAllOn(this);
            }
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveState();
    }

    internal void MarkDestroyed()
    {
        _destroyed = true;
        foreach (var child in Transform.Children) child.SceneObject.MarkDestroyed();
    }

    internal void RunDestroyCallbacks()
    {
        for (int i = 0; i < _components.Count; i++) _components[i].Engine_Destroy();
        foreach (var child in Transform.Children) child.SceneObject.RunDestroyCallbacks();
    }

    public override string ToString() => $"{Name}#{Id}";

    public Vector3 Position => Transform.Position;
}
