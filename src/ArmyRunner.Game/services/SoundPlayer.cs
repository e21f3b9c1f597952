/// <summary>The level's sound-set player, started at the finish contact.</summary>
public class SoundPlayer : Component
{
    public void PlaySounds()
    {
        // The finish's sound sets arrive with the audio work; until then the battle starts silently.
    }
}
