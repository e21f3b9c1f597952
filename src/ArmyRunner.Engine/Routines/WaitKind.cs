/*
 * Selects the test that resumes a routine; Done ends it.
 */
namespace ArmyRunner.Engine.Routines;

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    FixedStep,
    Operation,
    OtherRoutine,
    Done,
}
