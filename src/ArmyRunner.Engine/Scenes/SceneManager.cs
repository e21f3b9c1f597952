using ArmyRunner.Engine.Routines;

namespace ArmyRunner.Engine.Scenes;

/// <summary>
/// Scenes registered by name with a builder. Loads and unloads are asked for at any time and
/// complete at the start of a later frame; a finished load raises <see cref="SceneLoaded"/>.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<PendingOp> _pending = new();
    private readonly List<PendingOp> _processing = new();

    internal SceneManager(GameEngine engine) => _engine = engine;

    /// <summary>Raised after a loaded scene's active objects have been created and enabled.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Where objects cloned without a parent go: the first loaded scene (the boot scene).</summary>
    public Scene? ActiveScene => _loaded.Count > 0 ? _loaded[0] : null;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>Builds and activates a scene at once (the boot scene), raising the loaded notification.</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        var scene = Build(name);
        Activate(scene, mode);
        return scene;
    }

    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        var op = new AsyncOperation();
        _pending.Add(new PendingOp(op, name, null, mode));
        return op;
    }

    public AsyncOperation UnloadSceneAsync(Scene scene)
    {
        var op = new AsyncOperation();
        _pending.Add(new PendingOp(op, null, scene, LoadSceneMode.Additive));
        return op;
    }

    /// <summary>Asks for assets nothing uses any more to be released; done on the next frame.</summary>
    public AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        _pending.Add(new PendingOp(op, null, null, LoadSceneMode.Additive));
        return op;
    }

    /// <summary>First active, enabled component of the type across loaded scenes, in load order.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < _loaded.Count; i++)
        {
            var found = _loaded[i].FindFirst<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public Scene? GetLoaded(string name)
    {
        foreach (var s in _loaded)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>
    /// Frame step 1: requests made before this frame complete, in request order. A scene whose
    /// builder fails is not loaded; its operation still finishes, with the error, so no one waits forever.
    /// </summary>
    internal void CompletePending()
    {
        if (_pending.Count == 0) return;
        _processing.AddRange(_pending);
        _pending.Clear();
        int next = 0;
        try
        {
            while (next < _processing.Count)
            {
                var p = _processing[next++];
                try
                {
                    if (p.LoadName is not null) Activate(Build(p.LoadName), p.Mode);
                    else if (p.Unload is not null) Unload(p.Unload);
                }
                catch (Exception e)
                {
                    string what = p.LoadName is not null ? $"Loading scene \"{p.LoadName}\"" : $"Unloading {p.Unload}";
                    _engine.Log.Error($"{what} failed: {e}");
                    p.Op.Fail(e.Message);
                    if (_engine.RethrowExceptions) throw;
                }
                p.Op.Finish();
            }
        }
        finally
        {
            // After a rethrown failure the requests not yet handled wait for the next frame.
            if (next < _processing.Count) _pending.InsertRange(0, _processing.GetRange(next, _processing.Count - next));
            _processing.Clear();
        }
    }

    private Scene Build(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        var scene = new Scene(_engine, name);
        builder(scene);
        return scene;
    }

    private void Activate(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded.ToArray()) Unload(s);
        }
        _loaded.Add(scene);
        scene.IsLoaded = true;
        scene.IsLive = true;
        // Roots in order, each tree top-down: creation follows the authored order.
        SceneObject.RefreshActiveStates(scene.RootList);
        var handlers = SceneLoaded;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<Scene, LoadSceneMode>)h)(scene, mode); }
            catch (Exception e) when (!_engine.RethrowExceptions)
            {
                _engine.Log.Error($"Scene loaded handler for {scene.Name} failed: {e}");
            }
        }
    }

    private void Unload(Scene scene)
    {
        if (!_loaded.Remove(scene)) return;
        scene.IsLoaded = false;
        var roots = scene.RootObjects.ToArray();
        foreach (var root in roots) GameEngine.DestroyImmediate(root);
        scene.IsLive = false;
    }

    private readonly record struct PendingOp(AsyncOperation Op, string? LoadName, Scene? Unload, LoadSceneMode Mode);
}
