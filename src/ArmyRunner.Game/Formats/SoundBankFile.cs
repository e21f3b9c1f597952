/*
 * Reads the sound file into recipes and refuses it at the first mistake. Load fetches the text and
 * Parse has StrictJson fill the private records, then ToRecipe checks each sound and ToLayer each
 * of its layers. Pitches go through ToPitch and NoteHz, which end in hertz, and most other numbers
 * through InRange. The checks pass a JSON path down with them and throw without knowing the file;
 * Parse adds the label in one place.
 */
using System.Text.Json.Serialization;
using System.Globalization;
using System.Text.Json;

namespace ArmyRunner.Game.Formats;

/// <summary>The game's sounds: a recipe for each name, and which of them is the music loop.</summary>
public sealed record SoundBank(IReadOnlyList<SoundRecipe> Sounds, string? Music)
{
    public static readonly SoundBank Empty = new(Array.Empty<SoundRecipe>(), null);

    public IEnumerable<string> Names => Sounds.Select(s => s.Name);
}

/// <summary>
/// content/sounds.json, read and checked in full: every sound the game plays by name, each with
/// the recipe the synthesiser renders (voices, pitches, lengths, envelopes, noise, layers).
/// </summary>
public static partial class SoundBankFile
{
    // Read through generated metadata: the reflection path costs a noticeable share of start-up.
    private static readonly JsonSerializerOptions Json = StrictJson.OptionsFor(BankJsonContext.Default);

    [JsonSerializable(typeof(BankJson))]
    private sealed partial class BankJsonContext : JsonSerializerContext;

    public const string FileName = "sounds.json";

