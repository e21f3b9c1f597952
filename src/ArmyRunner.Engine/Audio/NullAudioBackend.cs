/*
 * Drops every audio request; Play returns 0, the handle for nothing played, so an AudioSource on
 * top of it keeps no voices.
 */
namespace ArmyRunner.Engine.Audio;

/// <summary>No device: nothing plays, nothing fails.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public int Play(string sound, bool looping, float pitch, float volume) => 0;
    public void StopVoice(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
}
