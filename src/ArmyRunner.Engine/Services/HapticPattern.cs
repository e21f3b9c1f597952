namespace ArmyRunner.Engine.Services;

/// <summary>The vibration patterns the haptics package knows.</summary>
public enum HapticPattern
{
    Success,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Selection,
}
