using System.Collections;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Routines;

/// <summary>A running timed routine. It ends when its steps run out, when stopped, or with its host object.</summary>
public sealed class Routine
{
    internal readonly IEnumerator Steps;
    internal readonly SceneObject Host;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal AsyncOperation? Operation;
    internal Routine? Other;
    internal long YieldedFrame;
    internal long YieldedStep;

    internal Routine(SceneObject host, IEnumerator steps)
    {
        Host = host;
        Steps = steps;
    }

    public bool IsDone => Kind == WaitKind.Done;

    public void Stop() => Kind = WaitKind.Done;
}
