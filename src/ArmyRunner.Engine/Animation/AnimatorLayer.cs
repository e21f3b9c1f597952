namespace ArmyRunner.Engine.Animation;

/// <summary>One layer of an animation controller: the states it has, its weight and what it plays.</summary>
public sealed class AnimatorLayer
{
    // Copies share the state set until one of them adds a state.
    private HashSet<int> _states = new();
    private bool _statesShared;

    public AnimatorLayer(string name, float weight, params string[] states)
    {
        Name = name;
        Weight = weight;
        foreach (var s in states) AddState(s);
        if (states.Length > 0) { DefaultState = Animator.StringToHash(states[0]); CurrentState = DefaultState; }
    }

    private AnimatorLayer(AnimatorLayer source)
    {
        Name = source.Name;
        Weight = source.Weight;
        DefaultState = source.DefaultState;
        CurrentState = source.CurrentState;
        StateStartTime = source.StateStartTime;
        StatePhaseStart = source.StatePhaseStart;
        _states = source._states;
        _statesShared = source._statesShared = true;
    }

    public string Name { get; }
    public float Weight { get; set; }
    public int DefaultState { get; }
    public int CurrentState { get; internal set; }

    /// <summary>Game time at which the current state began; with the speed it gives the pose's phase.</summary>
    public double StateStartTime { get; internal set; }

    internal double StatePhaseStart { get; set; }

    public IReadOnlyCollection<int> States => _states;
    public bool HasState(int hash) => _states.Contains(hash);
    public void AddState(string name)
    {
        if (_statesShared) { _states = new HashSet<int>(_states); _statesShared = false; }
        _states.Add(Animator.StringToHash(name));
    }

    internal AnimatorLayer CloneLayer() => new(this);
}
