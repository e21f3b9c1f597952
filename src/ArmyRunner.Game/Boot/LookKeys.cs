namespace ArmyRunner.Game.Boot;

/// <summary>
/// What a drawn object is, named once for the level builders and the window: the window maps each
/// key to a model and its material. A key names a kind, not a side; the side or skin comes in the
/// mesh view's colour, which the model's team-coloured pieces take.
/// </summary>
public static class LookKeys
{
    public const string FootSoldier = "unit.foot_soldier";
    public const string Civilian = "unit.civilian";
    public const string Tank = "unit.tank";
    public const string ArmouredCar = "unit.armoured_car";
    public const string Cannon = "unit.cannon";
    public const string Leader = "unit.leader";

    public const string TankWreck = "wreck.tank";
    public const string ArmouredCarWreck = "wreck.armoured_car";
    public const string CannonWreck = "wreck.cannon";

    public const string SawBlade = "hazard.saw_blade";
    public const string Spikes = "hazard.spikes";
    public const string Barrel = "hazard.barrel";
    public const string Wall = "hazard.wall";

    /// <summary>The open ground around the track: the window fills the view behind everything with its colour.</summary>
    public const string Ground = "ground.open";

    public const string TowerFlag = "tower.flag";
    public const string Tree = "scenery.tree";
    public const string Rock = "scenery.rock";
}
