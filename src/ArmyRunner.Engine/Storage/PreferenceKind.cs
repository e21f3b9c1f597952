namespace ArmyRunner.Engine.Storage;

/// <summary>What a preference key holds.</summary>
public enum PreferenceKind
{
    Int,
    String,
}
