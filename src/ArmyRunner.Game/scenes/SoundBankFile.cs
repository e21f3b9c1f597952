/*
 * Turns the JSON text of a sound list into a SoundBank, or stops with a ContentException that
 * names the field at fault. Load reads the text and hands it to Parse, which walks the "sounds"
 * map and builds each recipe through ReadSound, ReadLayer and ToPitch. Each object is wrapped in a
 * JsonObjectReader that remembers which fields were asked for, so End must come after the last
 * read of that object. Problems found on the way down carry only a JSON path; Parse adds the file
 * label at its outer edge.
 */
using System.Globalization;
using System.Text.Json;

/// <summary>The game's sounds: a recipe for each name, and which of them is the music loop.</summary>
public sealed record SoundBank(IReadOnlyList<SoundRecipe> Sounds, string? Music)
{
    /// <summary>
    /// A bank without sounds, which Parse itself never returns because it demands at least one.
    /// </summary>
    public static readonly SoundBank Empty = new(Array.Empty<SoundRecipe>(), null);

    public IEnumerable<string> Names => Sounds.Select(s => s.Name);
}

/// <summary>
/// content/sounds.json, read and checked in full: every sound the game plays by name, each with
/// the recipe the synthesiser renders (voices, pitches, lengths, envelopes, noise, layers).
/// </summary>
public static class SoundBankFile
{
    public const string FileName = "sounds.json";

