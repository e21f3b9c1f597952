/*
 * Turns a recipe into mono samples and packs samples as a WAV file. Render walks the layers and
 * their notes, and AddNote adds each note into one shared buffer, so overlapping notes sum freely.
 * Only after the last note does Render scale the buffer by its measured peak, which makes layer
 * gains relative to each other. Each layer has its own random generator, passed from note to note,
 * so the order of its draws decides the exact result.
 */
namespace ArmyRunner.Engine.Audio;

/// <summary>
/// Renders sound recipes into samples and WAV files. Noise is seeded from the sound's name, so a
/// sound is the same on every run and every machine.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Mono samples in [-Peak, Peak].</summary>
    public static float[] Render(SoundRecipe recipe)
    {
        // At least one sample, so a zero-length recipe still gives a buffer.
        var buffer = new float[Math.Max(1, (int)MathF.Round(recipe.Length * SampleRate))];
        for (int l = 0; l < recipe.Layers.Count; l++)
        {
            var layer = recipe.Layers[l];
            // Seeded per layer, so a layer's noise doesn't depend on how much the layers before it
            // drew.
            var noise = new Random(Seed(recipe.Name, l));
            for (int n = 0; n < Math.Max(1, layer.Count); n++)
            {
                float pitch = layer.Notes.Count > 0 ? layer.Notes[n % layer.Notes.Count] : layer.Pitch;
                // A rest still takes its turn in Notes and Accents; a noise voice needs no pitch
                // and plays anyway.
                if (pitch <= 0 && layer.Voice != SoundVoice.Noise) continue;
                float gain = layer.Gain * (layer.Accents.Count > 0 ? layer.Accents[n % layer.Accents.Count] : 1f);
                float start = layer.Start + n * layer.Every;
                float length = layer.Length > 0 ? layer.Length : recipe.Length - start;
                AddNote(buffer, layer, start, length, pitch, gain, noise);
            }
        }
        float peak = Peak(buffer);
        // A silent buffer stays as it is, since scaling would divide by zero.
        if (peak > 0)
        {
            float scale = recipe.Peak / peak;
            for (int i = 0; i < buffer.Length; i++) buffer[i] *= scale;
        }
        return buffer;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    private static void AddNote(float[] buffer, SoundLayer layer, float start, float length, float pitch, float gain, Random noise)
    {
        int from = (int)MathF.Round(start * SampleRate);
        int to = Math.Min(buffer.Length, from + (int)MathF.Round(length * SampleRate));
        // A note starting at or past the buffer's end, or with no length, adds nothing.
        if (from >= to) return;
        int unison = Math.Max(1, layer.Unison);
        // Copies start at scattered phases and sit a little off an even spread, so they do not
        // line up again and again into a regular pulse.
        var phases = new double[unison];
        var spreads = new float[unison];
        for (int u = 0; u < unison; u++)
        {
            phases[u] = unison == 1 ? 0 : noise.NextDouble();
            // Even positions from -1 to 1: three copies get -1, 0 and 1. The 0.8 and 0.2 shares
            // below keep each spread within ±Detune.
            float even = unison == 1 ? 0f : 2f * u / (unison - 1) - 1f;
            spreads[u] = layer.Detune * (unison == 1 ? 0f : 0.8f * even + 0.2f * (float)(noise.NextDouble() * 2 - 1));
        }
        float noiseMix = layer.Voice == SoundVoice.Noise ? 1f : layer.Noise;
        // A low-pass factor of 1 and a high-pass factor of 0 let the signal through unchanged.
        float lowA = layer.LowPass > 0 ? OnePole(layer.LowPass) : 1f;
        float highA = layer.HighPass > 0 ? OnePole(layer.HighPass) : 0f;
        float low = 0, high = 0;
        // Copies at scattered phases add up roughly by power, so four copies are halved, not
        // quartered.
        float voiceScale = 1f / MathF.Sqrt(unison);
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            float freq = pitch;
            // Glides by equal ratios, not equal steps: 440 to 880 Hz passes about 622 Hz halfway.
            if (layer.PitchEnd > 0 && pitch > 0) freq = pitch * MathF.Pow(layer.PitchEnd / pitch, t / length);
            if (layer.VibratoDepth > 0) freq *= 1f + layer.VibratoDepth * MathF.Sin(MathF.Tau * layer.VibratoRate * t);

            float tone = 0;
            if (noiseMix < 1f)
            {
                for (int u = 0; u < unison; u++)
                {
                    phases[u] += freq * (1f + spreads[u]) / SampleRate;
                    // Keeps the phase within one cycle, as Oscillator expects; adding up steps
                    // avoids jumps when the frequency changes.
                    phases[u] -= Math.Floor(phases[u]);
                    tone += Oscillator(layer.Voice, (float)phases[u]);
                }
                tone *= voiceScale;
            }
            // Draws for each sample even when the mix is 0, so changing Noise leaves later notes'
            // phases alone.
            float x = tone * (1f - noiseMix) + (float)(noise.NextDouble() * 2 - 1) * noiseMix;

            low += lowA * (x - low);
            x = low;
            // The high-pass follows the slow part of the signal, then subtracts it.
            high += highA * (x - high);
            x -= high;

            float level = Envelope(layer, t, length);
            if (layer.TremoloDepth > 0) level *= 1f - layer.TremoloDepth * (0.5f + 0.5f * MathF.Sin(MathF.Tau * layer.TremoloRate * t));
            buffer[i] += x * level * gain;
        }
    }

    private static float Oscillator(SoundVoice voice, float phase) => voice switch
    {
        SoundVoice.Sine => MathF.Sin(MathF.Tau * phase),
        SoundVoice.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        SoundVoice.Square => phase < 0.5f ? 1f : -1f,
        SoundVoice.Saw => 2f * phase - 1f,
        _ => 0f,
    };

    /// <summary>Linear attack, a hold, an exponential fall, and a linear fade over the note's last moments.</summary>
    private static float Envelope(SoundLayer layer, float t, float length)
    {
        float level;
        // With an attack of 0 this branch is skipped, so nothing divides by zero.
        if (t < layer.Attack) level = t / layer.Attack;
        else if (layer.Decay > 0 && t > layer.Attack + layer.Hold) level = MathF.Exp(-(t - layer.Attack - layer.Hold) / layer.Decay);
        else level = 1f;
        // The minimum fade avoids a zero divisor and an abrupt end.
        float release = Math.Max(layer.Release, 0.002f);
        return level * Math.Clamp((length - t) / release, 0f, 1f);
    }

    /// <summary>
    /// Share of the gap a filter closes per sample: 1000 Hz gives about 0.13.
    /// </summary>
    private static float OnePole(float cutoff) => 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);

    /// <summary>A stable seed (string hashes change between runs in .NET).</summary>
    private static int Seed(string name, int layer)
    {
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        // The mask clears the sign bit, keeping the seed non-negative.
        return (int)((hash ^ (uint)layer) * 16777619 & 0x7FFFFFFF);
    }

    /// <summary>A complete WAV file (RIFF, PCM 16-bit mono at <see cref="SampleRate"/>).</summary>
    public static byte[] ToWav(ReadOnlySpan<float> samples)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping first keeps the cast within 16 bits; -1 becomes -32767.
        foreach (float s in samples) w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        return bytes;
    }
}
