namespace ArmyRunner.Game.Gameplay;

/// <summary>Tag texts that trigger contacts are told apart by.</summary>
public static class Tags
{
    public const string Door = "Door";
    public const string Obstacle = "Obstacle";
    public const string Finish = "Finish";
    public const string Player = "Player";
    public const string Member = "MemBer";
    public const string Coin = "Coin";
}
