namespace ArmyRunner.Engine.Audio;

/// <summary>
/// One voice of a sound, played once or as a run of notes. Times are in seconds, pitches in hertz;
/// a note pitch of 0 is a rest.
/// </summary>
public sealed record SoundLayer
{
    public SoundVoice Voice { get; init; } = SoundVoice.Sine;
    public float Pitch { get; init; } = 440f;

    /// <summary>Where the pitch glides to by the end of each note; 0 keeps it steady.</summary>
    public float PitchEnd { get; init; }

    public float Start { get; init; }

    /// <summary>Length of each note; 0 runs to the end of the sound.</summary>
    public float Length { get; init; }

    public float Gain { get; init; } = 1f;

    public float Attack { get; init; } = 0.005f;
    public float Hold { get; init; }

    /// <summary>Time for the level to fall to a third after the hold; 0 holds steady.</summary>
    public float Decay { get; init; }

    /// <summary>Fade-out at the end of each note.</summary>
    public float Release { get; init; } = 0.01f;

    /// <summary>White noise mixed into the voice, 0 to 1 (a noise voice is all noise).</summary>
    public float Noise { get; init; }

    /// <summary>One-pole filters; 0 leaves the band open.</summary>
    public float LowPass { get; init; }
    public float HighPass { get; init; }

    public float VibratoRate { get; init; }
    public float VibratoDepth { get; init; }
    public float TremoloRate { get; init; }
    public float TremoloDepth { get; init; }

    /// <summary>Copies of the voice spread in pitch by ±<see cref="Detune"/> (a fraction), for a crowd or a chorus.</summary>
    public int Unison { get; init; } = 1;
    public float Detune { get; init; }

    /// <summary>How many notes the layer plays, <see cref="Every"/> seconds apart.</summary>
    public int Count { get; init; } = 1;
    public float Every { get; init; }

    /// <summary>Pitch of each note in turn (cycling); empty plays every note at <see cref="Pitch"/>.</summary>
    public IReadOnlyList<float> Notes { get; init; } = Array.Empty<float>();

    /// <summary>Gain of each note in turn (cycling).</summary>
    public IReadOnlyList<float> Accents { get; init; } = Array.Empty<float>();
}
