namespace ArmyRunner.Rendering;

/// <summary>
/// Which piece of a model a vertex belongs to; the model shader moves each piece by the instance's
/// pose values (legs and arms swing about their joint, wheels spin about their axle, a barrel recoils,
/// spikes lift, a blade or a hammer turns about the track's length).
/// </summary>
internal enum ModelPart
{
    Still = 0,
    LegLeft = 1,
    LegRight = 2,
    ArmLeft = 3,
    ArmRight = 4,
    Wheel = 5,
    Barrel = 6,
    Lift = 7,
    TurnZ = 8,
}
