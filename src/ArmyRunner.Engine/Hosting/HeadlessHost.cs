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
        if (FrameTime <= 0) throw new InvalidOperationException("FrameTime must be positive.");
        for (int i = 0; i < frames; i++) Engine.RunFrame(FrameTime);
    }

    /// <summary>
    /// Runs whole frames until at least this much game time has passed. While game time stands
    /// still (time scale 0) the same span of real time ends the wait, so a paused game never hangs a test.
    /// </summary>
    public void RunFor(double seconds)
    {
        var clock = Engine.Time;
        double gameEnd = clock.Time + seconds - 1e-9;
        double realEnd = clock.RealtimeSinceStartup + seconds - 1e-9;
        while (clock.Time < gameEnd)
        {
            Step();
            if (clock.FrameDeltaTime <= 0 && clock.RealtimeSinceStartup >= realEnd) break;
        }
    }

    /// <summary>
    /// Steps until the condition holds (checked before the first frame and after each one); false if
    /// it still does not after as many frames as maxSeconds of unpaused play takes, so a paused game
    /// ends the wait too.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 120)
    {
        double perFrame = Math.Min(FrameTime, Engine.Time.MaximumDeltaTime);
        long frames = perFrame > 0 ? (long)Math.Ceiling(maxSeconds / perFrame - 1e-9) : 0;
        for (long i = 0; !condition(); i++)
        {
            if (i >= frames) return false;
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
