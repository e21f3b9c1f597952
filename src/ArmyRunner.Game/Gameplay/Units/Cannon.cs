
namespace ArmyRunner.Game.Gameplay.Units;

/// <summary>The cannon.</summary>
public class Cannon() : Vehicle("Cannon");
