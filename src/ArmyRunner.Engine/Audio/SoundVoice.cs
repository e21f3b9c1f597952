namespace ArmyRunner.Engine.Audio;

/// <summary>The oscillator a layer sounds with.</summary>
public enum SoundVoice
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}
