using System.Collections;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Routines;

/// <summary>
/// Runs routines: the first step inside <see cref="Start"/>, later steps from the frame loop
/// (time waits after the frame's per-frame calls, physics waits after a physics step's calls).
/// A wait that begins during a frame never ends within that same frame or step.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine _engine;
    private readonly List<Routine> _routines = new();
    private long _stepCounter;

    internal RoutineScheduler(GameEngine engine) => _engine = engine;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _routines.Count; i++) if (!_routines[i].IsDone) n++;
            return n;
        }
    }

    public Routine Start(Component host, IEnumerator steps)
    {
        var routine = new Routine(host.SceneObject, steps);
        if (!host.SceneObject.ActiveInHierarchy)
        {
            _engine.Log.Warning($"Routine not started: {host.SceneObject.Name} is inactive.");
            routine.Kind = WaitKind.Done;
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAllOn(SceneObject host)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (ReferenceEquals(_routines[i].Host, host)) _routines[i].Kind = WaitKind.Done;
    }

    /// <summary>Frame step 5: resumes every routine whose wait is over.</summary>
    internal void ResumeFrameWaiters()
    {
        var clock = _engine.Time;
        long frame = clock.FrameCount;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.YieldedFrame >= frame) continue;
            bool ready = r.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameSeconds => clock.Time >= r.ResumeAt - 1e-9,
                WaitKind.RealSeconds => clock.RealtimeSinceStartup >= r.ResumeAt - 1e-9,
                WaitKind.Operation => r.Operation!.IsDone,
                WaitKind.OtherRoutine => r.Other!.IsDone,
                _ => false,
            };
            if (ready) Advance(r);
        }
        Compact();
    }

    /// <summary>Before a physics step: a wait begun from here on belongs to this step and ends after the next.</summary>
    internal void BeginFixedStep() => _stepCounter++;

    /// <summary>After a physics step's calls: resumes routines waiting for the end of a physics step.</summary>
    internal void ResumeFixedWaiters()
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Kind == WaitKind.FixedStep && r.YieldedStep < _stepCounter) Advance(r);
        }
    }

    private void Advance(Routine r)
    {
        if (r.Kind == WaitKind.Done) return;
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e)
        {
            r.Kind = WaitKind.Done;
            if (_engine.Swallow($"Routine on {r.Host.Name}", e)) return;
            throw;
        }
        if (r.Kind == WaitKind.Done) return; // stopped from inside its own step
        if (!more) { r.Kind = WaitKind.Done; return; }
        var clock = _engine.Time;
        r.YieldedFrame = clock.FrameCount;
        r.YieldedStep = _stepCounter;
        r.Operation = null;
        r.Other = null;
        switch (r.Steps.Current)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                r.Kind = WaitKind.GameSeconds;
                r.ResumeAt = clock.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Kind = WaitKind.RealSeconds;
                r.ResumeAt = clock.RealtimeSinceStartup + w.Seconds;
                break;
            case WaitForFixedUpdate:
                r.Kind = WaitKind.FixedStep;
                break;
            case AsyncOperation op:
                r.Kind = WaitKind.Operation;
                r.Operation = op;
                break;
            case Routine other:
                r.Kind = WaitKind.OtherRoutine;
                r.Other = other;
                break;
            default:
                r.Kind = WaitKind.NextFrame;
                break;
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.Kind != WaitKind.Done) _routines[write++] = r;
        }
        if (write < _routines.Count) _routines.RemoveRange(write, _routines.Count - write);
    }
}
