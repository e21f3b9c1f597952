/// <summary>
/// Sounds by name on two mutable layers, and haptic patterns. Every sound is an audio source under
/// this object, named after the sound.
/// </summary>
public sealed class Audio_Control : Component
{
    /// <summary>
    /// The values serve as indexes into the layer lists, so they must run from 0 without gaps.
    /// </summary>
    public enum e_Audio_Layers
    {
        SFX = 0,
        Music = 1,
    }

    /// <summary>
    /// Collected once in Awake; a source added under this object later is not found by name.
    /// </summary>
    public List<AudioSource> Audio_Sources = new();
    public bool Haptic_Continuous_Active;
    public bool Haptics_On = true;
    /// <summary>
    /// Holds sources that were played and not yet stopped through Stop; one that simply runs out
    /// stays listed.
    /// </summary>
    public List<List<AudioSource>> Audio_Layers = new();
    /// <summary>
    /// True means audible; indexed like the layers.
    /// </summary>
    public List<bool> Audio_Layer_States = new();

    protected override void Awake()
    {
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

    /// <summary>
    /// Plays a sound by name, or does nothing if no source has it. The layer's state is read at
    /// this moment: on a silenced layer the source still plays, but muted, so unmuting it later
    /// lets it be heard partway through.
    /// </summary>
    public void Play(string name, bool loop, e_Audio_Layers layer)
    {
        var source = Get_Sound(name);
        if (source is null) return;
        source.Loop = loop;
        source.Mute = !Audio_Layer_States[(int)layer];
        Add_To_Layer(source, layer);
        source.Play();
    }

    public void Stop(string name)
    {
        var source = Get_Sound(name);
        if (source is null) return;
        source.Stop();
        Remove_From_Layer(source);
    }

    /// <summary>
    /// Matches the object's name exactly, including case, and returns the first hit or null.
    /// </summary>
    public AudioSource? Get_Sound(string name)
    {
        foreach (var s in Audio_Sources)
            if (string.Equals(s.SceneObject.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    public void Add_To_Layer(AudioSource source, e_Audio_Layers layer)
    {
        var list = Audio_Layers[(int)layer];
        // Replaying a sound must not list it twice, since removal takes out one entry per layer.
        if (!list.Contains(source)) list.Add(source);
    }

    public void Remove_From_Layer(AudioSource source)
    {
        // The caller doesn't say which layer the source is on, so each is tried; removing an
        // absent source changes nothing.
        foreach (var list in Audio_Layers) list.Remove(source);
    }

    public void Play_Success() => Play("Success", false, e_Audio_Layers.SFX);
    public void Play_Fail() => Play("Fail", false, e_Audio_Layers.SFX);
    public void Play_Menu_Click() => Play("Menu_Click", false, e_Audio_Layers.SFX);

    // No pattern on this desktop: the level sub-section's button asks for it.
    public void Play_Haptic_Medium() { }

    public void Play_Haptic_Success()
    {
        if (Haptics_On) Engine.Services.Haptics.Play(HapticPattern.Success);
    }

    public void Play_Haptic_Failure()
    {
        if (Haptics_On) Engine.Services.Haptics.Play(HapticPattern.Failure);
    }
}
