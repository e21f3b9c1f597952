using System.Reflection;

namespace ArmyRunner.Game.Core;

/// <summary>
/// The version of this build of the game, as players see it ("0.1.0"): set once for every project
/// of the build (Version in Directory.Build.props, or the packaging command's). It is not the save
/// format's version, which only changes when saved progress must be read differently.
/// </summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>"Army Runner 0.1.0", the line --version prints and the log opens with.</summary>
    public static string Line => $"Army Runner {Text}";
}
