using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Animation;

/// <summary>
/// An animation controller as data: layers of named states, boolean parameters, a speed and an
/// enabled flag. Nothing is evaluated per frame; the renderer reads the current states, their start
/// time and the speed to pose the model (run bob, attack recoil, dance, death fall).
/// </summary>
public sealed class Animator : Component
{
    private static readonly Dictionary<int, string> s_names = new();
    private static readonly Lock s_namesLock = new();

    [CopiedOnClone] private List<AnimatorLayer> _layers = new();
    // A controller has a parameter or two: read straight through, one array, where a dictionary
    // would be three objects to reach for every unit the window poses.
    [CopiedOnClone] private (int Hash, bool Value)[] _bools = Array.Empty<(int, bool)>();
    private int _boolCount;
    private float _speed = 1f;
    private double _speedAnchorTime;
    private double _speedAnchorPhase;

    public int LayerCount => _layers.Count;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;
    // The window's walk asks for a row's layers ahead of posing its units.
    internal List<AnimatorLayer> LayerList => _layers;

    /// <summary>Playback speed; the phase so far is kept when it changes.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            double now = Now;
            _speedAnchorPhase = PhaseAt(now);
            _speedAnchorTime = now;
            _speed = value;
        }
    }

    /// <summary>Every state name passed to <see cref="StringToHash"/> so far, for readable logs and tests.</summary>
    public static string NameOf(int hash)
    {
        lock (s_namesLock) return s_names.TryGetValue(hash, out var n) ? n : $"#{hash}";
    }

    /// <summary>A stable 32-bit hash of a state or parameter name (FNV-1a of its UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name) { h ^= ch; h *= 16777619; }
            int hash = (int)h;
            lock (s_namesLock) s_names.TryAdd(hash, name);
            return hash;
        }
    }

    public AnimatorLayer AddLayer(string name, float weight, params string[] states)
    {
        var layer = new AnimatorLayer(name, weight, states);
        layer.StateStartTime = Now;
        layer.StatePhaseStart = PhaseAt(Now);
        _layers.Add(layer);
        return layer;
    }

    public void Play(string stateName, int layer = -1) => Play(StringToHash(stateName), layer);

    /// <summary>
    /// Plays a state on the given layer, or with layer -1 on the first layer that has it. A state the
    /// controller does not have is ignored, as is any request while the controller is disabled.
    /// </summary>
    public void Play(int stateHash, int layer = -1)
    {
        if (!Enabled) return;
        AnimatorLayer? target = null;
        if (layer < 0)
        {
            for (int i = 0; i < _layers.Count; i++)
                if (_layers[i].HasState(stateHash)) { target = _layers[i]; break; }
        }
        else if (layer < _layers.Count && _layers[layer].HasState(stateHash))
        {
            target = _layers[layer];
        }
        // Asking again for the state already playing keeps its phase (the run keeps bobbing).
        if (target is null || target.CurrentState == stateHash) return;
        target.CurrentState = stateHash;
        target.StateStartTime = Now;
        target.StatePhaseStart = PhaseAt(Now);
        PlayCount++;
    }

    /// <summary>How many state changes have been made (for tests and diagnostics); a replay of the current state is none.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying(string stateName, int layer = 0) =>
        layer < _layers.Count && _layers[layer].CurrentState == StringToHash(stateName);

    /// <summary>True when any layer's current state is this one.</summary>
    public bool IsInState(string stateName)
    {
        int h = StringToHash(stateName);
        for (int i = 0; i < _layers.Count; i++) if (_layers[i].CurrentState == h) return true;
        return false;
    }

    public void SetBool(string name, bool value)
    {
        int hash = StringToHash(name);
        for (int i = 0; i < _boolCount; i++)
        {
            if (_bools[i].Hash != hash) continue;
            _bools[i].Value = value;
            return;
        }
        if (_boolCount == _bools.Length) Array.Resize(ref _bools, Math.Max(2, _bools.Length * 2));
        _bools[_boolCount++] = (hash, value);
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>By name hash, for readers that look every frame (the window's poses).</summary>
    public bool GetBool(int nameHash)
    {
        for (int i = 0; i < _boolCount; i++)
            if (_bools[i].Hash == nameHash) return _bools[i].Value;
        return false;
    }

    public float GetLayerWeight(int layer) => _layers[layer].Weight;
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer >= 0 && layer < _layers.Count) _layers[layer].Weight = weight;
    }

    /// <summary>Seconds of animation played in the current state of a layer, at the speeds it had.</summary>
    public float StateTime(int layer) => StateTime(layer, Now);

    /// <summary>The same at the engine's time <paramref name="now"/>, for a reader that has it already (the window, once a frame for every unit).</summary>
    public float StateTime(int layer, double now)
    {
        if (layer >= _layers.Count) return 0f;
        return (float)Math.Max(0, PhaseAt(now) - _layers[layer].StatePhaseStart);
    }

    // Animation phase: advances with game time times the speed, continuous across speed changes.
    private double PhaseAt(double now) => _speedAnchorPhase + (now - _speedAnchorTime) * _speed;

    internal double Now => _owner?.Engine?.Time.Time ?? 0;

    // The default states begin when the controller comes to life, not at time zero.
    protected override void Awake()
    {
        double now = Now;
        _speedAnchorPhase = PhaseAt(now);
        _speedAnchorTime = now;
        foreach (var l in _layers)
        {
            l.StateStartTime = now;
            l.StatePhaseStart = _speedAnchorPhase;
        }
    }

    protected internal override void OnCloned()
    {
        var layers = new List<AnimatorLayer>(_layers.Count);
        foreach (var l in _layers) layers.Add(l.CloneLayer());
        _layers = layers;
        _bools = _boolCount == 0 ? Array.Empty<(int, bool)>() : _bools[.._boolCount];
    }
}
