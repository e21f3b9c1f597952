namespace ArmyRunner.Engine.Routines;

/// <summary>Suspends a routine for real (unscaled) seconds; reusable like <see cref="WaitForSeconds"/>.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}
