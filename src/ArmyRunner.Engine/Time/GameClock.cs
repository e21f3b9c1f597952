namespace ArmyRunner.Engine.Time;

/// <summary>
/// The frame's view of time, frozen once per frame by the loop so that every component sees the
/// same "now". Frame duration is capped (a stall never moves the squad further than one capped
/// frame); physics runs in fixed 0.02 s steps from an accumulator with a cap on catch-up steps.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;
    public const int DefaultMaxStepsPerFrame = 20;

    private double _accumulator;
    private bool _inFixedStep;

    /// <summary>Scaled seconds of this frame (inside a physics step: the fixed step).</summary>
    public float DeltaTime => _inFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, capped.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Unscaled seconds of this frame, capped.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time: scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start, unaffected by the time scale or the cap.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;
    public int MaxStepsPerFrame { get; set; } = DefaultMaxStepsPerFrame;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        FrameCount++;
        RealtimeSinceStartup += realDelta;
        float capped = (float)Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = capped;
        FrameDeltaTime = capped * Math.Max(0f, TimeScale);
        Time += FrameDeltaTime;
        _accumulator += FrameDeltaTime;
    }

    /// <summary>Number of physics steps this frame; leftover time beyond the cap is dropped.</summary>
    internal int TakeFixedSteps()
    {
        int steps = 0;
        // A tiny epsilon keeps 0.02 accumulated from float frames from missing a step by rounding.
        while (_accumulator + 1e-9 >= FixedDeltaTime && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaxStepsPerFrame && _accumulator >= FixedDeltaTime) _accumulator = 0;
        return steps;
    }

    internal void EnterFixedStep() => _inFixedStep = true;
    internal void ExitFixedStep() => _inFixedStep = false;
}
