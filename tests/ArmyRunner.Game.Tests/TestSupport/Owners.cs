using System.Numerics;

namespace ArmyRunner.Game.Tests.TestSupport;

/// <summary>
/// A callback owner that logs its name each time its operation runs. Each use of the method group
/// <see cref="Tick"/> makes a fresh delegate equal to the earlier ones, as the game's owners do.
/// </summary>
internal sealed class Owner(string name, List<string> log)
{
    public string Name { get; } = name;
    public int Calls { get; private set; }

    /// <summary>Runs after the owner has logged its call, to change lists mid-pass.</summary>
    public Action? Then { get; set; }

    public void Tick()
    {
        Calls++;
        log.Add(Name);
        Then?.Invoke();
    }

    public void Other() => log.Add(Name + ".Other");
}

/// <summary>A pointer listener owner that records what each of its handlers was given.</summary>
internal sealed class Pointer_Owner(string name, List<(string Who, Vector2 Value)> log)
{
    public void Down(Vector2 v) => log.Add((name + " down", v));
    public void Up(Vector2 v) => log.Add((name + " up", v));
    public void Drag(Vector2 v) => log.Add((name + " drag", v));
    public void Joystick(Vector2 v) => log.Add((name, v));
}

internal static class Vectors
{
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
