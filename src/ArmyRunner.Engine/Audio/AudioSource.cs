using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Audio;

/// <summary>What the engine asks of the sound device; the window plays real sounds, tests record.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a sound by name and returns a voice handle (0 when nothing could play).</summary>
    int Play(string sound, bool loop, float pitch, float volume);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
}

/// <summary>No device: nothing plays, nothing fails.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public int Play(string sound, bool loop, float pitch, float volume) => 0;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
}

/// <summary>Remembers every request in order; a looping voice plays until stopped, others for a set length.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, RecordedVoice> _voices = new();
    private int _next;

    public List<string> Played { get; } = new();
    public List<string> Log { get; } = new();
    public Func<double> Clock { get; set; } = () => 0;
    public float OneShotSeconds { get; set; } = 1f;

    public int Play(string sound, bool loop, float pitch, float volume)
    {
        Played.Add(sound);
        Log.Add($"play {sound}{(loop ? " loop" : "")}{(volume == 0 ? " muted" : "")}");
        int id = ++_next;
        _voices[id] = new RecordedVoice(sound, loop, pitch, volume, Clock());
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) Log.Add($"stop {v.Sound}");
    }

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
        foreach (var (id, v) in _voices)
            if (v.Sound == sound && id > best) { best = id; found = v; }
        return found;
    }
}

/// <summary>A voice as the recording backend last saw it.</summary>
public readonly record struct RecordedVoice(string Sound, bool Loop, float Pitch, float Volume, double Started);

/// <summary>
/// A sound source named by its scene object: play, stop, mute, loop, pitch. A one-shot played again
/// rings on beside the last (a march beat per gate while the previous one still sounds); a loop
/// played again starts over. Mute, volume and pitch reach every voice still sounding.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Voices of one source sounding at once; a further play cuts the oldest.</summary>
    public const int MaxVoices = 8;

    private readonly List<int> _voices = new();
    private bool _mute;
    private float _pitch = 1f;
    private float _volume = 1f;

    /// <summary>The sound to play; empty means the scene object's name.</summary>
    public string Sound { get; set; } = "";
    public string SoundName => string.IsNullOrEmpty(Sound) ? SceneObject.Name : Sound;
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = value; if (!_mute) SetVolumes(value); }
    }

    public bool PlayOnAwake { get; set; }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            for (int i = 0; i < _voices.Count; i++) Backend.SetPitch(_voices[i], value);
        }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; SetVolumes(value ? 0f : _volume); }
    }

    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < _voices.Count; i++) if (Backend.IsPlaying(_voices[i])) return true;
            return false;
        }
    }

    private IAudioBackend Backend => Engine.Services.Audio;

    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (Loop) Stop();
        // Voices that have finished are let go; the oldest gives way when too many still sound.
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (!Backend.IsPlaying(_voices[i])) _voices.RemoveAt(i);
        if (_voices.Count >= MaxVoices)
        {
            Backend.Stop(_voices[0]);
            _voices.RemoveAt(0);
        }
        int voice = Backend.Play(SoundName, Loop, _pitch, _mute ? 0f : _volume);
        if (voice != 0) _voices.Add(voice);
    }

    public void Stop()
    {
        for (int i = 0; i < _voices.Count; i++) Backend.Stop(_voices[i]);
        _voices.Clear();
    }

    private void SetVolumes(float volume)
    {
        for (int i = 0; i < _voices.Count; i++) Backend.SetVolume(_voices[i], volume);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    protected internal override void OnCloned() => _voices.Clear();
}
