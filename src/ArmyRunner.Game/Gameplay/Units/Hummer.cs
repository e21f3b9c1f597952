
namespace ArmyRunner.Game.Gameplay.Units;

/// <summary>The armoured car.</summary>
public class Hummer() : Vehicle("Hummer");
