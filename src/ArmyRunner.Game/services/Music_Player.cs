/// <summary>Starts the game's music loop on the music layer once the managers are up.</summary>
public sealed class Music_Player : Component
{
    /// <summary>The bank's music; empty leaves the game without music.</summary>
    public string Music_Name = "";

    protected override void Start()
    {
        if (Music_Name.Length > 0) Kavo.Audio_Control.Play(Music_Name, true, Audio_Control.e_Audio_Layers.Music);
    }
}
