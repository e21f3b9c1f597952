using System.Numerics;

namespace ArmyRunner.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: fixed frame time (1/60 s unless set), frame stepping, "run for"
/// and "run until" waits, and pointer input that goes through the same touch surface as the window.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(EngineOptions? options = null)
    {
        Engine = new GameEngine(options ?? new EngineOptions { RethrowExceptions = true });
    }

    public HeadlessHost(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }
    public double FrameTime { get; set; } = 1.0 / 60.0;

    /// <summary>Where the pointer is, in reference pixels (starts at the centre of the canvas).</summary>
    public Vector2 PointerPosition { get; private set; } = new(540, 960);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(FrameTime);
    }

    /// <summary>Runs whole frames until at least this much game time has passed.</summary>
    public void RunFor(double seconds)
    {
        double end = Engine.Time.Time + seconds - 1e-9;
        while (Engine.Time.Time < end) Step();
    }

    /// <summary>Steps until the condition holds (checked after each frame); false if time runs out first.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 120)
    {
        double end = Engine.Time.Time + maxSeconds;
        while (!condition())
        {
            if (Engine.Time.Time >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>Puts a finger down and runs the frame that delivers it.</summary>
    public void Press(Vector2? position = null)
    {
        if (position is { } p) PointerPosition = p;
        Engine.Pointer.Press(PointerPosition);
        Step();
    }

    /// <summary>Moves a pressed finger by a total movement, spread evenly over a number of frames.</summary>
    public void Drag(Vector2 movement, int frames = 1)
    {
        frames = Math.Max(1, frames);
        var each = movement / frames;
        for (int i = 0; i < frames; i++)
        {
            PointerPosition += each;
            Engine.Pointer.Move(PointerPosition);
            Step();
        }
    }

    public void Release()
    {
        Engine.Pointer.Release(PointerPosition);
        Step();
    }

    /// <summary>Press and release on the same spot, one frame apart.</summary>
    public void Click(Vector2 position)
    {
        Press(position);
        Release();
    }
}
