/*
 * Exercises Audio_Control in a booted scene whose audio device and haptics only record what they
 * are asked to do. Calls go in through the Audio property, and the results are read from three
 * places: the sources' own flags, the per-layer lists of sources, and the recorded plays and
 * pulses. A layer list is what ties a source to its switch, so many tests look at the list as well
 * as at the sound. Tests of timing move game time on by running the host.
 */
using ArmyRunner.Engine.Audio;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.Services;
using ArmyRunner.Game.Tests.TestSupport;
using Layer = ArmyRunner.Game.Services.Audio_Control.e_Audio_Layers;

namespace ArmyRunner.Game.Tests.Services;

public sealed class AudioControlTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each starts with empty layer
    /// lists and empty recordings. "Twin" is given twice on purpose, to get two sources with one
    /// name.
    /// </summary>
    private readonly GameHost _game = new(new BootOptions
    {
        Sounds = { "Song", "Menu_Click", "Twin", "Twin", "Success", "Fail", "Buy_Item", "New_Item" },
        LoaderSection = o => o.AddComponent<Idle_Section>(),
    });

    private Audio_Control Audio => Kavo.Audio_Control;
    private RecordingHaptics Haptics => _game.Haptics;

    /// <summary>
    /// Steps, one per word group: "play NAME sfx|music", "pitch NAME", "stop NAME", "sfx on|off",
    /// "music on|off", "click", "wait" (past the end of a one-shot). The result is the source's mute
    /// flag and the layers that list it.
    /// </summary>
    [Theory]
    [InlineData("play Song sfx; sfx off", "Song: muted, on SFX")]
    [InlineData("play Song sfx; wait; sfx off", "Song: muted, on SFX")]
    [InlineData("play Song sfx; sfx off; sfx on", "Song: audible, on SFX")]
    [InlineData("sfx off; play Song sfx", "Song: muted, on SFX")]
    [InlineData("sfx off; click", "Menu_Click: muted, on SFX")]
    [InlineData("play Song sfx; play Song sfx", "Song: audible, on SFX")]
    [InlineData("play Song sfx; play Song music", "Song: audible, on SFX Music")]
    [InlineData("play Song sfx; play Song music; sfx off; music on", "Song: audible, on SFX Music")]
    [InlineData("play Song sfx; play Song music; music on; sfx off", "Song: muted, on SFX Music")]
    [InlineData("play Song sfx; play Song music; stop Song; sfx off; music off", "Song: audible, on none")]
    [InlineData("music off; play Song sfx", "Song: audible, on SFX")]
    [InlineData("play Song sfx; music off", "Song: audible, on SFX")]
    [InlineData("music off; play Song music; music on", "Song: audible, on Music")]
    [InlineData("sfx off; pitch Song", "Song: muted, on SFX")]
    public void Layers_mute_what_they_recorded_and_nothing_else(string steps, string expected)
    {
        // Keeps the sound named by the latest play, pitch, stop or click. Layer switches leave it
        // alone, so "stop Song; sfx off" is still judged on Song.
        string name = "";
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries))
        {
            var words = step.Split(' ');
            switch (words[0])
            {
                // Playing lists the source on the layer and gives it that layer's current mute
                // state. A sound first played after "sfx off" is therefore muted, while "music
                // off" does not touch one played on SFX.
                case "play": Audio.Play(name = words[1], false, words[2] == "sfx" ? Layer.SFX : Layer.Music); break;
                case "pitch": Audio.Play(name = words[1], 0.2f, Layer.SFX); break;
                // Stopping takes the source off both layers, so later switches pass it by: after
                // "stop Song; sfx off; music off" it is audible and on none.
                case "stop": Audio.Stop(name = words[1]); break;
                // A switch sets the mute flag of the sources its layer lists. For a source on both
                // layers the last switch wins: "sfx off; music on" leaves Song audible, "music on;
                // sfx off" leaves it muted.
                case "sfx": Audio.Set_SFX_On(words[1] == "on"); break;
                case "music": Audio.Set_Music_On(words[1] == "on"); break;
                case "click": Audio.Play_Menu_Click(); name = "Menu_Click"; break;
                // Runs past the end of the sound to show that the layer keeps a source that has
                // finished, so a later switch still mutes it.
                case "wait": _game.Host.RunFor(_game.Audio.OneShotSeconds + 0.1); break;
                // A misspelt step has to fail the case instead of passing as a step that does
                // nothing.
                default: throw new ArgumentException(step);
            }
        }

        var source = Audio.Get_Sound(name)!;
        // The enum value doubles as the index into Audio_Layers. GetValues returns ascending
        // values, which is why the expected text names SFX before Music.
        var layers = Enum.GetValues<Layer>().Where(l => Audio.Audio_Layers[(int)l].Contains(source)).ToList();
        Assert.Equal(expected, $"{name}: {(source.Mute ? "muted" : "audible")}, on {(layers.Count == 0 ? "none" : string.Join(" ", layers))}");
        // A muted source still plays, silently; the device hears it at volume 0.
        if (source.Mute && source.IsPlaying) Assert.Equal(0f, _game.Audio.LatestVoice(name)!.Value.Volume);
    }

    [Fact]
    public void Each_layer_lists_a_source_once_and_starts_switched_on()
    {
        // Both forms of Play record the source, so a repeat by either one must not add a second
        // entry.
        Audio.Play("Song", false, Layer.SFX);
        Audio.Play("Song", 0.1f, Layer.SFX);
        Assert.Single(Audio.Audio_Layers[(int)Layer.SFX]);
        Assert.Equal(new[] { true, true }, Audio.Audio_Layer_States);
    }

    [Fact]
    public void Of_two_sources_with_one_name_only_the_first_is_played_and_stopped()
    {
        // Audio_Sources keeps the order of collection, so twins[0] is the one that a lookup by
        // name meets first. Play, Get_Sound and Stop must all settle on it.
        var twins = Audio.Audio_Sources.Where(s => s.SceneObject.Name == "Twin").ToList();
        Assert.Equal(2, twins.Count);

        Audio.Play("Twin", true, Layer.SFX);
        Assert.Same(twins[0], Audio.Get_Sound("Twin"));
        Assert.True(twins[0].IsPlaying);
        Assert.False(twins[1].IsPlaying);
        Audio.Stop("Twin");
        Assert.False(twins[0].IsPlaying);
    }

    [Fact]
    public void The_two_play_forms_keep_what_the_other_set()
    {
        var song = Audio.Get_Sound("Song")!;
        Audio.Play("Song", true, Layer.SFX);
        // This form sets only the pitch, so the loop flag from the call above has to survive it.
        // The 0.25 is a spread around 1, which gives the range 0.75 to 1.25 below.
        Audio.Play("Song", 0.25f, Layer.SFX);
        Assert.True(song.Loop);
        Assert.InRange(song.Pitch, 0.75f, 1.25f);
        Assert.NotEqual(1f, song.Pitch);

        float pitch = song.Pitch;
        // The other direction: the looping form writes the loop flag and leaves the changed pitch
        // as it was.
        Audio.Play("Song", false, Layer.SFX);
        Assert.Equal(pitch, song.Pitch);
        Assert.False(song.Loop);
    }

    [Fact]
    public void A_name_without_a_source_stays_silent_and_is_logged_once()
    {
        // Three calls through both play forms and Stop use the same unknown name. None of them
        // throws, and together they leave one log line and one entry in MissingSounds.
        Audio.Play("Trumpet", false, Layer.SFX);
        Audio.Play("Trumpet", 0.1f, Layer.Music);
        Audio.Stop("Trumpet");

        Assert.Empty(_game.Audio.Played);
        Assert.Single(_game.Engine.Log.Lines, l => l.Contains("\"Trumpet\"", StringComparison.Ordinal));
        Assert.Equal(new[] { "Trumpet" }, Audio.MissingSounds);
        // An unknown name must not put an entry on a layer either, since the switches later walk
        // these lists.
        Assert.All(Audio.Audio_Layers, l => Assert.Empty(l));
    }

    [Fact]
    public void Sources_are_collected_once_from_active_descendants_only()
    {
        // The tree is put together under an inactive holder and switched on last, so the sources
        // are collected when the children are already in place.
        var holder = new SceneObject("Audio", active: false);
        var hidden = new SceneObject("Hidden_Group", active: false);
        hidden.Transform.SetParent(holder.Transform, worldPositionStays: false);
        new SceneObject("Hidden") { }.Transform.SetParent(hidden.Transform, worldPositionStays: false);
        // Hidden is itself active but sits under an inactive group, so this checks activity
        // through the whole hierarchy and not just the object's own flag.
        hidden.Transform.GetChild(0).SceneObject.AddComponent<AudioSource>();
        var shown = new SceneObject("Shown");
        shown.AddComponent<AudioSource>();
        shown.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var audio = holder.AddComponent<Audio_Control>();
        _game.BootScene.Add(holder);
        holder.SetActive(true);

        // From here on the collecting has been done. Neither a source added now nor one whose
        // group is switched on now may join the list.
        var late = new SceneObject("Late");
        late.AddComponent<AudioSource>();
        late.Transform.SetParent(holder.Transform, worldPositionStays: false);
        hidden.SetActive(true);

        Assert.Equal(new[] { "Shown" }, audio.Audio_Sources.Select(s => s.SceneObject.Name));
        Assert.Null(audio.Get_Sound("Hidden"));
        Assert.Null(audio.Get_Sound("Late"));
    }

    [Theory]
    [InlineData("Success", "Success")]
    [InlineData("Fail", "Fail")]
    [InlineData("Menu_Click", "Menu_Click")]
    [InlineData("Buy_Item", "Buy_Item")]
    [InlineData("New_Item", "New_Item")]
    public void The_named_shortcuts_play_their_sound_once_on_the_effects_layer(string operation, string sound)
    {
        // The method is found by name at run time, so renaming a shortcut breaks this test when it
        // runs and not when it is built.
        typeof(Audio_Control).GetMethod("Play_" + operation)!.Invoke(Audio, null);

        // The whole log is compared, so a second play or any other device call would fail the
        // case.
        Assert.Equal(new[] { $"play {sound}" }, _game.Audio.Log);
        Assert.Contains(Audio.Get_Sound(sound)!, Audio.Audio_Layers[(int)Layer.SFX]);
        Assert.False(Audio.Get_Sound(sound)!.Loop);
    }

    [Theory]
    [InlineData("Success", HapticPattern.Success)]
    [InlineData("Failure", HapticPattern.Failure)]
    [InlineData("Step", HapticPattern.MediumImpact)]
    [InlineData("Medium", HapticPattern.MediumImpact)]
    [InlineData("Heavy", HapticPattern.HeavyImpact)]
    public void Each_haptic_asks_for_its_pattern_only_while_haptics_are_on(string operation, HapticPattern pattern)
    {
        var play = typeof(Audio_Control).GetMethod("Play_Haptic_" + operation)!;
        play.Invoke(Audio, null);
        // The second invocation comes with haptics off and must add nothing, which leaves exactly
        // one pattern in the list.
        Audio.Set_Haptics_On(false);
        play.Invoke(Audio, null);
        // A sound played with haptics off must still be heard, because the haptics switch is
        // separate from the layers.
        Audio.Play_Success();

        Assert.Equal(new[] { pattern }, Haptics.Played);
        Assert.Contains("Success", _game.Audio.Played);
    }

    [Fact]
    public void The_continuous_haptic_steps_every_0_12_s_of_game_time()
    {
        // A wait ends on the first frame past it, so frames of 1 ms keep the drift small enough
        // for the counts to follow the 0.12 s interval.
        _game.Host.FrameTime = 0.001;
        Audio.Play_Haptic_Continuous();
        // Stops just short of the fifth pulse at 0.48 s; the 0.02 s run further down carries time
        // to 0.49 s and past it.
        _game.Host.RunFor(0.47);
        Assert.Equal(4, Haptics.Played.Count); // 0, 0.12, 0.24, 0.36
        _game.Host.RunFor(0.02);
        Assert.Equal(5, Haptics.Played.Count); // and 0.48
    }

    [Fact]
    public void The_continuous_haptic_runs_until_stopped_and_two_starts_run_twice()
    {
        // Stopping before any start has to be harmless: the flag stays false and no pulse is
        // given.
        Audio.Stop_Haptic_Continuous();
        Assert.False(Audio.Haptic_Continuous_Active);
        Assert.Empty(Haptics.Played);

        Audio.Play_Haptic_Continuous();
        // With exact waits a sixth pulse would fall at 0.60 s. The overrun of each wait pushes it
        // out of the run, leaving the one at the start and four more.
        _game.Host.RunFor(0.6);
        Assert.Equal(5, Haptics.Played.Count); // each wait of 0.12 s ends on the next frame after it
        Audio.Stop_Haptic_Continuous();
        _game.Host.RunFor(0.5);
        Assert.Equal(5, Haptics.Played.Count);

        Audio.Play_Haptic_Continuous();
        // Shorter than the 0.12 s wait, so the first routine is still waiting when the stop and
        // the new start follow. It wakes to find the flag set again and carries on beside the
        // second.
        _game.Host.RunFor(0.05);
        Audio.Stop_Haptic_Continuous();
        Audio.Play_Haptic_Continuous();
        _game.Host.RunFor(0.2);
        Assert.All(Haptics.Played, p => Assert.Equal(HapticPattern.MediumImpact, p));
        // The first routine had not yet seen the stop, so both step: 1 + 1 at the starts, then 2 each 0.12 s.
        Assert.Equal(5 + 1 + 1 + 2, Haptics.Played.Count);
    }
}
