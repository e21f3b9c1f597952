namespace ArmyRunner.Engine.Services;

/// <summary>The kind of advertisement, as the analytics SDK names it.</summary>
public enum AdType
{
    Interstitial,
    RewardedVideo,
}