    /// <summary>
    /// The index is the number of semitones above C, so A stands at 9. Flats are not listed; NoteHz
    /// reaches them by stepping down one.
    /// </summary>
    private static readonly string[] NoteNames = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };

    /// <summary>
    /// ReadText puts the label on its own error, so it can run outside Parse's try block.
    /// </summary>
    public static SoundBank Load(string path, string label)
    {
        string text = StrictJson.ReadText(path, label);
        return Parse(text, label);
    }

    public static SoundBank Parse(string text, string label)
    {
        try
        {
            var file = StrictJson.Read<BankJson>(text, Json);
            var sounds = new List<SoundRecipe>();
            foreach (var (name, sound) in file.Sounds)
            {
                string path = $"sounds.{name}";
                if (!GameFile.IsLevelName(name)) throw new ContentException(path, "a sound name is letters, digits, '_' or '-'");
                sounds.Add(ToRecipe(name, sound, path));
            }
            if (sounds.Count == 0) throw new ContentException("sounds", "needs at least one sound");
            // A null music name is allowed and means no loop; a given one must match a sound's
            // name exactly.
            if (file.Music is { } music && !file.Sounds.ContainsKey(music))
                throw new ContentException("music", $"\"{music}\" is not one of the sounds");
            return new SoundBank(sounds, file.Music);
        }
        catch (ContentException e)
        {
            // Makes a new exception with the same field and reason, since the file is set only at
            // construction.
            throw e.InFile(label);
        }
    }

    // The file as written. "about" says in words what the sound is; the game does not read it.
    private sealed record BankJson(Dictionary<string, SoundJson> Sounds, string? Music = null);

    /// <summary>
    /// About is declared because the strict reader refuses any property the record lacks.
    /// </summary>
    private sealed record SoundJson(float Length, float Peak, List<LayerJson> Layers, string? About = null);

    private sealed record WobbleJson(float Rate, float Depth);

    /// <summary>
    /// Only voice is required; the defaults are what an omitted field means. Pitches stay raw
    /// elements because each may be a number or a note name, which ToPitch sorts out.
    /// </summary>
    private sealed record LayerJson(
        string Voice,
        JsonElement? Pitch = null,
        JsonElement? PitchEnd = null,
        List<JsonElement>? Notes = null,
        List<float>? Accents = null,
        int? Count = null,
        float Every = 0,
        float Start = 0,
        float Length = 0,
        float Gain = 1,
        float Attack = 0.005f,
        float Hold = 0,
        float Decay = 0,
        float Release = 0.01f,
        float Noise = 0,
        float LowPass = 0,
        float HighPass = 0,
        int Unison = 1,
        float Detune = 0,
        WobbleJson? Vibrato = null,
        WobbleJson? Tremolo = null);

    private static SoundRecipe ToRecipe(string name, SoundJson sound, string path)
    {
        float length = InRange($"{path}.length", sound.Length, 0.02f, 30f);
        float peak = InRange($"{path}.peak", sound.Peak, 0.05f, 0.95f);
        if (sound.Layers.Count == 0) throw new ContentException($"{path}.layers", "needs at least one layer");
        var layers = new List<SoundLayer>();
        // The sound's length goes along because a layer's start is checked against it.
        for (int i = 0; i < sound.Layers.Count; i++) layers.Add(ToLayer(sound.Layers[i], $"{path}.layers[{i}]", length));
        return new SoundRecipe(name, length, peak, layers);
    }

    private static SoundLayer ToLayer(LayerJson o, string path, float soundLength)
    {
        // Case is ignored here, so "Sine" and "sine" both work. TryParse would also take a number,
        // hence the test on the first character.
        if (!Enum.TryParse<SoundVoice>(o.Voice, ignoreCase: true, out var voice) || !Enum.IsDefined(voice) || o.Voice.Length == 0 || char.IsDigit(o.Voice[0]))
            throw new ContentException($"{path}.voice", $"unknown voice \"{o.Voice}\" (expected sine, triangle, square, saw or noise)");
        var notes = new List<float>();
        // A rest is stored as 0, which no real pitch can equal, since the lowest accepted is 10
        // Hz.
        for (int i = 0; i < (o.Notes?.Count ?? 0); i++) notes.Add(ToPitch(o.Notes![i], $"{path}.notes[{i}]", allowRest: true));
        float pitch = o.Pitch is { } p ? ToPitch(p, $"{path}.pitch", allowRest: false) : 0f;
        // Noise may go without a pitch, and a tone may if it has notes; pitch then stays 0.
        if (o.Pitch is null && voice != SoundVoice.Noise && notes.Count == 0)
            throw new ContentException($"{path}.pitch", "a tone needs a pitch or notes");
        float pitchEnd = o.PitchEnd is { } pe ? ToPitch(pe, $"{path}.pitchEnd", allowRest: false) : 0f;
        var accents = o.Accents ?? new List<float>();
        for (int i = 0; i < accents.Count; i++) InRange($"{path}.accents[{i}]", accents[i], 0f, 4f);
        // Without a count, each note plays once: eight notes give 8 and none gives 1. A stated
        // count wins, even if it differs from the number of notes. The limit covers the derived
        // value too, so 300 notes alone are refused under "count".
        int count = o.Count ?? Math.Max(1, notes.Count);
        if (count < 1 || count > 256) throw new ContentException($"{path}.count", $"must be between 1 and 256 (got {count})");
        float every = InRange($"{path}.every", o.Every, 0f, 30f);
        // Every defaults to 0, so a layer with two or more notes must state it; a single note
        // needs no spacing.
        if (count > 1 && every <= 0) throw new ContentException($"{path}.every", "several notes need the time between them");
        // The end itself is excluded: in a sound of 1.5 s, a start of 1.4 passes and 1.5 is
        // refused.
        if (o.Start < 0 || o.Start >= soundLength)
            throw new ContentException($"{path}.start", $"must be from 0 to before the sound's end at {StrictJson.Show(soundLength)} s (got {StrictJson.Show(o.Start)})");
        if (o.Unison < 1 || o.Unison > 16) throw new ContentException($"{path}.unison", $"must be between 1 and 16 (got {o.Unison})");
        // The remaining ranges are checked while the layer is built, so a bad value throws before
        // any layer is returned. A filter at 0 skips its check, because the range starts at 10:
        // lowPass 0 is kept and 5 is refused. An absent vibrato or tremolo becomes rate 0 and
        // depth 0.
        return new SoundLayer
        {
            Voice = voice,
            Pitch = pitch,
            PitchEnd = pitchEnd,
            Notes = notes,
            Accents = accents,
            Count = count,
            Every = every,
            Start = o.Start,
            Length = InRange($"{path}.length", o.Length, 0f, 30f),
            Gain = InRange($"{path}.gain", o.Gain, 0f, 4f),
            Attack = InRange($"{path}.attack", o.Attack, 0f, 10f),
            Hold = InRange($"{path}.hold", o.Hold, 0f, 30f),
            Decay = InRange($"{path}.decay", o.Decay, 0f, 30f),
            Release = InRange($"{path}.release", o.Release, 0f, 10f),
            Noise = InRange($"{path}.noise", o.Noise, 0f, 1f),
            LowPass = o.LowPass == 0 ? 0 : InRange($"{path}.lowPass", o.LowPass, 10f, 20000f),
            HighPass = o.HighPass == 0 ? 0 : InRange($"{path}.highPass", o.HighPass, 10f, 20000f),
            Unison = o.Unison,
            Detune = InRange($"{path}.detune", o.Detune, 0f, 0.5f),
            VibratoRate = o.Vibrato is null ? 0 : InRange($"{path}.vibrato.rate", o.Vibrato.Rate, 0f, 50f),
            VibratoDepth = o.Vibrato is null ? 0 : InRange($"{path}.vibrato.depth", o.Vibrato.Depth, 0f, 1f),
            TremoloRate = o.Tremolo is null ? 0 : InRange($"{path}.tremolo.rate", o.Tremolo.Rate, 0f, 100f),
            TremoloDepth = o.Tremolo is null ? 0 : InRange($"{path}.tremolo.depth", o.Tremolo.Depth, 0f, 1f),
        };
    }

    /// <summary>A pitch in hertz, or a note name such as "A4" (440 Hz), "C#5" or "Eb3"; "-" is a rest.</summary>
    private static float ToPitch(JsonElement e, string path, bool allowRest)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            double hz = e.GetDouble();
            if (hz < 10 || hz > 20000) throw new ContentException(path, $"a pitch is between 10 and 20000 Hz (got {e.GetRawText()})");
            return (float)hz;
        }
        if (e.ValueKind != JsonValueKind.String) throw new ContentException(path, $"must be a pitch in hertz or a note name (got {StrictJson.Describe(e)})");
        string text = e.GetString()!;
        if (allowRest && text == "-") return 0f;
        // Names need no range check: they run from about 15 Hz (Cb0) to about 16.7 kHz (B#9),
        // inside the limits for numbers.
        if (NoteHz(text) is { } note) return note;
        throw new ContentException(path, $"\"{text}\" is not a pitch: give hertz or a note such as \"A4\", \"C#5\"{(allowRest ? " or \"-\" for a rest" : "")}");
    }

    /// <summary>
    /// Returns null for text that is not a note, leaving the message to the caller. "C#5" gives
    /// letter 1, so 1 - 9 + 12 = 4 semitones above A4, about 554 Hz. "Eb3" gives letter 3, so 3 - 9
    /// - 12 = -18, about 156 Hz.
    /// </summary>
    public static float? NoteHz(string text)
    {
        // At least two characters must be there before text[1] is read below.
        if (text.Length is < 2 or > 4) return null;
        // Only the first character is looked up, in either case, so the sharp entries never match
        // here and the accidental is handled next.
        int letter = Array.IndexOf(NoteNames, text[..1].ToUpperInvariant());
        if (letter < 0) return null;
        int at = 1;
        // The letter may leave 0 to 11 without harm: Cb4 gives -1 and ends at -10 semitones, the
        // same as B3.
        if (text[at] == '#') { letter++; at++; }
        else if (text[at] == 'b') { letter--; at++; }
        // NumberStyles.None refuses signs and spaces, so "A-1" is no note, and neither is "C#"
        // with its octave missing.
        if (!int.TryParse(text.AsSpan(at), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 9) return null;
        int semitonesFromA4 = letter - 9 + (octave - 4) * 12;
        return 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
    }

    /// <summary>
    /// Both bounds are accepted. The value is returned unchanged so that a check can stand directly
    /// in an assignment.
    /// </summary>
    private static float InRange(string path, float value, float min, float max)
    {
        if (value < min || value > max)
            throw new ContentException(path, $"must be between {StrictJson.Show(min)} and {StrictJson.Show(max)} (got {StrictJson.Show(value)})");
        return value;
    }
}
