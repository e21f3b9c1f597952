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
    // The engine of the scene the object was last live in: a destroyed or detached object can still
    // reach it (to unregister, or for a late lookup from a callback).
    internal GameEngine? _lastEngine;

    public SceneObject(string name, bool active = true)
    {
        Name = name;
        _activeSelf = active;
        Id = Interlocked.Increment(ref s_nextId);
        Transform = new Transform(this);
    }

    public int Id { get; }
    public string Name { get; set; }

    /// <summary>
    /// How far from this object's position everything drawn below it reaches, or 0 when that is not
    /// known. The window skips the whole subtree, without looking at its objects, when a sphere of
    /// this size there lies outside the view (a row of the squad and its units).
    /// </summary>
    public float DrawReach { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The drawn parts among the components, in their order.</summary>
    internal Component[] DrawnPartArray => _drawnArray;

    // The parts the window's scene walk reads (models, cameras, world labels, animators, canvases):
    // this object's own, and its own with all below it, so a subtree with none is passed over.
    internal int _drawnParts;
    internal int _drawnInTree;
    // The walk looks at these alone (a unit's behaviour and trigger are never touched by it), in
    // one array made again at each of the few additions.
    private Component[] _drawnArray = Array.Empty<Component>();

    internal static bool IsDrawnPart(Component c) =>
        c is Rendering.MeshView or Rendering.Camera or Rendering.WorldText or Animation.Animator or UI.UICanvas;

    /// <summary>Adds to the drawn parts counted at this object and every one above it.</summary>
    internal void CountDrawnInTree(int change)
    {
        if (change == 0) return;
        for (var t = Transform; t is not null; t = t.Parent) t.SceneObject._drawnInTree += change;
    }

    /// <summary>The scene this object lives in: its root's scene, or null for a template.</summary>
    public Scene? Scene => Transform.Root.SceneObject._scene;

    public GameEngine? Engine => Scene?.Engine ?? _lastEngine;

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
        component._transform = Transform;
        _components.Add(component);
        if (IsDrawnPart(component))
        {
            _drawnParts++;
            var parts = new Component[_drawnArray.Length + 1];
            _drawnArray.CopyTo(parts, 0);
            parts[^1] = component;
            _drawnArray = parts;
            CountDrawnInTree(1);
        }
        if (_activeInHierarchy) component.Engine_Activate();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) results.Add(t);
    }

    /// <summary>
    /// First component of the type on this object or its descendants, in hierarchy order. Without
    /// includeInactive only active objects count: active in the hierarchy for an object in a loaded
    /// scene, active self up the chain for a template or a scene still being built.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !CountsAsActive()) return null;
        return FindInTree<T>(this, includeInactive ? Filter.All : IsLive ? Filter.Live : Filter.Template);
    }

    /// <summary>Every component of the type on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Same as the list-returning form, adding to a list the caller keeps (no allocation).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !CountsAsActive()) return;
        CollectInTree(this, results, includeInactive ? Filter.All : IsLive ? Filter.Live : Filter.Template);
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

    /// <summary>First enabled component of the type on an active object of this tree, in hierarchy order.</summary>
    internal T? FindFirstEnabled<T>() where T : class
    {
        if (!CountsAsActive()) return null;
        return FindInTree<T>(this, IsLive ? Filter.Live : Filter.Template, enabledOnly: true);
    }

    private enum Filter { All, Live, Template }

    // The object itself: live objects by their hierarchy flag, others by active self up the chain;
    // a destroyed object is never active.
    private bool CountsAsActive()
    {
        if (_destroyed) return false;
        if (IsLive) return _activeInHierarchy;
        for (var t = Transform; t is not null; t = t.Parent)
            if (!t.SceneObject._activeSelf) return false;
        return true;
    }

    // Below an object that counts as active, a child counts when its own flag says so.
    private static bool ChildCounts(SceneObject child, Filter filter) => filter switch
    {
        Filter.Live => child._activeInHierarchy,
        Filter.Template => child._activeSelf && !child._destroyed,
        _ => true,
    };

    private static T? FindInTree<T>(SceneObject obj, Filter filter, bool enabledOnly = false) where T : class
    {
        var components = obj._components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && (!enabledOnly || components[i].Enabled)) return t;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!ChildCounts(child, filter)) continue;
            var found = FindInTree<T>(child, filter, enabledOnly);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectInTree<T>(SceneObject obj, List<T> results, Filter filter) where T : class
    {
        obj.GetComponents(results);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (ChildCounts(child, filter)) CollectInTree(child, results, filter);
        }
    }

    /// <summary>
    /// Brings the active-in-hierarchy flag of this subtree up to date: components of objects that
    /// become active are created (once) and enabled top-down in hierarchy order; those that stop
    /// being active are disabled and their routines end. Every flag of the subtree is set before
    /// the first callback, so a parent's Awake already sees its active children.
    /// </summary>
    internal void RefreshActiveState()
    {
        var changed = RentList();
        CollectChanges(this, changed);
        ApplyChanges(changed);
        ReturnList(changed);
    }

    /// <summary>The same for several roots at once (a scene load): all flags first, then the callbacks.</summary>
    internal static void RefreshActiveStates(List<SceneObject> roots)
    {
        var changed = RentList();
        for (int i = 0; i < roots.Count; i++) CollectChanges(roots[i], changed);
        ApplyChanges(changed);
        ReturnList(changed);
    }

    private static void CollectChanges(SceneObject obj, List<SceneObject> changed)
    {
        var parent = obj.Transform.Parent;
        bool should = obj._activeSelf && !obj._destroyed && (parent is null ? obj.IsLive : parent.SceneObject._activeInHierarchy);
        if (should != obj._activeInHierarchy)
        {
            obj._activeInHierarchy = should;
            if (should) obj._lastEngine = obj.Scene!.Engine;
            changed.Add(obj);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectChanges(children[i].SceneObject, changed);
    }

    // Callbacks may switch objects again; each object is brought to its state as it is now, and
    // enabling and disabling are both safe to repeat.
    private static void ApplyChanges(List<SceneObject> changed)
    {
        for (int n = 0; n < changed.Count; n++)
        {
            var obj = changed[n];
            var components = obj._components;
            if (obj._activeInHierarchy)
            {
                for (int i = 0; i < components.Count && obj._activeInHierarchy; i++) components[i].Engine_Activate();
            }
            else
            {
                for (int i = 0; i < components.Count; i++) components[i].Engine_Deactivate();
                obj.Engine?.Routines.StopAllOn(obj);
            }
        }
    }

    // Activation nests (an Awake may switch other objects), so the scratch lists form a stack.
    [ThreadStatic] private static Stack<List<SceneObject>>? t_lists;

    private static List<SceneObject> RentList()
    {
        var stack = t_lists ??= new Stack<List<SceneObject>>();
        return stack.Count > 0 ? stack.Pop() : new List<SceneObject>();
    }

    private static void ReturnList(List<SceneObject> list)
    {
        list.Clear();
        t_lists!.Push(list);
    }

    internal void MarkDestroyed()
    {
        _destroyed = true;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.MarkDestroyed();
    }

    internal void RunDestroyCallbacks()
    {
        for (int i = 0; i < _components.Count; i++) _components[i].Engine_Destroy();
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RunDestroyCallbacks();
    }

    /// <summary>Destroyed, or waiting for the end of the frame to be (itself or an ancestor).</summary>
    internal bool IsBeingDestroyed
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject._destroyPending || t.SceneObject._destroyed) return true;
            return false;
        }
    }

    public override string ToString() => $"{Name}#{Id}";

    public Vector3 Position => Transform.Position;
}
