namespace ArmyRunner.Game.Gameplay.Units;

/// <summary>The kind of a unit: figures first (0, 1), then the vehicles.</summary>
public enum SoldierType
{
    TOLVIK = 0,
    CIVIL = 1,
    TANK = 2,
    CANNON = 3,
    HUMMER = 4,
}
