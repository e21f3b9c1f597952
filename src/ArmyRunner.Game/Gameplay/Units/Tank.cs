namespace ArmyRunner.Game.Gameplay.Units;

/// <summary>The tank.</summary>
public class Tank() : Vehicle("Tank");
