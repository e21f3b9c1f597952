using System.Text.Json;
using System.Text.RegularExpressions;

/// <summary>What game.json says: the level order and the named sounds; the rest is kept for later.</summary>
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
            using var doc = StrictJson.Parse(text);
            var root = JsonObjectReader.Of(doc.RootElement, "");
            var levels = ReadNames(root, "levels", "level", IsLevelName,
                "must be a level file name: letters, digits, '_' or '-'");
            var sounds = ReadNames(root, "sounds", "sound", static s => s.Trim().Length == s.Length && s.Length > 0,
                "must be a sound name without surrounding spaces");
            foreach (var required in RequiredSounds)
                if (!sounds.Contains(required, StringComparer.Ordinal))
                    throw new ContentException(root.FieldPath("sounds"), $"missing \"{required}\", which the game plays");
            // Reserved for the shop, the level unlocks and the finish's sound sets.
            var shop = root.Raw("shop");
            var unlocks = root.Raw("unlocks");
            var soundSets = root.Raw("soundSets");
            root.End();
            return new GameDefinition(levels, sounds, shop, unlocks, soundSets);
        }
        catch (ContentException e)
        {
            throw e.InFile(label);
        }
    }

    /// <summary>Level names become file names, so nothing that could leave the levels folder is taken.</summary>
    public static bool IsLevelName(string name) => name.Length is > 0 and <= 64 && LevelNamePattern().IsMatch(name);

    private static List<string> ReadNames(JsonObjectReader root, string field, string what, Func<string, bool> valid, string rule)
    {
        var names = new List<string>();
        var items = root.Array(field);
        if (items.Count == 0) throw new ContentException(root.FieldPath(field), $"needs at least one {what}");
        foreach (var (element, path) in items)
        {
            var name = JsonObjectReader.ToText(element, path);
            if (!valid(name)) throw new ContentException(path, $"{rule} (got \"{name}\")");
            if (names.Contains(name, StringComparer.Ordinal)) throw new ContentException(path, $"\"{name}\" is listed twice");
            names.Add(name);
        }
        return names;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex LevelNamePattern();
}
