using ArmyRunner.Engine.Diagnostics;
using ArmyRunner.Engine.Services;
using ArmyRunner.Engine.Storage;

namespace ArmyRunner.Engine;

public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;
    public Log? Log { get; init; }
    /// <summary>The outside services; null: every service records and no sound plays.</summary>
    public GameServices? Services { get; init; }
    /// <summary>Where preferences persist; null keeps them in memory only.</summary>
    public string? PreferencesPath { get; init; }
    /// <summary>The disk the preference store writes to (tests pass one that fails on demand).</summary>
    public IFileSystem? FileSystem { get; init; }
    public bool RethrowExceptions { get; init; }
}
