namespace ArmyRunner.Game.Services;

/// <summary>Starts the game's music loop on the music layer once the managers are up.</summary>
public sealed class MusicPlayer : Component
{
    /// <summary>The bank's music; empty leaves the game without music.</summary>
    public string MusicName = "";

    protected override void Start()
    {
        if (MusicName.Length > 0) Kavo.Audio_Control.Play(MusicName, true, Audio_Control.e_Audio_Layers.Music);
    }
}