    /// <summary>
    /// The index is the number of semitones above C, so the order matters: NoteHz subtracts 9
    /// because A stands at index 9.
    /// </summary>
    private static readonly string[] NoteNames = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };

    public static SoundBank Load(string path, string label)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // "(file)" stands where a field path would, since no field has been reached yet, and
            // the message shows the label rather than the path.
            throw new ContentException("(file)", "cannot be read", label);
        }
        return Parse(text, label);
    }

    public static SoundBank Parse(string text, string label)
    {
        try
        {
            // The elements are readable only until this document is disposed on leaving the block,
            // so recipes must hold converted texts and numbers, not JsonElements.
            using var doc = StrictJson.Parse(text);
            var root = JsonObjectReader.Of(doc.RootElement, "");
            var sounds = new List<SoundRecipe>();
            foreach (var (name, value, path) in root.Object("sounds").Properties())
            {
                if (!GameFile.IsLevelName(name))
                    throw new ContentException(path, "a sound name is letters, digits, '_' or '-'");
                // Names cannot repeat here: the reader refuses a property given twice.
                sounds.Add(ReadSound(name, JsonObjectReader.Of(value, path)));
            }
            if (sounds.Count == 0) throw new ContentException(root.FieldPath("sounds"), "needs at least one sound");
            string? music = root.OptionalString("music");
            // The match is exact, including case. A missing or null "music" skips the test and
            // gives a bank without a loop.
            if (music is not null && !sounds.Any(s => s.Name == music))
                throw new ContentException(root.FieldPath("music"), $"\"{music}\" is not one of the sounds");
            root.End();
            return new SoundBank(sounds, music);
        }
        catch (ContentException e)
        {
            // A zero length in a sound "hit" arrives as "sounds.hit.length: must be between 0.02
            // and 30 (got 0)" and leaves with the label in front.
            throw e.InFile(label);
        }
    }

    private static SoundRecipe ReadSound(string name, JsonObjectReader o)
    {
        // Asked for only so that End accepts the field; the text is checked for its type and then
        // dropped.
        o.OptionalString("about");
        // Read before the layers, because each layer's start is checked against it.
        float length = Range(o, "length", 0.02f, 30f);
        float peak = Range(o, "peak", 0.05f, 0.95f);
        var layers = new List<SoundLayer>();
        foreach (var (element, path) in o.Array("layers"))
            layers.Add(ReadLayer(JsonObjectReader.Of(element, path), length));
        if (layers.Count == 0) throw new ContentException(o.FieldPath("layers"), "needs at least one layer");
        o.End();
        return new SoundRecipe(name, length, peak, layers);
    }

    private static SoundLayer ReadLayer(JsonObjectReader o, float soundLength)
    {
        var voiceText = o.String("voice");
        // TryParse also takes numbers written as text, so "1" would name a voice without the digit
        // test. An empty text fails TryParse first, so voiceText[0] is not reached.
        if (!Enum.TryParse<SoundVoice>(voiceText, ignoreCase: true, out var voice) || !Enum.IsDefined(voice) || char.IsDigit(voiceText[0]))
            throw new ContentException(o.FieldPath("voice"), $"unknown voice \"{voiceText}\" (expected sine, triangle, square, saw or noise)");
        var notes = new List<float>();
        foreach (var (element, path) in o.Array("notes", required: false)) notes.Add(ToPitch(element, path, allowRest: true));
        float pitch = 0;
        // Pitch stays 0 for a noise layer without one and for a tone described by its notes alone.
        if (o.Has("pitch")) pitch = ToPitch(o.Required("pitch"), o.FieldPath("pitch"), allowRest: false);
        else if (voice != SoundVoice.Noise && notes.Count == 0) throw new ContentException(o.FieldPath("pitch"), "a tone needs a pitch or notes");
        // 0 marks "not given": a pitch in hertz is at least 10, and the lowest note name, "Cb0",
        // is about 15.4 Hz.
        float pitchEnd = o.Has("pitchEnd") ? ToPitch(o.Required("pitchEnd"), o.FieldPath("pitchEnd"), allowRest: false) : 0f;

        var accents = new List<float>();
        foreach (var (element, path) in o.Array("accents", required: false))
        {
            float a = JsonObjectReader.ToNumber(element, path);
            if (a < 0 || a > 4) throw new ContentException(path, $"must be between 0 and 4 (got {JsonObjectReader.Show(a)})");
            accents.Add(a);
        }
        // Without "count" each note plays once: three notes give 3, and then "every" is required
        // too. The default passes the same limit, so 300 notes are refused under "count".
        int count = o.OptionalInteger("count") ?? Math.Max(1, notes.Count);
        if (count < 1 || count > 256) throw new ContentException(o.FieldPath("count"), $"must be between 1 and 256 (got {count})");
        float every = Optional(o, "every", 0f, 30f, 0f);
        if (count > 1 && every <= 0) throw new ContentException(o.FieldPath("every"), "several notes need the time between them");

        float start = Optional(o, "start", 0f, soundLength, 0f);
        // The range above includes its upper end, so a start equal to the length gets past it and
        // is caught here.
        if (start >= soundLength) throw new ContentException(o.FieldPath("start"), $"must be before the sound's end at {JsonObjectReader.Show(soundLength)} s");
        var vibrato = o.OptionalObject("vibrato");
        var tremolo = o.OptionalObject("tremolo");
        // Fallbacks skip the range check. A missing "lowPass" gives 0 although a written one must
        // be at least 10, which keeps "not given" apart from any written value; "highPass" and
        // "length" work alike.
        var layer = new SoundLayer
        {
            Voice = voice,
            Pitch = pitch,
            PitchEnd = pitchEnd,
            Notes = notes,
            Accents = accents,
            Count = count,
            Every = every,
            Start = start,
            Length = Optional(o, "length", 0.001f, 30f, 0f),
            Gain = Optional(o, "gain", 0f, 4f, 1f),
            Attack = Optional(o, "attack", 0f, 10f, 0.005f),
            Hold = Optional(o, "hold", 0f, 30f, 0f),
            Decay = Optional(o, "decay", 0f, 30f, 0f),
            Release = Optional(o, "release", 0f, 10f, 0.01f),
            Noise = Optional(o, "noise", 0f, 1f, 0f),
            LowPass = Optional(o, "lowPass", 10f, 20000f, 0f),
            HighPass = Optional(o, "highPass", 10f, 20000f, 0f),
            Unison = o.OptionalInteger("unison") is { } u ? (u is >= 1 and <= 16 ? u : throw new ContentException(o.FieldPath("unison"), $"must be between 1 and 16 (got {u})")) : 1,
            Detune = Optional(o, "detune", 0f, 0.5f, 0f),
            VibratoRate = vibrato is null ? 0 : Range(vibrato, "rate", 0f, 50f),
            VibratoDepth = vibrato is null ? 0 : Range(vibrato, "depth", 0f, 1f),
            TremoloRate = tremolo is null ? 0 : Range(tremolo, "rate", 0f, 100f),
            TremoloDepth = tremolo is null ? 0 : Range(tremolo, "depth", 0f, 1f),
        };
        // Must follow the initialiser, where rate and depth are read; called earlier, End would
        // reject both as unknown properties.
        vibrato?.End();
        tremolo?.End();
        o.End();
        return layer;
    }

    /// <summary>A pitch in hertz, or a note name such as "A4" (440 Hz), "C#5" or "Eb3"; "-" is a rest.</summary>
    private static float ToPitch(JsonElement e, string path, bool allowRest)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            float hz = JsonObjectReader.ToNumber(e, path);
            if (hz < 10 || hz > 20000) throw new ContentException(path, $"a pitch is between 10 and 20000 Hz (got {JsonObjectReader.Show(hz)})");
            return hz;
        }
        string text = JsonObjectReader.ToText(e, path);
        if (allowRest && text == "-") return 0f;
        if (NoteHz(text) is { } note) return note;
        throw new ContentException(path, $"\"{text}\" is not a pitch: give hertz or a note such as \"A4\", \"C#5\"{(allowRest ? " or \"-\" for a rest" : "")}");
    }

    /// <summary>
    /// Hertz in equal temperament from A4 = 440, or null when the text is no note. "C#5" gives
    /// letter 1 and octave 5, so 1 - 9 + 12 = 4 semitones up, about 554.4 Hz.
    /// </summary>
    public static float? NoteHz(string text)
    {
        if (text.Length is < 2 or > 4) return null;
        int letter = Array.IndexOf(NoteNames, text[..1].ToUpperInvariant());
        if (letter < 0) return null;
        int at = 1;
        // The letter may leave 0 to 11 and still come out right: "B#4" becomes 12, three semitones
        // above A4, which is C5. A flat needs a small 'b', though the note letter takes either
        // case.
        if (text[at] == '#') { letter++; at++; }
        else if (text[at] == 'b') { letter--; at++; }
        // NumberStyles.None refuses signs and spaces, and a bare "C#" leaves nothing to parse, so
        // both end in null.
        if (!int.TryParse(text.AsSpan(at), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 9) return null;
        int semitonesFromA4 = letter - 9 + (octave - 4) * 12;
        return 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
    }

    private static float Range(JsonObjectReader o, string name, float min, float max)
    {
        float v = o.Number(name);
        if (v < min || v > max) throw new ContentException(o.FieldPath(name), $"must be between {JsonObjectReader.Show(min)} and {JsonObjectReader.Show(max)} (got {JsonObjectReader.Show(v)})");
        return v;
    }

    /// <summary>
    /// A null value counts as missing. A present one is read a second time by Range, which checks
    /// it with both bounds included.
    /// </summary>
    private static float Optional(JsonObjectReader o, string name, float min, float max, float fallback) =>
        o.OptionalNumber(name) is null ? fallback : Range(o, name, min, max);
}
