namespace GamePlay.Soldier;

/// <summary>The tank.</summary>
public class Tank() : Vehicle("Tank");
