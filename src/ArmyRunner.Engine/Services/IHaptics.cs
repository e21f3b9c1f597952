namespace ArmyRunner.Engine.Services;

/// <summary>The haptics package: plays one vibration pattern by type.</summary>
public interface IHaptics
{
    void Play(HapticPattern pattern);
}
