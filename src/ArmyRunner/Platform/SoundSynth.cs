/*
 * Computes sounds sample by sample as mono float buffers and packs such buffers into WAV bytes.
 * VoiceFor reduces a free-form name to one with a known sound, Samples picks the generator for it,
 * and ToWav encodes the result. A generator allocates its own buffer, works in seconds through
 * Time, and shapes loudness with Hit or with a ramp at both ends. Phases, filters and seeded noise
 * are local to a call, so calls do not affect one another.
 */
namespace ArmyRunner.Platform;

/// <summary>
/// Every sound of the game made in code at start: tones, noise and short envelopes, written as
/// 16-bit mono WAV data. Noise is seeded, so each sound is the same on every run.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Sets buffer lengths, oscillator steps and the WAV header together, so a change keeps pitch
    /// and duration. The noise filters' factors apply per sample, though, so their tone would
    /// shift.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>The names that have a sound of their own; any other name gets <see cref="Generic"/>.</summary>
    public static readonly string[] Names =
    [
        "Success", "Fail", "Menu_Click", "Marching_00", "WarCry_06", "Car_03", "Car_04", "Car_05",
        "Explosion", "Punch", "Spike", "Saw",
    ];

    public const string Generic = "";

    /// <summary>
    /// The sound a name is played with: its own if it has one, else one whose name it contains
    /// ("Barrel_Explosion" explodes, "Spike_Hit" rings), else the generic pop.
    /// </summary>
    public static string VoiceFor(string name)
    {
        // Exact, case-sensitive names win before any keyword is tried.
        foreach (var known in Names)
            if (name == known) return known;
        // The first matching keyword decides, so order matters: "Spike_Hit" holds both "Spike" and
        // "Hit", and gets the ring only because Spike is tested before Punch.
        if (Has(name, "Explosion") || Has(name, "Bomb")) return "Explosion";
        if (Has(name, "Spike")) return "Spike";
        if (Has(name, "Saw")) return "Saw";
        if (Has(name, "Punch") || Has(name, "Hit")) return "Punch";
        if (Has(name, "March")) return "Marching_00";
        if (Has(name, "Click") || Has(name, "Button")) return "Menu_Click";
        if (Has(name, "Buy") || Has(name, "Coin")) return Coin;
        if (Has(name, "New") || Has(name, "Unlock")) return Sparkle;
        return Generic;
    }

    /// <summary>Sounds made at start besides the named ones, for names that only suggest them.</summary>
    public static readonly string[] Extra = [Coin, Sparkle, Generic];

    /// <summary>
    /// Kept out of Names, so VoiceFor reaches these two only through its keyword tests.
    /// </summary>
    private const string Coin = "#coin";
    private const string Sparkle = "#sparkle";

    /// <summary>
    /// Matches inside words and ignores case: "Chainsaw" counts as "Saw". A short new keyword can
    /// therefore catch names it was not meant for.
    /// </summary>
    private static bool Has(string name, string word) => name.Contains(word, StringComparison.OrdinalIgnoreCase);

    /// <summary>Samples in [-1, 1] for a sound name; unknown names get the generic pop.</summary>
    public static float[] Samples(string name) => name switch
    {
        "Success" => Success(),
        "Fail" => Fail(),
        "Menu_Click" => Click(),
        "Marching_00" => Marching(),
        "WarCry_06" => WarCry(),
        "Car_03" => Engine(0.9f, 52f, 0f, 0f),
        "Car_04" => Engine(1.1f, 64f, 30f, 0f),
        "Car_05" => Engine(1.3f, 44f, 0f, 1f),
        "Explosion" => Explosion(),
        "Punch" => Punch(),
        "Spike" => Spike(),
        "Saw" => Saw(),
        Coin => CoinChime(),
        Sparkle => SparkleRun(),
        _ => Pop(),
    };

    /// <summary>A complete WAV file (RIFF, PCM 16-bit mono) holding the samples.</summary>
    public static byte[] ToWav(float[] samples)
    {
        int dataBytes = samples.Length * 2;
        // The header takes 44 bytes: 12 for RIFF, 24 for the format chunk, 8 for the data chunk's
        // head. The stream below cannot grow past this array, so the writes must add up exactly.
        var bytes = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        // Written as raw bytes; BinaryWriter would put a length prefix before a string.
        w.Write("RIFF"u8);
        // Counts what follows this field: the 44 header bytes less the first 8, plus the data.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        // Bytes per second: 44100 samples of 2 bytes make 88200. The next field is the 2 bytes of
        // one sample frame.
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping first keeps loud mixes from overflowing a short; full scale lands on 32000, a
        // little under the 32767 limit.
        foreach (float s in samples) w.Write((short)(Math.Clamp(s, -1f, 1f) * 32000f));
        return bytes;
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    private static float Time(int i) => i / (float)SampleRate;

    /// <summary>Quick attack, exponential fall: the shape of most hits and blips.</summary>
    private static float Hit(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>
    /// Adds one note to what buf already holds, so overlapping notes mix. Times are in seconds;
    /// decay is how long the level takes to fall to about 37% after a 5 ms attack.
    /// </summary>
    private static void Tone(float[] buf, float start, float length, float freq, float volume, float decay, bool square = false)
    {
        int from = (int)(start * SampleRate);
        // A note running past the buffer is cut here, and since the fade below counts back from
        // this end, a cut note still closes softly.
        int to = Math.Min(buf.Length, from + (int)(length * SampleRate));
        for (int i = from; i < to; i++)
        {
            float t = Time(i - from);
            float phase = MathF.Tau * freq * t;
            // The square form stays within 1; the other adds an octave overtone and peaks near
            // 1.14 before volume is applied.
            float v = square ? MathF.Sign(MathF.Sin(phase)) * 0.5f + 0.5f * MathF.Sin(phase) : MathF.Sin(phase) + 0.3f * MathF.Sin(2 * phase);
            // Ramps the last 10 ms (441 samples) towards zero, since stopping a wave midway is
            // heard as a click.
            float fadeOut = Math.Clamp((to - i) / (0.01f * SampleRate), 0f, 1f);
            buf[i] += v * volume * Hit(t, 0.005f, decay) * fadeOut;
        }
    }

    private static float[] Success()
    {
        var buf = Buffer(0.9f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        // Notes start 0.1 s apart and overlap. The last starts at 0.3 s and lasts 0.6 s, which
        // just fills the 0.9 s buffer.
        for (int n = 0; n < notes.Length; n++)
            Tone(buf, n * 0.1f, n == notes.Length - 1 ? 0.6f : 0.22f, notes[n], 0.28f, n == notes.Length - 1 ? 0.25f : 0.12f, square: true);
        return buf;
    }

    private static float[] Fail()
    {
        var buf = Buffer(0.9f);
        float phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            // Falls an octave every 0.8 s, from 392 Hz to 196 Hz, with a 2% wobble six times a
            // second.
            float freq = 392f * MathF.Pow(0.5f, t / 0.8f) * (1f + 0.02f * MathF.Sin(MathF.Tau * 6f * t));
            // Summed step by step because the frequency changes; multiplying the current frequency
            // by t would bend the pitch further.
            phase += MathF.Tau * freq / SampleRate;
            // Turns the phase into a sawtooth from -1 to 1: a quarter turn gives 0.5, three
            // quarters give -0.5. The other sawtooth lines here work the same way.
            float saw = 2f * (phase / MathF.Tau - MathF.Floor(phase / MathF.Tau + 0.5f));
            buf[i] = 0.3f * (0.6f * saw + 0.4f * MathF.Sin(phase)) * Hit(t, 0.01f, 0.45f);
        }
        return buf;
    }

    /// <summary>
    /// With a 12 ms decay the level is under 1% by the end of the 60 ms, so no fade-out is needed.
    /// </summary>
    private static float[] Click()
    {
        var buf = Buffer(0.06f);
        var rng = new Random(3);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            buf[i] = (0.45f * MathF.Sin(MathF.Tau * 1800f * t) + 0.2f * (float)(rng.NextDouble() * 2 - 1)) * Hit(t, 0.001f, 0.012f);
        }
        return buf;
    }

    /// <summary>Four boot falls, a low thump each with a scuff of noise; loops as a march.</summary>
    private static float[] Marching()
    {
        var buf = Buffer(1.0f);
        var rng = new Random(5);
        for (int step = 0; step < 4; step++)
        {
            // Steps begin at 0, 0.25, 0.5 and 0.75 s and last 0.2 s. The final 50 ms of silence
            // matches the gaps between steps, which keeps the beat even when looped.
            int from = (int)(step * 0.25f * SampleRate);
            float low = 0;
            for (int i = from; i < Math.Min(buf.Length, from + (int)(0.2f * SampleRate)); i++)
            {
                float t = Time(i - from);
                // Low-pass filter: moves 8% of the way to each new noise value, leaving a dull
                // rumble. That also makes it quieter, hence the 1.6 gain below.
                low += ((float)(rng.NextDouble() * 2 - 1) - low) * 0.08f;
                // With t inside the bracket too, the pitch heard is 90 - 240t: 90 Hz sinking to 42
                // Hz at 0.2 s.
                float thump = MathF.Sin(MathF.Tau * (90f - 120f * t) * t);
                buf[i] += (0.55f * thump * Hit(t, 0.003f, 0.05f) + 1.6f * low * Hit(t, 0.002f, 0.04f)) * (step % 2 == 0 ? 1f : 0.8f);
            }
        }
        return buf;
    }

    /// <summary>A crowd's shout: detuned voices with a vowel-like buzz that swells and fades.</summary>
    private static float[] WarCry()
    {
        var buf = Buffer(1.3f);
        var rng = new Random(6);
        float[] voices = [170f, 196f, 221f, 247f, 262f];
        var phases = new float[voices.Length];
        float band = 0, band2 = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            // Swells for 0.25 s, holds until 0.8 s, then reaches zero at 1.3 s, which must stay
            // equal to the buffer's length.
            float env = MathF.Min(1f, t / 0.25f) * Math.Clamp((1.3f - t) / 0.5f, 0f, 1f);
            float v = 0;
            for (int k = 0; k < voices.Length; k++)
            {
                // Voices climb 8% a second and each wavers at its own rate, 5 to 9 Hz, so they
                // never lock into one tone.
                float f = voices[k] * (1f + 0.08f * t) * (1f + 0.01f * MathF.Sin(MathF.Tau * (5f + k) * t));
                phases[k] += MathF.Tau * f / SampleRate;
                float p = phases[k] / MathF.Tau;
                v += 2f * (p - MathF.Floor(p + 0.5f));
            }
            float noise = (float)(rng.NextDouble() * 2 - 1);
            band += (noise - band) * 0.3f;
            // Subtracting this second, slower filter from the first leaves the middle band of the
            // noise, the breathy part of the shout.
            band2 += (band - band2) * 0.3f;
            buf[i] = (0.09f * v + 0.25f * (band - band2)) * env;
        }
        return buf;
    }

    /// <summary>An engine: a low buzz pulsing with the cylinders, optionally revving up or clanking tracks.</summary>
    private static float[] Engine(float seconds, float baseFreq, float rev, float clank)
    {
        var buf = Buffer(seconds);
        // Seeding from the base frequency gives engines of different pitch different noise.
        var rng = new Random((int)baseFreq);
        float phase = 0, low = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            // Rises evenly over the whole sound: a base of 64 with a rev of 30 ends at 94 Hz.
            float f = baseFreq + rev * (t / seconds);
            phase += MathF.Tau * f / SampleRate;
            float p = phase / MathF.Tau;
            float saw = 2f * (p - MathF.Floor(p + 0.5f));
            // Half the phase gives one swell for every two cycles of the buzz, between 0.2 and 1.
            float pulse = 0.6f + 0.4f * MathF.Sin(phase * 0.5f);
            low += ((float)(rng.NextDouble() * 2 - 1) - low) * 0.05f;
            float v = 0.35f * saw * pulse + 0.6f * low;
            if (clank > 0)
            {
                // Runs from 0 to 1 seven times a second, restarting the ping below, which dies
                // away within a few milliseconds.
                float u = t * 7f - MathF.Floor(t * 7f);
                v += clank * 0.25f * MathF.Sin(MathF.Tau * 1300f * t) * MathF.Exp(-u * 40f);
            }
            float edge = Math.Clamp(Math.Min(t, seconds - t) / 0.05f, 0f, 1f);
            buf[i] = v * edge * 0.8f;
        }
        return buf;
    }

    private static float[] Explosion()
    {
        var buf = Buffer(1.4f);
        var rng = new Random(8);
        float low = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            // The filter closes as time passes, from 0.37 down towards 0.02, so a bright crack
            // turns into a rumble.
            float cutoff = 0.35f * MathF.Exp(-t * 3f) + 0.02f;
            low += ((float)(rng.NextDouble() * 2 - 1) - low) * cutoff;
            // The pitch heard is 60 - 50t and touches zero at 1.2 s, when the envelope is already
            // below 1%.
            float boom = MathF.Sin(MathF.Tau * (60f - 25f * t) * t) * Hit(t, 0.004f, 0.25f);
            buf[i] = (1.2f * low * Hit(t, 0.003f, 0.4f) + 0.6f * boom) * 0.8f;
        }
        return buf;
    }

    private static float[] Punch()
    {
        var buf = Buffer(0.2f);
        var rng = new Random(9);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            // Drops from 140 Hz to 20 Hz over the 0.2 s; a buffer longer than about 0.23 s would
            // carry the sweep through zero and up again.
            float body = MathF.Sin(MathF.Tau * (140f - 300f * t) * t) * Hit(t, 0.002f, 0.05f);
            float smack = (float)(rng.NextDouble() * 2 - 1) * Hit(t, 0.001f, 0.01f);
            buf[i] = 0.7f * body + 0.4f * smack;
        }
        return buf;
    }

    /// <summary>A metal ring: inharmonic partials that die quickly, after a sharp scrape.</summary>
    private static float[] Spike()
    {
        var buf = Buffer(0.45f);
        var rng = new Random(10);
        float[] partials = [1210f, 1730f, 2650f, 3390f];
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float v = 0;
            // Higher partials start weaker (1, 1/2, 1/3, 1/4) and fade faster, at rates of 6, 10,
            // 14 and 18 per second.
            for (int k = 0; k < partials.Length; k++) v += MathF.Sin(MathF.Tau * partials[k] * t) * MathF.Exp(-t * (6f + 4f * k)) / (k + 1);
            float scrape = (float)(rng.NextDouble() * 2 - 1) * Hit(t, 0.001f, 0.02f);
            buf[i] = 0.35f * v + 0.35f * scrape;
        }
        return buf;
    }

    /// <summary>A spinning blade: a buzz with a whine that wavers as the teeth bite.</summary>
    private static float[] Saw()
    {
        var buf = Buffer(0.7f);
        float phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            phase += MathF.Tau * 150f / SampleRate;
            float p = phase / MathF.Tau;
            float buzz = 2f * (p - MathF.Floor(p + 0.5f));
            float whine = MathF.Sin(MathF.Tau * (1800f + 120f * MathF.Sin(MathF.Tau * 9f * t)) * t);
            // The lower of two ramps: 20 ms in, 150 ms out. The 0.7 has to follow the buffer's
            // length.
            float edge = Math.Clamp(Math.Min(t / 0.02f, (0.7f - t) / 0.15f), 0f, 1f);
            buf[i] = (0.3f * buzz + 0.15f * whine) * edge;
        }
        return buf;
    }

    private static float[] CoinChime()
    {
        var buf = Buffer(0.5f);
        Tone(buf, 0f, 0.1f, 987.77f, 0.3f, 0.06f, square: true);
        // Starts 20 ms before the first note ends and finishes exactly at the buffer's 0.5 s.
        Tone(buf, 0.08f, 0.42f, 1318.5f, 0.3f, 0.16f, square: true);
        return buf;
    }

    private static float[] SparkleRun()
    {
        var buf = Buffer(0.8f);
        float[] notes = [783.99f, 987.77f, 1174.66f, 1567.98f, 1975.5f];
        // All five notes sound together from 0.24 to 0.45 s, so each is kept quieter than the
        // coin's.
        for (int n = 0; n < notes.Length; n++) Tone(buf, n * 0.06f, 0.45f, notes[n], 0.2f, 0.14f);
        return buf;
    }

    private static float[] Pop()
    {
        var buf = Buffer(0.18f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            // The pitch heard slides from 700 Hz to about 376 Hz at the end.
            buf[i] = 0.4f * MathF.Sin(MathF.Tau * (700f - 900f * t) * t) * Hit(t, 0.003f, 0.04f);
        }
        return buf;
    }
}
