using ArmyRunner.Engine.Audio;
using ArmyRunner.Engine.Diagnostics;
using Raylib_cs;
using ArmyRunner.Game.Formats;

namespace ArmyRunner.Platform;

/// <summary>
/// Plays the sound bank through the sound device. Each sound has a few voices (aliases of one
/// loaded sound) so overlapping plays do not cut each other off: a march beat per gate rings on
/// while the next starts. A looping voice is started again each frame once it has run out. Voice
/// handles are never reused, so a stale handle cannot stop a newer sound.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int VoicesPerSound = 6;

    private readonly Dictionary<string, SoundVoices> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, (SoundVoices Sound, int Voice)> _handles = new();
    private readonly List<(int Handle, string Name, long At, float Seconds)> _started = new();
    private readonly Log _log;
    private readonly bool _reportPlaying;
    private int _nextHandle;

    private RaylibAudioBackend(SoundBank bank, Log log, bool reportPlaying)
    {
        _log = log;
        _reportPlaying = reportPlaying;
        foreach (var recipe in bank.Sounds)
        {
            var voices = Load(recipe);
            if (voices is not null) _byName[recipe.Name] = voices;
            else log.Warning($"Sound \"{recipe.Name}\" could not be loaded by the sound device: it stays silent.");
        }
    }

    /// <summary>
    /// Opens the sound device, its libraries' own complaints kept off the console. Keeping them
    /// quiet holds the whole process's error output and the drawing library's log for that moment,
    /// so it is done on the window's thread while nothing else runs there.
    /// </summary>
    public static bool OpenDevice()
    {
        using (new QuietNativeOutput())
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
    }

    /// <summary>
    /// Loads the bank into the device <see cref="OpenDevice"/> opened; without a device the game
    /// runs silently, saying so in one line.
    /// </summary>
    public static IAudioBackend Open(Log log, SoundBank bank, bool deviceReady, bool reportPlaying)
    {
        if (!deviceReady)
        {
            log.Warning("No audio device could be opened: the game runs without sound.");
            return new NullAudioBackend();
        }
        var backend = new RaylibAudioBackend(bank, log, reportPlaying);
        log.Info($"Audio device open: {backend._byName.Count} sounds synthesised.");
        return backend;
    }

    private static SoundVoices? Load(SoundRecipe recipe)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", SoundSynth.ToWav(SoundSynth.Render(recipe)));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (Raylib.IsSoundValid(sound)) return new SoundVoices(recipe.Name, sound);
        Raylib.UnloadSound(sound);
        return null;
    }

    public int Play(string sound, bool looping, float pitch, float volume)
    {
        if (!_byName.TryGetValue(sound, out var voices)) return 0;
        int slot = voices.FreeVoice();
        if (slot < 0) return 0;
        var s = voices.Sounds[slot];
        if (voices.Handles[slot] != 0) _handles.Remove(voices.Handles[slot]);
        int handle = ++_nextHandle;
        voices.Handles[slot] = handle;
        voices.Loops[slot] = looping;
        _handles[handle] = (voices, slot);
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        pitch = Math.Clamp(pitch, 0.1f, 4f);
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
        if (_reportPlaying)
        {
            float seconds = s.Stream.SampleRate > 0 ? s.FrameCount / (float)s.Stream.SampleRate / pitch : 0f;
            _started.Add((handle, sound, System.Diagnostics.Stopwatch.GetTimestamp(), seconds));
        }
        return handle;
    }

    public void StopVoice(int voice)
    {
        if (!_handles.Remove(voice, out var at)) return;
        Raylib.StopSound(at.Sound.Sounds[at.Voice]);
        at.Sound.Handles[at.Voice] = 0;
        at.Sound.Loops[at.Voice] = false;
    }

    public bool IsPlaying(int voice) =>
        _handles.TryGetValue(voice, out var at) && (at.Sound.Loops[at.Voice] || Raylib.IsSoundPlaying(at.Sound.Sounds[at.Voice]));

    public void SetVolume(int voice, float volume)
    {
        if (_handles.TryGetValue(voice, out var at)) Raylib.SetSoundVolume(at.Sound.Sounds[at.Voice], Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_handles.TryGetValue(voice, out var at)) Raylib.SetSoundPitch(at.Sound.Sounds[at.Voice], Math.Clamp(pitch, 0.1f, 4f));
    }

    /// <summary>Once per frame: loops start over, finished one-shots give their voice back.</summary>
    public void Update()
    {
        ReportStarted();
        foreach (var voices in _byName.Values)
        {
            for (int v = 0; v < voices.Count; v++)
            {
                if (voices.Handles[v] == 0 || Raylib.IsSoundPlaying(voices.Sounds[v])) continue;
                if (voices.Loops[v]) Raylib.PlaySound(voices.Sounds[v]);
                else { _handles.Remove(voices.Handles[v]); voices.Handles[v] = 0; }
            }
        }
    }

    /// <summary>
    /// With --log-sounds: what the device says is playing a frame after each start. A short sound a
    /// slow frame outlasted has played through, which is not the same as one that never started.
    /// </summary>
    private void ReportStarted()
    {
        for (int i = 0; i < _started.Count; i++)
        {
            var (handle, name, at0, seconds) = _started[i];
            if (!_handles.TryGetValue(handle, out var at)) continue;
            bool playing = Raylib.IsSoundPlaying(at.Sound.Sounds[at.Voice]);
            string state = playing ? "playing"
                : System.Diagnostics.Stopwatch.GetElapsedTime(at0).TotalSeconds >= seconds ? "played through" : "not playing";
            _log.Info($"Sound {name}: {state}, {at.Sound.Playing()} of it at once");
        }
        _started.Clear();
    }

    public void Dispose()
    {
        foreach (var voices in _byName.Values) voices.Unload();
        _byName.Clear();
        _handles.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>One loaded sound and the aliases that let it play several times at once.</summary>
    private sealed class SoundVoices
    {
        public readonly string Name;
        public readonly Sound[] Sounds = new Sound[VoicesPerSound];
        public readonly int[] Handles = new int[VoicesPerSound];
        public readonly bool[] Loops = new bool[VoicesPerSound];
        public int Count;

        public SoundVoices(string name, Sound source)
        {
            Name = name;
            Sounds[0] = source;
            Count = 1;
        }

        public int Playing()
        {
            int n = 0;
            for (int i = 0; i < Count; i++) if (Handles[i] != 0 && Raylib.IsSoundPlaying(Sounds[i])) n++;
            return n;
        }

        /// <summary>A voice not in use, adding an alias when all are busy; -1 when none can be had.</summary>
        public int FreeVoice()
        {
            for (int i = 0; i < Count; i++)
                if (Handles[i] == 0 || (!Loops[i] && !Raylib.IsSoundPlaying(Sounds[i]))) return i;
            // Only valid sounds get here, but an alias of an invalid one would take the process down.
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
