namespace ArmyRunner.Engine.Scenes;

/// <summary>A loaded (or loading) scene: a name and an ordered list of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private static int s_nextHandle;

    internal Scene(GameEngine engine, string name)
    {
        Engine = engine;
        Name = name;
        Handle = Interlocked.Increment(ref s_nextHandle);
    }

    public GameEngine Engine { get; }
    public string Name { get; }
    public int Handle { get; }

    /// <summary>True from the moment the load completed until the unload begins.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Objects of a live scene get lifecycle calls; a scene still being built is not live.</summary>
    internal bool IsLive { get; set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;
    internal List<SceneObject> RootList => _roots;

    /// <summary>Adds an object as the last root of this scene (live at once if the scene is).</summary>
    public SceneObject Add(SceneObject obj)
    {
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, worldPositionStays: true);
        obj.Scene?.RemoveRoot(obj);
        AddRoot(obj);
        obj.RefreshActiveState();
        return obj;
    }

    /// <summary>Makes a new root object in this scene.</summary>
    public SceneObject Create(string name, bool active = true) => Add(new SceneObject(name, active));

    internal void AddRoot(SceneObject obj)
    {
        obj._scene = this;
        _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        _roots.Remove(obj);
        if (ReferenceEquals(obj._scene, this)) obj._scene = null;
    }

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>First component of the type on an active object, roots in order, each tree in hierarchy order.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].FindFirstEnabled<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => $"Scene({Name}#{Handle})";
}
