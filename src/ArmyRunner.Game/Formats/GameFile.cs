using System.Buffers;
using System.Text.Json.Serialization;
using System.Text.Json;

namespace ArmyRunner.Game.Formats;

/// <summary>What game.json says: the level order and the finish's sound sets; the shop and the unlocks are kept as they stand in the file.</summary>
public sealed record GameDefinition(
    IReadOnlyList<string> Levels,
    JsonElement? Shop,
    JsonElement? Unlocks,
    IReadOnlyList<SoundSet> SoundSets);

/// <summary>content/game.json, read and checked in full.</summary>
public static partial class GameFile
{
    // Read through generated metadata: the reflection path costs a noticeable share of start-up.
    private static readonly JsonSerializerOptions Json = StrictJson.OptionsFor(GameJsonContext.Default);

    [JsonSerializable(typeof(GameJson))]
    private sealed partial class GameJsonContext : JsonSerializerContext;

    public const string FileName = "game.json";

    /// <summary>The longest wait of one sound-set entry, in seconds.</summary>
    public const float MaxSoundDelay = 30f;

    public static GameDefinition Load(string path, string label)
    {
        string text = StrictJson.ReadText(path, label);
        return Parse(text, label);
    }

    public static GameDefinition Parse(string text, string label)
    {
        try
        {
            var game = StrictJson.Read<GameJson>(text, Json);
            var levels = CheckNames(game.Levels, "levels", "level", IsLevelName,
                "must be a level file name: letters, digits, '_' or '-'");
            return new GameDefinition(levels, game.Shop, game.Unlocks, CheckSoundSets(game.SoundSets ?? new()));
        }
        catch (ContentException e)
        {
            throw e.InFile(label);
        }
    }

    // The file as written; the shop and the level unlocks are kept as they stand.
    private sealed record GameJson(List<string> Levels,
        JsonElement? Shop = null, JsonElement? Unlocks = null, List<SoundSetJson>? SoundSets = null);

    private sealed record SoundSetJson(string When, List<SoundEntryJson> Sounds);

    private sealed record SoundEntryJson(string AudioName, float Delay);

    /// <summary>
    /// The finish's sound sets: none (the battle is silent), or up to four in the order of
    /// <see cref="SoundPlayer.SetLabels"/>, each labelled with its case so that a swap is caught.
    /// </summary>
    private static List<SoundSet> CheckSoundSets(List<SoundSetJson> items)
    {
        var labels = SoundPlayer.SetLabels;
        if (items.Count > labels.Length)
            throw new ContentException("soundSets", $"at most {labels.Length} sets ({string.Join(", ", labels)}), got {items.Count}");
        var sets = new List<SoundSet>();
        for (int i = 0; i < items.Count; i++)
        {
            string path = $"soundSets[{i}]";
            if (items[i].When != labels[i])
                throw new ContentException($"{path}.when", $"set {i} is for \"{labels[i]}\" (the sets go: {string.Join(", ", labels)}), not \"{items[i].When}\"");
            var entries = new List<SoundSettings>();
            for (int e = 0; e < items[i].Sounds.Count; e++)
            {
                var entry = items[i].Sounds[e];
                if (entry.AudioName.Length == 0) throw new ContentException($"{path}.sounds[{e}].audioName", "needs a sound name");
                if (entry.Delay < 0 || entry.Delay > MaxSoundDelay)
                    throw new ContentException($"{path}.sounds[{e}].delay", $"must be between 0 and {StrictJson.Show(MaxSoundDelay)} seconds (got {StrictJson.Show(entry.Delay)})");
                entries.Add(new SoundSettings(entry.AudioName, entry.Delay));
            }
            sets.Add(new SoundSet(entries));
        }
        return sets;
    }

    /// <summary>Level names become file names, so nothing that could leave the levels folder is taken.</summary>
    public static bool IsLevelName(string name) => name.Length is > 0 and <= 64 && !name.AsSpan().ContainsAnyExcept(LevelNameLetters);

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

    // A plain check of the letters rather than a pattern: start-up then loads no expression library.
    private static readonly SearchValues<char> LevelNameLetters =
        SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_-");
}
