namespace ArmyRunner.Engine.Services;

/// <summary>What happened to an advertisement, as the analytics SDK names it.</summary>
public enum AdAction
{
    Show,
    RewardReceived,
}
