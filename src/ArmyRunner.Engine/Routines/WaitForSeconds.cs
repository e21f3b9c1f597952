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
