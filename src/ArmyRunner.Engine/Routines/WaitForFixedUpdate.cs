namespace ArmyRunner.Engine.Routines;

/// <summary>Suspends a routine until the end of the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
