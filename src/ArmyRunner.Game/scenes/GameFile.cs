using System.Text.Json;
using System.Text.RegularExpressions;

/// <summary>What game.json says: the level order and the named sounds; the shop, the unlocks and the sound sets are kept as they stand in the file.</summary>
public sealed record GameDefinition(
    IReadOnlyList<string> Levels,
    IReadOnlyList<string> Sounds,
    JsonElement? Shop,
    JsonElement? Unlocks,
    JsonElement? SoundSets);

/// <summary>content/game.json, read and checked in full.</summary>
public static partial class GameFile
{
    public const string FileName = "game.json";

    /// <summary>Sounds the game plays by these names; game.json must provide each of them.</summary>
    public static readonly IReadOnlyList<string> RequiredSounds = new[]
    {
        "Marching_00", "WarCry_06", "Car_03", "Car_04", "Car_05",
        "Success", "Fail", "Menu_Click", "Buy_Item", "New_Item",
    };

    public static GameDefinition Load(string path, string label)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException("(file)", "cannot be read", label);
        }
        return Parse(text, label);
    }

    public static GameDefinition Parse(string text, string label)
    {
        try
        {
            var game = StrictJson.Read<GameJson>(text);
            var levels = CheckNames(game.Levels, "levels", "level", IsLevelName,
                "must be a level file name: letters, digits, '_' or '-'");
            var sounds = CheckNames(game.Sounds, "sounds", "sound", static s => s.Trim().Length == s.Length && s.Length > 0,
                "must be a sound name without surrounding spaces");
            foreach (var required in RequiredSounds)
                if (!sounds.Contains(required, StringComparer.Ordinal))
                    throw new ContentException("sounds", $"missing \"{required}\", which the game plays");
            return new GameDefinition(levels, sounds, game.Shop, game.Unlocks, game.SoundSets);
        }
        catch (ContentException e)
        {
            throw e.InFile(label);
        }
    }

    // The file as written; the shop, the level unlocks and the finish's sound sets are kept as they stand.
    private sealed record GameJson(List<string> Levels, List<string> Sounds,
        JsonElement? Shop = null, JsonElement? Unlocks = null, JsonElement? SoundSets = null);

    /// <summary>Level names become file names, so nothing that could leave the levels folder is taken.</summary>
    public static bool IsLevelName(string name) => name.Length is > 0 and <= 64 && LevelNamePattern().IsMatch(name);

    private static List<string> CheckNames(List<string> items, string field, string what, Func<string, bool> valid, string rule)
    {
        var names = new List<string>();
        if (items.Count == 0) throw new ContentException(field, $"needs at least one {what}");
        for (int i = 0; i < items.Count; i++)
        {
            var name = items[i];
            string path = $"{field}[{i}]";
            if (!valid(name)) throw new ContentException(path, $"{rule} (got \"{name}\")");
            if (names.Contains(name, StringComparer.Ordinal)) throw new ContentException(path, $"\"{name}\" is listed twice");
            names.Add(name);
        }
        return names;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex LevelNamePattern();
}
