namespace ArmyRunner.Engine.Routines;

/// <summary>
/// Suspends a routine for game seconds. The duration is read when the routine yields it, so one
/// instance can be kept and reused with a new duration each time (no allocation per wait).
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Suspends a routine for real (unscaled) seconds; reusable like <see cref="WaitForSeconds"/>.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Suspends a routine until the end of the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
