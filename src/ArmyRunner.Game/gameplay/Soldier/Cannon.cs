using GamePlay.Soldier;

/// <summary>The cannon.</summary>
public class Cannon() : Vehicle("Cannon");
