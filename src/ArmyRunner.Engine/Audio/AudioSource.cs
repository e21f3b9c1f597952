using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Audio;

/// <summary>
/// A sound source named by its scene object: play, stop, mute, loop, pitch. A one-shot played again
/// rings on beside the last (a march beat per gate while the previous one still sounds); a loop
/// played again starts over, and any play ends the loops this source started before, whatever its
/// loop flag says now. Mute, volume and pitch reach every voice still sounding.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Voices of one source sounding at once; a further play cuts the oldest.</summary>
    public const int MaxVoices = 8;

    private readonly List<int> _voices = new();
    // Parallel to _voices: whether each was started looping, since only a stop ever ends a loop.
    private readonly List<bool> _looping = new();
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
        // Old loops end, voices that have finished are let go; the oldest gives way when too many still sound.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_looping[i]) Backend.StopVoice(_voices[i]);
            else if (Backend.IsPlaying(_voices[i])) continue;
            RemoveVoiceAt(i);
        }
        if (_voices.Count >= MaxVoices)
        {
            Backend.StopVoice(_voices[0]);
            RemoveVoiceAt(0);
        }
        int voice = Backend.Play(SoundName, Loop, _pitch, _mute ? 0f : _volume);
        if (voice == 0) return;
        _voices.Add(voice);
        _looping.Add(Loop);
    }

    public void Stop()
    {
        for (int i = 0; i < _voices.Count; i++) Backend.StopVoice(_voices[i]);
        _voices.Clear();
        _looping.Clear();
    }

    private void RemoveVoiceAt(int i)
    {
        _voices.RemoveAt(i);
        _looping.RemoveAt(i);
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

    protected internal override void OnCloned()
    {
        _voices.Clear();
        _looping.Clear();
    }
}
