/*
 * Checks how an audio source turns its settings and calls into voices on a backend. A recording
 * backend replaces real sound and keeps the names played, a log of play, stop and volume commands,
 * and the voices still sounding. Each test drives one source named "Coin" and compares that
 * record, often in exact order. One-shots end by simulated time, so the backend's clock is tied to
 * the engine's and tests advance it through the host.
 */
using ArmyRunner.Engine.Audio;
using ArmyRunner.Engine.Services;

namespace ArmyRunner.Engine.Tests;

public class AudioTests
{
    private readonly RecordingAudioBackend _backend = new();
    private readonly TestWorld _world;
    private readonly AudioSource _coin;

    public AudioTests()
    {
        _world = new TestWorld(options: new EngineOptions { RethrowExceptions = true, Services = new GameServices { Audio = _backend } });
        // The world takes the backend in its options, and the clock reads the world, so the clock
        // can only be set once both exist.
        _backend.Clock = () => _world.Engine.Time.RealtimeSinceStartup;
        _coin = _world.Scene.Create("Coin").AddComponent<AudioSource>();
    }

    [Fact]
    public void A_one_shot_is_named_by_its_object_and_plays_for_its_length()
    {
        _coin.Play();
        Assert.Equal(new[] { "Coin" }, _backend.Played);
        Assert.True(_coin.IsPlaying);
        // The small margin carries the clock past the end of the sound, so the check does not
        // depend on frame rounding.
        _world.Host.RunFor(_backend.OneShotSeconds + 0.05);
        Assert.False(_coin.IsPlaying);

        // An explicit Sound takes the place of the object's name, which is used when none is set.
        _coin.Sound = "Coin_Big";
        _coin.Play();
        Assert.Equal("Coin_Big", _backend.Played[^1]);
    }

    [Fact]
    public void A_loop_plays_until_stopped()
    {
        _coin.Loop = true;
        _coin.Play();
        _world.Host.RunFor(5);
        Assert.True(_coin.IsPlaying);
        _coin.Stop();
        Assert.False(_coin.IsPlaying);
        Assert.Equal(new[] { "play Coin loop", "stop Coin" }, _backend.Log);
    }

    [Fact]
    public void A_one_shot_played_again_rings_on_beside_the_last_and_a_loop_starts_over()
    {
        _coin.Play();
        // Only half the length passes, so the first voice is still sounding when the second
        // starts. That is why muting logs two volume lines and Stop logs two stops.
        _world.Host.RunFor(_backend.OneShotSeconds / 2);
        _coin.Play();
        _coin.Mute = true;
        Assert.Equal(new[] { "play Coin", "play Coin", "volume Coin 0", "volume Coin 0" }, _backend.Log);
        _coin.Stop();
        Assert.Equal(2, _backend.Log.Count(l => l == "stop Coin"));
        Assert.False(_coin.IsPlaying);

        _backend.Log.Clear();
        _coin.Loop = true;
        // No voice is left after the Stop above, so unmuting here adds no volume line to the log
        // expected below.
        _coin.Mute = false;
        _coin.Play();
        _coin.Play();
        Assert.Equal(new[] { "play Coin loop", "stop Coin", "play Coin loop" }, _backend.Log);
    }

    [Fact]
    public void A_loop_played_again_as_a_one_shot_ends_its_loop()
    {
        _coin.Loop = true;
        _coin.Play();
        _coin.Loop = false;
        _coin.Play();

        // The stop must come before the new play. A loop left running would keep IsPlaying true
        // after the one-shot has ended.
        Assert.Equal(new[] { "play Coin loop", "stop Coin", "play Coin" }, _backend.Log);
        _world.Host.RunFor(_backend.OneShotSeconds + 0.05);
        Assert.False(_coin.IsPlaying);
    }

    [Fact]
    public void At_most_eight_voices_of_a_source_sound_at_once_and_the_oldest_gives_way()
    {
        // With a limit of eight this makes ten plays and no time passes between them: all ten
        // reach the backend, and the ninth and tenth each push out one earlier voice.
        for (int i = 0; i < AudioSource.MaxVoices + 2; i++) _coin.Play();

        Assert.Equal(AudioSource.MaxVoices + 2, _backend.Played.Count);
        Assert.Equal(2, _backend.Log.Count(l => l == "stop Coin"));
    }

    [Fact]
    public void Mute_volume_and_pitch_reach_the_playing_voice()
    {
        _coin.Pitch = 1.5f;
        _coin.Mute = true;
        _coin.Loop = true;
        _coin.Play();
        // Mute reaches the backend as volume 0 from the start of the voice, while the pitch set
        // beforehand is passed on unchanged.
        Assert.Equal(new RecordedVoice("Coin", true, 1.5f, 0f, 0), _backend.LatestVoice("Coin"));

        _coin.Volume = 0.4f; // muted: stays silent
        Assert.Equal(0f, _backend.LatestVoice("Coin")!.Value.Volume);
        _coin.Mute = false;
        Assert.Equal(0.4f, _backend.LatestVoice("Coin")!.Value.Volume);
        _coin.Volume = 0.8f;
        _coin.Pitch = 0.5f;
        Assert.Equal((0.8f, 0.5f), (_backend.LatestVoice("Coin")!.Value.Volume, _backend.LatestVoice("Coin")!.Value.Pitch));
    }

    [Fact]
    public void An_inactive_source_stays_silent_and_deactivation_stops_the_voice()
    {
        _coin.Loop = true;
        _coin.Play();
        _coin.SceneObject.SetActive(false);
        Assert.Null(_backend.LatestVoice("Coin"));
        // Play on an inactive source is dropped, so the backend still holds just the one play made
        // before deactivation.
        _coin.Play();
        Assert.Single(_backend.Played);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled()
    {
        // The object is built inactive so that PlayOnAwake and Loop are set before the source is
        // first enabled. Adding it to the scene alone must not start the sound; activation does.
        var obj = new Scenes.SceneObject("Music", active: false);
        var music = obj.AddComponent<AudioSource>();
        music.PlayOnAwake = true;
        music.Loop = true;
        _world.Scene.Add(obj);
        Assert.Empty(_backend.Played);
        obj.SetActive(true);
        Assert.Equal(new[] { "Music" }, _backend.Played);
    }
}
