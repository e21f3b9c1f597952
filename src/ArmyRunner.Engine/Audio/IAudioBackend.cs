namespace ArmyRunner.Engine.Audio;

/// <summary>What the engine asks of the sound device; the window plays real sounds, tests record.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a sound by name and returns a voice handle (0 when nothing could play).</summary>
    int Play(string sound, bool looping, float pitch, float volume);
    void StopVoice(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
}
