/*
 * Names the motions PoseSolver picks for animator states, with unlisted states falling to Still.
 */
namespace ArmyRunner.Rendering;

internal enum PoseKind
{
    Still,
    Idle,
    Run,
    Stab,
    Dance,
    Death,
    Drive,
    VehicleFire,
    CannonFire,
    FlagWave,
    FlagRise,
    SpikeRise,
    SawSpin,
    Wobble,
    HammerSwing,
}
