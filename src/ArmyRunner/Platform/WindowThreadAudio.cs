using ArmyRunner.Engine.Audio;
using ArmyRunner.Engine.Hosting;

namespace ArmyRunner.Platform;

/// <summary>
/// The sound device as the engine sees it while its frame may run on the frame worker: every call is
/// made on the window's thread, like every other call into the window library, in the order the
/// engine makes them. A frame that starts or stops a sound on the worker waits there for the present.
/// </summary>
internal sealed class WindowThreadAudio(IAudioBackend device, FrameWorker worker) : IAudioBackend
{
    public int Play(string sound, bool looping, float pitch, float volume) =>
        worker.OnWindowThread(() => device.Play(sound, looping, pitch, volume));

    public void StopVoice(int voice) => worker.OnWindowThread(() => { device.StopVoice(voice); return 0; });

    public bool IsPlaying(int voice) => worker.OnWindowThread(() => device.IsPlaying(voice));

    public void SetVolume(int voice, float volume) => worker.OnWindowThread(() => { device.SetVolume(voice, volume); return 0; });

    public void SetPitch(int voice, float pitch) => worker.OnWindowThread(() => { device.SetPitch(voice, pitch); return 0; });
}
