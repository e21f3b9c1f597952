namespace ArmyRunner.Engine.Routines;

/// <summary>An engine operation that finishes on a later frame (scene load, unload, asset release).</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>Why the operation failed; null when it succeeded (or is not done yet).</summary>
    public string? Error { get; private set; }

    /// <summary>Raised once when the operation finishes; a handler added afterwards runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Fail(string error)
    {
        if (!IsDone) Error = error;
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
