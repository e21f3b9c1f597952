/*
 * Plays no sound and keeps the requests as data that can be read back afterwards. Its methods only
 * add to Played and Log, while the voice table holds a voice until StopVoice removes it, so a
 * one-shot that has run out is still there.
 */
namespace ArmyRunner.Engine.Audio;

/// <summary>Remembers every request in order; a looping voice plays until stopped, others for a set length.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, RecordedVoice> _voices = new();
    private int _next;

    public List<string> Played { get; } = new();
    public List<string> Log { get; } = new();
    public Func<double> Clock { get; set; } = () => 0;
    public float OneShotSeconds { get; set; } = 1f;

    public int Play(string sound, bool looping, float pitch, float volume)
    {
        Played.Add(sound);
        Log.Add($"play {sound}{(looping ? " loop" : "")}{(volume == 0 ? " muted" : "")}");
        // Counting starts at 1, since 0 is the handle for nothing played.
        int id = ++_next;
        _voices[id] = new RecordedVoice(sound, looping, pitch, volume, Clock());
        return id;
    }

    public void StopVoice(int voice)
    {
        if (_voices.Remove(voice, out var v)) Log.Add($"stop {v.Sound}");
    }

    /// <summary>
    /// With the default length of 1 second, a one-shot started at 10 plays at 10.9 but not at 11.
    /// </summary>
    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop || Clock() - v.Started < OneShotSeconds);

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        _voices[voice] = v with { Volume = volume };
        Log.Add($"volume {v.Sound} {volume}");
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) _voices[voice] = v with { Pitch = pitch };
    }

    /// <summary>The most recent voice of a sound that has not been stopped, or null.</summary>
    public RecordedVoice? LatestVoice(string sound)
    {
        RecordedVoice? found = null;
        int best = 0;
        // Handles rise with each play, so the highest one is the newest, whatever order the
        // dictionary yields.
        foreach (var (id, v) in _voices)
            if (v.Sound == sound && id > best) { best = id; found = v; }
        return found;
    }
}
