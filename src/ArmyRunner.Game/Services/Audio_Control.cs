using System.Collections;

namespace ArmyRunner.Game.Services;

/// <summary>
/// Sounds by name on two mutable layers, and haptic patterns behind one switch. Every sound is an
/// audio source under this object, named after the sound; a layer remembers the sources played on
/// it so that switching it off mutes them, finished ones included, and nothing else.
/// </summary>
public sealed class Audio_Control : Component
{
    private const float ContinuousHapticInterval = 0.12f;

    public enum e_Audio_Layers
    {
        SFX = 0,
        Music = 1,
    }

    public List<AudioSource> Audio_Sources = new();
    public bool Haptic_Continuous_Active;
    public bool Haptics_On = true;
    public List<List<AudioSource>> Audio_Layers = new();
    public List<bool> Audio_Layer_States = new();

    /// <summary>Names asked for that no source carries; each was logged once.</summary>
    public readonly HashSet<string> MissingSounds = new(StringComparer.Ordinal);

    private readonly WaitForSeconds _hapticWait = new(ContinuousHapticInterval);

    protected override void Awake()
    {
        // Collected once: sources added later, or under objects inactive now, are never found.
        Audio_Sources = SceneObject.GetComponentsInChildren<AudioSource>();
        int layers = Enum.GetValues<e_Audio_Layers>().Length;
        Audio_Layers = new List<List<AudioSource>>(layers);
        Audio_Layer_States = new List<bool>(layers);
        for (int i = 0; i < layers; i++)
        {
            Audio_Layers.Add(new List<AudioSource>());
            Audio_Layer_States.Add(true);
        }
    }

    public void Play(string name, bool loop, e_Audio_Layers layer)
    {
        var source = FindOrReport(name);
        if (source is null) return;
        source.Mute = !Audio_Layer_States[(int)layer];
        source.Loop = loop;
        source.Play();
        Add_To_Layer(source, layer);
    }

    /// <summary>Plays with a pitch drawn around 1; the pitch stays on the source for the plays after it.</summary>
    public void Play(string name, float randomize_pitch, e_Audio_Layers layer)
    {
        var source = FindOrReport(name);
        if (source is null) return;
        source.Mute = !Audio_Layer_States[(int)layer];
        source.Pitch = Engine.Random.Range(1f - randomize_pitch, 1f + randomize_pitch);
        source.Play();
        Add_To_Layer(source, layer);
    }

    public void Stop(string name)
    {
        var source = Get_Sound(name);
        if (source is null) return;
        source.Stop();
        Remove_From_Layer(source);
    }

    public AudioSource? Get_Sound(string name)
    {
        for (int i = 0; i < Audio_Sources.Count; i++)
            if (string.Equals(Audio_Sources[i].SceneObject.Name, name, StringComparison.Ordinal)) return Audio_Sources[i];
        return null;
    }

    /// <summary>A sound the bank lacks stays silent; the first request for it says so in the log.</summary>
    private AudioSource? FindOrReport(string name)
    {
        var source = Get_Sound(name);
        if (source is null && MissingSounds.Add(name))
            Engine.Log.Warning($"Sound \"{name}\" is not in the sound bank: it stays silent.");
        return source;
    }

    public void Add_To_Layer(AudioSource source, e_Audio_Layers layer)
    {
        var list = Audio_Layers[(int)layer];
        if (!list.Contains(source)) list.Add(source);
    }

    public void Remove_From_Layer(AudioSource source)
    {
        for (int i = 0; i < Audio_Layers.Count; i++) Audio_Layers[i].Remove(source);
    }

    public void Set_Audio_Layer_State(e_Audio_Layers layer, bool muted)
    {
        Audio_Layer_States[(int)layer] = !muted;
        var list = Audio_Layers[(int)layer];
        for (int i = 0; i < list.Count; i++) list[i].Mute = muted;
    }

    public void Set_SFX_On(bool sfx_on) => Set_Audio_Layer_State(e_Audio_Layers.SFX, !sfx_on);

    public void Set_Music_On(bool music_on) => Set_Audio_Layer_State(e_Audio_Layers.Music, !music_on);

    public void Play_Success() => Play("Success", false, e_Audio_Layers.SFX);
    public void Play_Fail() => Play("Fail", false, e_Audio_Layers.SFX);
    public void Play_Menu_Click() => Play("Menu_Click", false, e_Audio_Layers.SFX);
    public void Play_Buy_Item() => Play("Buy_Item", false, e_Audio_Layers.SFX);
    public void Play_New_Item() => Play("New_Item", false, e_Audio_Layers.SFX);

    public void Play_Haptic_Success() => Request(HapticPattern.Success);
    public void Play_Haptic_Failure() => Request(HapticPattern.Failure);
    public void Play_Haptic_Step() => Request(HapticPattern.MediumImpact);

    // Like their sister operations, these two ask for the pattern their names promise.
    public void Play_Haptic_Heavy() => Request(HapticPattern.HeavyImpact);
    public void Play_Haptic_Medium() => Request(HapticPattern.MediumImpact);

    public void Play_Haptic_Continuous()
    {
        Haptic_Continuous_Active = true;
        StartCoroutine(ContinuousHaptic());
    }

    public void Stop_Haptic_Continuous() => Haptic_Continuous_Active = false;

    public void Set_Haptics_On(bool haptics_on) => Haptics_On = haptics_on;

    private IEnumerator ContinuousHaptic()
    {
        while (Haptic_Continuous_Active)
        {
            Play_Haptic_Medium();
            yield return _hapticWait;
        }
    }

    private void Request(HapticPattern pattern)
    {
        if (Haptics_On) Engine.Services.Haptics.Play(pattern);
    }
}
