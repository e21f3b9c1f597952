using System.Numerics;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: fixed frame time (1/60 s unless set), frame stepping, "run for"
/// and "run until" waits, and pointer input that goes through the same touch surface as the window.
/// The interface helpers act as a player does: they find where an element was laid out and press
/// there, so whatever covers it takes the touch instead, exactly as on screen.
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

    /// <summary>A press and its release in the same frame, as a quick tap or a synthetic click arrives.</summary>
    public void Tap(Vector2 position)
    {
        PointerPosition = position;
        Engine.Pointer.Press(position);
        Engine.Pointer.Release(position);
        Step();
    }

    /// <summary>Clicks at the centre of an element as the layout placed it (its visible part, when a viewport clips it).</summary>
    public void Click(SceneObject element) => Click(CentreOf(element));

    /// <summary>Clicks the button with this scene-object name on the current screen; fails, naming the buttons there, if there is none.</summary>
    public void ClickButton(string name) => Click(FindButton(name).SceneObject);

    /// <summary>The on-screen button with this scene-object name (interactable or not).</summary>
    public Button FindButton(string name)
    {
        Engine.UI.Layout();
        var elements = Engine.UI.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.Button is { } b && e.OnScreen && string.Equals(e.SceneObject.Name, name, StringComparison.Ordinal)) return b;
        }
        throw new InvalidOperationException(
            $"No button named {name} is on screen; these are: {string.Join(", ", ButtonNames(interactableOnly: false))}.");
    }

    /// <summary>Presses inside a scroll view's viewport, drags by a movement over some frames and lets go.</summary>
    public void DragIn(ScrollView view, Vector2 movement, int frames = 10)
    {
        Press(CentreOf(view.SceneObject));
        Drag(movement, frames);
        Release();
    }

    /// <summary>Turns the mouse wheel over an element (positive: up) and runs the frame that delivers it.</summary>
    public void Wheel(SceneObject over, float notches)
    {
        Engine.Pointer.Wheel(CentreOf(over), notches);
        Step();
    }

    /// <summary>One press of back (Esc) and the frame that delivers it.</summary>
    public void PressBack()
    {
        Engine.UI.Back();
        Step();
    }

    /// <summary>The texts a player can read now: active, not faded out, not empty, not clipped away; in drawing order.</summary>
    public List<string> VisibleTexts()
    {
        Engine.UI.Layout();
        var texts = new List<string>();
        var elements = Engine.UI.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.Text is { } t && !string.IsNullOrWhiteSpace(t.Text) && e.Alpha * t.Color.A > 0.01f && e.OnScreen) texts.Add(t.Text);
        }
        return texts;
    }

    /// <summary>Names of the buttons a player could click now: visible, interactable, and not covered at their centre.</summary>
    public List<string> InteractableButtons() => ButtonNames(interactableOnly: true);

    private List<string> ButtonNames(bool interactableOnly)
    {
        Engine.UI.Layout();
        var names = new List<string>();
        var elements = Engine.UI.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.Button is not { } b || !e.OnScreen) continue;
            if (interactableOnly)
            {
                if (!Engine.UI.IsReachable(e)) continue;
            }
            names.Add(e.SceneObject.Name);
        }
        return names;
    }

    private Vector2 CentreOf(SceneObject element)
    {
        Engine.UI.Layout();
        if (!Engine.UI.TryFind(element, out var laidOut) || !laidOut.OnScreen)
            throw new InvalidOperationException($"{element.Name} is not on screen.");
        return VisibleCentre(laidOut);
    }

    private static Vector2 VisibleCentre(LaidOutElement e) => e.ScreenRect.Intersect(e.Clip).Center;
}
