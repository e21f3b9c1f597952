using ArmyRunner.Engine.Audio;
using ArmyRunner.Engine.Diagnostics;
using Raylib_cs;

namespace ArmyRunner.Platform;

/// <summary>
/// Plays the synthesised sounds through the sound device. Each sound has a few voices (aliases of
/// one loaded sound) so overlapping plays do not cut each other off; a looping voice is restarted
/// each frame once it has run out. Voice handles are never reused, so a stale handle cannot stop a
/// newer sound.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int VoicesPerSound = 6;

    private readonly Dictionary<string, int> _variants = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly List<SoundVoices> _sounds = new();
    private readonly Dictionary<int, (int Sound, int Voice)> _handles = new();
    private int _nextHandle;

    private RaylibAudioBackend()
    {
        foreach (var name in SoundSynth.Names) _variants[name] = Load(name);
        foreach (var name in SoundSynth.Extra) _variants[name] = Load(name);
    }

    /// <summary>Opens the sound device; without one the game runs silently, saying so once.</summary>
    public static IAudioBackend Open(Log log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device could be opened: the game runs without sound.");
            return new NullAudioBackend();
        }
        var backend = new RaylibAudioBackend();
        log.Info($"Audio: {backend._sounds.Count} sounds synthesised.");
        return backend;
    }

    private int Load(string name)
    {
        var wav = SoundSynth.ToWav(SoundSynth.Samples(name));
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds.Add(new SoundVoices(sound));
        return _sounds.Count - 1;
    }

    public int Play(string sound, bool loop, float pitch, float volume)
    {
        if (!_byName.TryGetValue(sound, out int index))
        {
            index = _variants[SoundSynth.VoiceFor(sound)];
            _byName[sound] = index;
        }
        var voices = _sounds[index];
        int slot = voices.FreeVoice();
        if (slot < 0) return 0;
        var s = voices.Sounds[slot];
        if (voices.Handles[slot] != 0) _handles.Remove(voices.Handles[slot]);
        int handle = ++_nextHandle;
        voices.Handles[slot] = handle;
        voices.Loops[slot] = loop;
        _handles[handle] = (index, slot);
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, Math.Clamp(pitch, 0.1f, 4f));
        Raylib.PlaySound(s);
        return handle;
    }

    public void Stop(int voice)
    {
        if (!_handles.Remove(voice, out var at)) return;
        var voices = _sounds[at.Sound];
        Raylib.StopSound(voices.Sounds[at.Voice]);
        voices.Handles[at.Voice] = 0;
        voices.Loops[at.Voice] = false;
    }

    public bool IsPlaying(int voice)
    {
        if (!_handles.TryGetValue(voice, out var at)) return false;
        var voices = _sounds[at.Sound];
        return voices.Loops[at.Voice] || Raylib.IsSoundPlaying(voices.Sounds[at.Voice]);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_handles.TryGetValue(voice, out var at)) Raylib.SetSoundVolume(_sounds[at.Sound].Sounds[at.Voice], Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_handles.TryGetValue(voice, out var at)) Raylib.SetSoundPitch(_sounds[at.Sound].Sounds[at.Voice], Math.Clamp(pitch, 0.1f, 4f));
    }

    /// <summary>Once per frame: loops start over, finished one-shots give their voice back.</summary>
    public void Update()
    {
        for (int s = 0; s < _sounds.Count; s++)
        {
            var voices = _sounds[s];
            for (int v = 0; v < voices.Count; v++)
            {
                if (voices.Handles[v] == 0 || Raylib.IsSoundPlaying(voices.Sounds[v])) continue;
                if (voices.Loops[v]) Raylib.PlaySound(voices.Sounds[v]);
                else { _handles.Remove(voices.Handles[v]); voices.Handles[v] = 0; }
            }
        }
    }

    public void Dispose()
    {
        foreach (var voices in _sounds) voices.Unload();
        _sounds.Clear();
        _handles.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>One loaded sound and the aliases that let it play several times at once.</summary>
    private sealed class SoundVoices
    {
        public readonly Sound[] Sounds = new Sound[VoicesPerSound];
        public readonly int[] Handles = new int[VoicesPerSound];
        public readonly bool[] Loops = new bool[VoicesPerSound];
        public int Count;

        public SoundVoices(Sound source)
        {
            Sounds[0] = source;
            Count = 1;
        }

        /// <summary>A voice not in use, adding an alias when all are busy; -1 when none can be had.</summary>
        public int FreeVoice()
        {
            for (int i = 0; i < Count; i++)
                if (Handles[i] == 0 || (!Loops[i] && !Raylib.IsSoundPlaying(Sounds[i]))) return i;
            // An alias of a sound that failed to load would take the process down.
            if (Count < VoicesPerSound && Raylib.IsSoundValid(Sounds[0]))
            {
                Sounds[Count] = Raylib.LoadSoundAlias(Sounds[0]);
                return Count++;
            }
            // All busy: the oldest one-shot gives way.
            int oldest = -1;
            for (int i = 0; i < Count; i++)
                if (!Loops[i] && (oldest < 0 || Handles[i] < Handles[oldest])) oldest = i;
            return oldest;
        }

        public void Unload()
        {
            for (int i = 1; i < Count; i++) Raylib.UnloadSoundAlias(Sounds[i]);
            Raylib.UnloadSound(Sounds[0]);
            Count = 0;
        }
    }
}
