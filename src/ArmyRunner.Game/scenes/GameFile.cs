using System.Text.Json;
using System.Text.RegularExpressions;

/// <summary>What game.json says: the level order and the finish's sound sets; the rest is kept for later.</summary>
public sealed record GameDefinition(
    IReadOnlyList<string> Levels,
    JsonElement? Shop,
    JsonElement? Unlocks,
    IReadOnlyList<SoundSet> SoundSets);

/// <summary>content/game.json, read and checked in full.</summary>
public static partial class GameFile
{
    public const string FileName = "game.json";

    /// <summary>The longest wait of one sound-set entry, in seconds.</summary>
    public const float MaxSoundDelay = 30f;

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
            // Reserved for the shop and the level unlocks.
            var shop = root.Raw("shop");
            var unlocks = root.Raw("unlocks");
            var soundSets = ReadSoundSets(root);
            root.End();
            return new GameDefinition(levels, shop, unlocks, soundSets);
        }
        catch (ContentException e)
        {
            throw e.InFile(label);
        }
    }

    /// <summary>
    /// The finish's sound sets: none (the battle is silent), or up to four in the order of
    /// <see cref="SoundPlayer.Set_Labels"/>, each labelled with its case so that a swap is caught.
    /// </summary>
    private static List<SoundSet> ReadSoundSets(JsonObjectReader root)
    {
        var sets = new List<SoundSet>();
        var items = root.Array("soundSets", required: false);
        var labels = SoundPlayer.Set_Labels;
        if (items.Count > labels.Length)
            throw new ContentException(root.FieldPath("soundSets"), $"at most {labels.Length} sets ({string.Join(", ", labels)}), got {items.Count}");
        for (int i = 0; i < items.Count; i++)
        {
            var set = JsonObjectReader.Of(items[i].Element, items[i].Path);
            var when = set.String("when");
            if (when != labels[i])
                throw new ContentException(set.FieldPath("when"), $"set {i} is for \"{labels[i]}\" (the sets go: {string.Join(", ", labels)}), not \"{when}\"");
            var entries = new List<SoundSettings>();
            foreach (var (element, path) in set.Array("sounds"))
            {
                var entry = JsonObjectReader.Of(element, path);
                var name = entry.String("audioName");
                if (name.Length == 0) throw new ContentException(entry.FieldPath("audioName"), "needs a sound name");
                float delay = entry.Number("delay");
                if (delay < 0 || delay > MaxSoundDelay)
                    throw new ContentException(entry.FieldPath("delay"), $"must be between 0 and {JsonObjectReader.Show(MaxSoundDelay)} seconds (got {JsonObjectReader.Show(delay)})");
                entry.End();
                entries.Add(new SoundSettings(name, delay));
            }
            set.End();
            sets.Add(new SoundSet(entries));
        }
        return sets;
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
