/// <summary>The level's sound-set player, started at the finish contact.</summary>
public class SoundPlayer : Component
{
    public void PlaySounds()
    {
        // No sound set is authored for the finish: the battle adds no sound of its own.
    }
}
