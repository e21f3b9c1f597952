/*
 * Holds a recorded run and moves it to and from a compact JSON file. Identify gives the name and
 * digest of a level when a run is recorded or about to be replayed, and CheckLevel compares them
 * with those in the file. Save writes the fields, and Load reads the bytes and hands them to
 * Parse, which checks shape, range and order before it builds a Replay. Content that breaks a rule
 * ends in a ReplayException whose message says what is wrong. Save and Parse must agree on field
 * names, array shapes and kind names, so a change to one needs the same change in the other.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace ArmyRunner.Game.Tools;

/// <summary>One touch the surface delivered, in the frame it was delivered in (positions in reference pixels; a wheel's turn in Amount).</summary>
public readonly record struct ReplayTouch(long Frame, PointerEventKind Kind, Vector2 Position, float Amount = 0f);

/// <summary>One call the game made to the analytics or publisher SDK, in the frame it made it.</summary>
public readonly record struct ReplayEvent(long Frame, string Text);

/// <summary>Why a replay file is refused, said once in words a player can act on.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>
/// A recorded run: the seed, the level it started on (index, name and a digest of the level
/// files), every touch and every press of back with its frame number, and what came of it (the SDK calls with their frame
/// numbers, the coin balance at the end). A run plays from fresh progress at 1/60 s a frame, so
/// the same touches on the same frames replay it exactly.
/// </summary>
public sealed class Replay
{
    public const string FormatName = "army-runner-replay";
    /// <summary>
    /// Parse accepts this version and no other, so raising it makes files saved earlier unreadable.
    /// </summary>
    public const int FormatVersion = 1;

    // Outside input: everything is bounded before it is believed.
    public const long MaxFileBytes = 64L * 1024 * 1024;
    /// <summary>
    /// 60 frames a second for four hours is 864,000 frames.
    /// </summary>
    public const long MaxFrames = 60L * 60 * 60 * 4;    // four hours of play
    /// <summary>
    /// Bounds the presses of back as well as the touches, each list on its own.
    /// </summary>
    public const int MaxTouches = 4_000_000;
    public const int MaxEvents = 200_000;
    /// <summary>
    /// Counted in characters, and applied to the level name, the digest and the text of each event.
    /// The digest made by Identify takes 64.
    /// </summary>
    public const int MaxTextLength = 300;
    /// <summary>
    /// Holds in both directions, for positions and for the amount of a wheel turn.
    /// </summary>
    public const float MaxCoordinate = 100_000f;

    public int Seed { get; init; }
    public int LevelIndex { get; init; }
    public string LevelName { get; init; } = "";

    /// <summary>SHA-256 of game.json and the level files in play order, so a changed level is noticed.</summary>
    public string ContentDigest { get; init; } = "";

    /// <summary>
    /// The length of the run in frames. Parse refuses a touch, a press of back or an event with a
    /// later frame number.
    /// </summary>
    public long Frames { get; init; }
    /// <summary>
    /// In frame order, and several may share a frame; Parse refuses a list that steps back.
    /// </summary>
    public List<ReplayTouch> Touches { get; init; } = new();

    /// <summary>Frames in which a press of back (Esc) reached the game.</summary>
    public List<long> Backs { get; init; } = new();
    /// <summary>
    /// In frame order like the touches, but these may carry frame 0, whereas touches and presses of
    /// back start at frame 1.
    /// </summary>
    public List<ReplayEvent> Events { get; init; } = new();
    public int Coins { get; init; }

    /// <summary>
    /// The window the run was recorded in: its shape decides the interface's layout, so a replay
    /// plays in a window of that size. A file without it was recorded when the layout was always
    /// the portrait reference, which a 540 x 960 window gives.
    /// </summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>The least and greatest side of a recorded window.</summary>
    public const int MinWindowSide = 160, MaxWindowSide = 8192;

    /// <summary>The level a run at this index starts on, as the content in this folder has it.</summary>
    public static (string Name, string Digest) Identify(string contentFolder, GameContent content, int levelIndex)
    {
        // This must come before the remainder below, which would divide by zero without levels.
        if (content.Levels.Count == 0) throw new ReplayException("no level can be played, so there is nothing to record or replay");
        // An index past the last level wraps round: with 10 levels, index 12 starts on the third
        // one, at position 2.
        string name = content.Levels[levelIndex % content.Levels.Count].Name;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(File.ReadAllBytes(Path.Combine(contentFolder, GameFile.FileName)));
        foreach (var level in content.Levels)
        {
            // The name goes into the digest ahead of the file's bytes, so renaming a level or
            // changing the play order alters the result even when the files' contents stay the
            // same.
            sha.AppendData(Encoding.UTF8.GetBytes(level.Name + "\n"));
            sha.AppendData(File.ReadAllBytes(Path.Combine(contentFolder, GameContent.LevelsFolder, level.Name + ".json")));
        }
        // Lowercase hex matters, because CheckLevel compares digests letter by letter. The name is
        // that of the starting level, but the digest covers all the levels, so an edit to a later
        // level also makes a recording out of date.
        return (name, Convert.ToHexStringLower(sha.GetHashAndReset()));
    }

    /// <summary>Refuses a replay that was made on another level or on level files that have changed since.</summary>
    public void CheckLevel(string name, string digest)
    {
        // The name is compared first, so that a different level is reported as such and not as
        // changed files, though its digest may differ too.
        if (!string.Equals(name, LevelName, StringComparison.Ordinal))
            throw new ReplayException($"it was recorded on {LevelName} (level index {LevelIndex}), but level index {LevelIndex} is {name} in this game");
        if (!string.Equals(digest, ContentDigest, StringComparison.Ordinal))
            throw new ReplayException($"it was recorded on {LevelName}, and the level files have changed since, so it would not play the same");
    }

    public void Save(string path)
    {
        // The data goes to a neighbouring file first and takes the real name only when complete,
        // so a failure while writing leaves an earlier replay at this path as it was.
        string temp = path + ".tmp";
        // This block has to close before the move: disposing the writer pushes its buffered text
        // into the stream, and disposing the stream then closes the file.
        using (var stream = File.Create(temp))
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", FormatVersion);
            w.WriteNumber("seed", Seed);
            w.WriteStartObject("level");
            w.WriteNumber("index", LevelIndex);
            w.WriteString("name", LevelName);
            w.WriteString("content", ContentDigest);
            w.WriteEndObject();
            w.WriteNumber("frames", Frames);
            w.WriteStartArray("touches");
            foreach (var t in Touches)
            {
                w.WriteStartArray();
                w.WriteNumberValue(t.Frame);
                w.WriteStringValue(KindName(t.Kind));
                w.WriteNumberValue(t.Position.X);
                w.WriteNumberValue(t.Position.Y);
                // Only a wheel turn gets a fifth value; Parse refuses an amount on other kinds,
                // and a wheel turn without one.
                if (t.Kind == PointerEventKind.Wheel) w.WriteNumberValue(t.Amount);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartArray("backs");
            foreach (long frame in Backs) w.WriteNumberValue(frame);
            w.WriteEndArray();
            w.WriteStartArray("events");
            foreach (var e in Events)
            {
                w.WriteStartArray();
                w.WriteNumberValue(e.Frame);
                w.WriteStringValue(e.Text);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteNumber("coins", Coins);
            // Matches only when a window is set. Otherwise the field is left out altogether, which
            // Parse reads back as null.
            if (Window is var (width, height))
            {
                w.WriteStartArray("window");
                w.WriteNumberValue(width);
                w.WriteNumberValue(height);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        File.Move(temp, path, overwrite: true);
    }

    public static Replay Load(string path)
    {
        byte[] bytes;
        // File errors are turned into a ReplayException, so callers have one type to catch. The
        // refusals thrown inside the try are neither of the two types in the filter and pass
        // through unchanged.
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayException("there is no such file");
            // The size is checked before the read, so an oversized file is not pulled into memory.
            if (info.Length > MaxFileBytes) throw new ReplayException($"it is larger than a replay can be ({info.Length} bytes, at most {MaxFileBytes})");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"it cannot be read ({e.Message})");
        }
        return Parse(bytes);
    }

    public static Replay Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > MaxFileBytes) throw new ReplayException("it is larger than a replay can be");
        JsonDocument doc;
        try
        {
            // A proper replay nests three deep: the object, a list such as touches, and one entry
            // in it. Anything deeper than four fails in the parser and is reported as damaged.
            doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            throw Damaged($"it is not valid JSON ({e.Message})");
        }
        // The elements can be read only while the document is open, so numbers and strings are
        // copied out of them before this block ends.
        using (doc)
        {
            // The window is the one field that may be missing. The field names are checked before
            // the format and version, so a file with other fields is refused as damaged whatever
            // version it states.
            var root = Fields(doc.RootElement, "the file", ["window"], "format", "version", "seed", "level", "frames", "touches", "backs", "events", "coins");
            if (root["format"].ValueKind != JsonValueKind.String || root["format"].GetString() != FormatName)
                throw new ReplayException("it is not an Army Runner replay");
            int version = Int(root["version"], "version", 1, int.MaxValue);
            if (version != FormatVersion) throw new ReplayException($"it is a replay of format {version}; this game plays format {FormatVersion}");

            var level = Fields(root["level"], "level", [], "index", "name", "content");
            // Read before the lists, because it is the upper limit for the frame numbers in them.
            long frames = Long(root["frames"], "frames", 0, MaxFrames);
            var touches = new List<ReplayTouch>();
            long previous = 0;
            foreach (var (item, i) in Items(root["touches"], "touches", MaxTouches))
            {
                string at = $"touches[{i}]";
                if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() is not (4 or 5)) throw Damaged($"{at}: must be [frame, kind, x, y], or [frame, \"wheel\", x, y, amount]");
                long frame = Long(item[0], at + " frame", 1, frames);
                // Equal frames are allowed, as a press and a move can fall in the same one: 5, 5,
                // 7 passes and 5, 4 is refused.
                if (frame < previous) throw Damaged($"{at}: frame {frame} comes after frame {previous}");
                previous = frame;
                var kind = item[1].ValueKind == JsonValueKind.String ? ParseKind(item[1].GetString()!) : null;
                if (kind is null) throw Damaged($"{at}: the kind must be \"press\", \"move\", \"release\" or \"wheel\"");
                // Both sides must agree: a wheel turn has five values and the other kinds have
                // four. A press with five is refused just like a wheel turn with four.
                if ((kind == PointerEventKind.Wheel) != (item.GetArrayLength() == 5)) throw Damaged($"{at}: only a wheel turn has an amount, and it must have one");
                float amount = kind == PointerEventKind.Wheel ? Coordinate(item[4], at) : 0f;
                touches.Add(new ReplayTouch(frame, kind.Value, new Vector2(Coordinate(item[2], at), Coordinate(item[3], at)), amount));
            }
            var backs = new List<long>();
            // Order is kept within a list and not between lists, so the count starts again for
            // each.
            previous = 0;
            foreach (var (item, i) in Items(root["backs"], "backs", MaxTouches))
            {
                long frame = Long(item, $"backs[{i}]", 1, frames);
                if (frame < previous) throw Damaged($"backs[{i}]: frame {frame} comes after frame {previous}");
                backs.Add(previous = frame);
            }
            var events = new List<ReplayEvent>();
            previous = 0;
            foreach (var (item, i) in Items(root["events"], "events", MaxEvents))
            {
                string at = $"events[{i}]";
                if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 2) throw Damaged($"{at}: must be [frame, call]");
                // The lower limit is 0 here, so a call made before the first frame is accepted.
                long frame = Long(item[0], at + " frame", 0, frames);
                if (frame < previous) throw Damaged($"{at}: frame {frame} comes after frame {previous}");
                previous = frame;
                events.Add(new ReplayEvent(frame, Text(item[1], at)));
            }
            return new Replay
            {
                Seed = Int(root["seed"], "seed", int.MinValue, int.MaxValue),
                LevelIndex = Int(level["index"], "level.index", 0, Game_Control.LastLevelIndex),
                LevelName = Text(level["name"], "level.name"),
                ContentDigest = Text(level["content"], "level.content"),
                Frames = frames,
                Touches = touches,
                Backs = backs,
                Events = events,
                Coins = Int(root["coins"], "coins", int.MinValue, int.MaxValue),
                Window = root.TryGetValue("window", out var window) ? WindowSize(window) : null,
            };
        }
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so that callers write the throw themselves
    /// and the compiler sees that the path ends there.
    /// </summary>
    private static ReplayException Damaged(string why) => new($"it is damaged: {why}");

    private static (int, int) WindowSize(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw Damaged("window must be [width, height]");
        return (Int(e[0], "window width", MinWindowSide, MaxWindowSide), Int(e[1], "window height", MinWindowSide, MaxWindowSide));
    }

    /// <summary>
    /// Returns an object's fields by name after refusing unknown, repeated and missing ones. A
    /// caller can therefore index the required names directly, but must use TryGetValue for the
    /// optional ones, which may be absent.
    /// </summary>
    private static Dictionary<string, JsonElement> Fields(JsonElement e, string what, string[] optional, params string[] names)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Damaged($"{what} must be an object");
        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(names, p.Name) < 0 && Array.IndexOf(optional, p.Name) < 0) throw Damaged($"{what} has an unknown field \"{p.Name}\"");
            if (!fields.TryAdd(p.Name, p.Value)) throw Damaged($"{what} gives \"{p.Name}\" twice");
        }
        foreach (var n in names)
            if (!fields.ContainsKey(n)) throw Damaged($"{what} has no \"{n}\"");
        return fields;
    }

    /// <summary>
    /// Being an iterator, it runs its checks when the loop asks for the first item and not at the
    /// call. The count is compared with the limit before any entry is handed out.
    /// </summary>
    private static IEnumerable<(JsonElement Item, int Index)> Items(JsonElement e, string what, int max)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Damaged($"{what} must be an array");
        int count = e.GetArrayLength();
        if (count > max) throw Damaged($"{what} holds {count} entries, at most {max}");
        int i = 0;
        foreach (var item in e.EnumerateArray()) yield return (item, i++);
    }

    private static long Long(JsonElement e, string what, long min, long max)
    {
        // The kind is tested first because TryGetInt64 throws on anything but a number. It returns
        // false for a fraction such as 1.5 or a value too large for a long, and both end in the
        // same message.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long v) || v < min || v > max)
            throw Damaged($"{what} must be a whole number from {min} to {max}");
        return v;
    }

    /// <summary>
    /// The cast loses nothing, since Long has already held the value between two int limits.
    /// </summary>
    private static int Int(JsonElement e, string what, int min, int max) => (int)Long(e, what, min, max);

    private static float Coordinate(JsonElement e, string what)
    {
        // The test for a finite value matters because a huge number such as 1e99 can be read as
        // infinity. Exactly 100,000 in either direction still passes.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v) || MathF.Abs(v) > MaxCoordinate)
            throw Damaged($"{what}: a position or amount must be a number within {MaxCoordinate.ToString(CultureInfo.InvariantCulture)} pixels");
        return v;
    }

    private static string Text(JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.String) throw Damaged($"{what} must be text");
        string s = e.GetString()!;
        if (s.Length > MaxTextLength) throw Damaged($"{what} is longer than {MaxTextLength} characters");
        return s;
    }

    /// <summary>
    /// The reverse of ParseKind. Kinds not listed here are written as "wheel", so a new kind needs
    /// its own name in both methods and a place in Parse's rule on the number of values.
    /// </summary>
    private static string KindName(PointerEventKind kind) => kind switch
    {
        PointerEventKind.Press => "press",
        PointerEventKind.Move => "move",
        PointerEventKind.Release => "release",
        _ => "wheel",
    };

    /// <summary>
    /// Matches the exact lowercase words; null for anything else lets Parse name the touch at
    /// fault.
    /// </summary>
    private static PointerEventKind? ParseKind(string s) => s switch
    {
        "press" => PointerEventKind.Press,
        "move" => PointerEventKind.Move,
        "release" => PointerEventKind.Release,
        "wheel" => PointerEventKind.Wheel,
        _ => null,
    };
}
