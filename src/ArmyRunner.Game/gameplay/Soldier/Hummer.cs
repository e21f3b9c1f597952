using GamePlay.Soldier;

/// <summary>The armoured car.</summary>
public class Hummer() : Vehicle("Hummer");
