/*
 * Checks the shipped sound bank against its own recipes, against the game that plays it, and the
 * parser against broken input. The shape tests render a recipe to samples and measure them through
 * Envelope, Onsets and Pitch, so a sound may be retuned freely while it keeps its listed traits.
 * Two tests step a GameHost and read back what its audio played. The rest pass small JSON texts or
 * note names to SoundBankFile and compare exact messages or frequencies.
 */
using ArmyRunner.Engine.Audio;
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests.Content;

public sealed class SoundBankTests
{
    /// <summary>
    /// Loaded once for the class. If loading throws, tests that use it report a
    /// TypeInitializationException wrapped around the real error.
    /// </summary>
    private static readonly SoundBank Shipped = SoundBankFile.Load(Path.Combine(GameContent.DefaultFolder, SoundBankFile.FileName), SoundBankFile.FileName);

    /// <summary>
    /// Single throws when the bank lacks the name, so a renamed sound fails here and not in a
    /// measurement.
    /// </summary>
    private static float[] Render(string name) => SoundSynth.Render(Shipped.Sounds.Single(s => s.Name == name));

    /// <summary>Loudness in 10 ms windows, as a fraction of the loudest window.</summary>
    private static float[] Envelope(float[] samples)
    {
        int window = SoundSynth.SampleRate / 100;
        // Samples after the last full window are dropped: 1000 samples in windows of 441 give two
        // levels and leave out 118. A sound shorter than one window gives no levels, and Max then
        // throws.
        var levels = new float[samples.Length / window];
        for (int w = 0; w < levels.Length; w++)
        {
            double sum = 0;
            for (int i = w * window; i < (w + 1) * window; i++) sum += samples[i] * samples[i];
            levels[w] = (float)Math.Sqrt(sum / window);
        }
        // For pure silence this is 0 and each level becomes NaN. NaN fails every comparison, so
        // the callers count no loud windows and no hits.
        float max = levels.Max();
        return levels.Select(l => l / max).ToArray();
    }

    /// <summary>Separate hits: the loudness rises past half after having fallen below a fifth.</summary>
    private static int Onsets(float[] samples)
    {
        int count = 0;
        // Starts as quiet so that a sound which is loud from its first window counts as one hit.
        bool quiet = true;
        foreach (float level in Envelope(samples))
        {
            // The gap between the two limits keeps a wavering hit from counting twice. Levels 0.6,
            // 0.4, 0.7, 0.1, 0.9 give two hits: 0.4 is not low enough to arm the counter again,
            // but 0.1 is.
            if (quiet && level > 0.5f) { count++; quiet = false; }
            else if (level < 0.2f) quiet = true;
        }
        return count;
    }

    /// <summary>A rough pitch of a stretch: zero crossings per second over two.</summary>
    private static float Pitch(float[] samples, float from, float to)
    {
        // The bounds are fractions of the whole sound, so 0.75 to 1 means its last quarter.
        int a = (int)(from * samples.Length), b = (int)(to * samples.Length), crossings = 0;
        // The comparisons bind tighter than the inequality, so this asks whether two neighbours
        // differ in sign. Zero counts as positive.
        for (int i = a + 1; i < b; i++) if (samples[i - 1] < 0 != samples[i] < 0) crossings++;
        // A plain wave crosses zero twice a cycle: 440 crossings in half a second make 440 Hz. For
        // noise or mixed layers the result is only a measure of brightness.
        return crossings / 2f / ((b - a) / (float)SoundSynth.SampleRate);
    }

    [Fact]
    public void Every_shipped_sound_renders_to_its_length_at_its_peak_and_none_clips()
    {
        Assert.NotEmpty(Shipped.Sounds);
        foreach (var recipe in Shipped.Sounds)
        {
            var samples = SoundSynth.Render(recipe);
            Assert.Equal(recipe.Length, samples.Length / (float)SoundSynth.SampleRate, 3);
            float peak = SoundSynth.Peak(samples);
            // Two separate limits: the peak may not pass 0.95, and it must lie within 0.0001 of
            // what the recipe asks for.
            Assert.True(peak <= 0.95f && Math.Abs(peak - recipe.Peak) < 1e-4, $"{recipe.Name}: peak {peak}, recipe {recipe.Peak}");
            // A single stray click could reach the peak, so at least two windows, 20 ms in all,
            // must be louder than a tenth of the loudest.
            Assert.True(Envelope(samples).Count(l => l > 0.1f) >= 2, $"{recipe.Name} is all but silent");
        }
        // Rendering is the same every time: noise is seeded from the name.
        Assert.Equal(Render("Barrel_Explosion"), Render("Barrel_Explosion"));
    }

    /// <summary>
    /// Traits are parted by semicolons; the first word picks the check and a second word, if
    /// present, is its number. An unknown word throws, so a typing error cannot pass.
    /// </summary>
    [Theory]
    [InlineData("Marching_00", "beats 4; low")]
    [InlineData("Music_March", "beats 16; quiet")]
    [InlineData("Doom_Drums", "beats 4; low; falling")]
    [InlineData("WarCry_06", "sustained 0.4")]
    [InlineData("Car_03", "long; low")]
    [InlineData("Car_04", "long; low")]
    [InlineData("Car_05", "long; low; rising")]
    [InlineData("Success", "rising; sustained 0.3")]
    [InlineData("Fail", "long; falling")]
    [InlineData("Menu_Click", "short")]
    [InlineData("Buy_Item", "high")]
    [InlineData("New_Item", "long; rising; beats 4")]
    public void Each_sound_has_the_shape_of_what_it_names(string name, string traits)
    {
        var x = Render(name);
        float seconds = x.Length / (float)SoundSynth.SampleRate;
        foreach (var trait in traits.Split(';', StringSplitOptions.TrimEntries))
        {
            var words = trait.Split(' ');
            // Rising and falling compare the end with the first quarter: from 200 Hz, the last 40
            // percent must be above 230 Hz or the last quarter below 184 Hz. Sustained 0.4 needs
            // 40 windows above half loudness, though not in a row.
            bool holds = words[0] switch
            {
                "beats" => Onsets(x) == int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture),
                "low" => Pitch(x, 0, 1) < 350,
                "high" => Pitch(x, 0, 1) > 1000,
                "rising" => Pitch(x, 0.6f, 1) > Pitch(x, 0, 0.25f) * 1.15f,
                "falling" => Pitch(x, 0.75f, 1) < Pitch(x, 0, 0.25f) * 0.92f,
                "long" => seconds >= 0.8f,
                "short" => seconds <= 0.1f,
                "quiet" => SoundSynth.Peak(x) <= 0.3f,
                "sustained" => Envelope(x).Count(l => l > 0.5f) / 100f >= float.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture),
                _ => throw new ArgumentException(trait),
            };
            Assert.True(holds, $"{name} is not {trait}: {seconds:0.00} s, {Onsets(x)} beats, pitch {Pitch(x, 0, 0.25f):0} Hz at the start, {Pitch(x, 0.75f, 1):0} Hz at the end");
        }
    }

    [Fact]
    public void Every_sound_the_shipped_game_asks_for_is_in_its_bank()
    {
        var content = GameContent.Load(GameContent.DefaultFolder);
        var game = new GameHost(new BootOptions
        {
            Sounds = content.Sounds,
            Music = content.Bank.Music,
            LoaderSection = o => o.AddComponent<Idle_Section>(),
        });
        // This frame also gets the music going; the final checks expect Music_March although no
        // line below asks for it by name.
        game.Host.Step();
        var audio = Kavo.Audio_Control;

        // Through the game's own operations: the manager's shortcuts, the sound of each unit kind
        // at a gate, a coin taken, each obstacle of each level, each entry of the finish's sets, and the music.
        foreach (var shortcut in new Action[] { audio.Play_Success, audio.Play_Fail, audio.Play_Menu_Click, audio.Play_Buy_Item, audio.Play_New_Item })
            shortcut();
        var leader = game.BootScene.Create("Leader").AddComponent<PlayerInteraction>();
        foreach (var kind in Enum.GetValues<SoldierType>())
            leader.PlaySoldierSound(UnitTemplates.Build(kind, UnitSide.Player, 1).GetComponent<Soldier>()!);
        game.BootScene.Create("Coin").AddComponent<Coin>().Collect();
        // One obstacle is reused with its sound name overwritten, so no level scene has to be
        // built to cover the levels.
        var obstacle = game.BootScene.Create("Obstacle").AddComponent<Obstacle>();
        foreach (var level in content.Levels)
            foreach (var o in level.Obstacles)
            {
                obstacle._audioName = o.Sound;
                obstacle.PlayObstacleSound();
            }
        // Guards the loop below, which would pass without playing anything if the sets were
        // missing.
        Assert.Equal(4, content.SoundSets.Count);
        foreach (var set in content.SoundSets)
            foreach (var entry in set.SoundSetList) audio.Play(entry.AudioName, false, Audio_Control.e_Audio_Layers.SFX);

        // Loading lists broken levels here and leaves them out instead of throwing, so without
        // this check a lost level would only shorten the loops above.
        Assert.Empty(content.Errors);
        Assert.Empty(audio.MissingSounds);
        Assert.Contains("Music_March", game.Audio.Played);
        // And the bank holds nothing the game never plays.
        Assert.Equal(content.Sounds.Order(), game.Audio.Played.Distinct().Order());
    }

    [Fact]
    public void The_music_loops_on_the_music_layer_from_the_first_frame_and_the_switch_mutes_it()
    {
        var content = GameContent.Load(GameContent.DefaultFolder);
        var game = new GameHost(new BootOptions { Sounds = content.Sounds, Music = content.Bank.Music, LoaderSection = o => o.AddComponent<Idle_Section>() });
        game.Host.Step();

        var voice = game.Audio.LatestVoice("Music_March")!.Value;
        Assert.True(voice.Loop);
        Assert.Contains(Kavo.Audio_Control.Get_Sound("Music_March")!, Kavo.Audio_Control.Audio_Layers[(int)Audio_Control.e_Audio_Layers.Music]);
        // The effects switch goes first as a control: the music must stay at full volume, which
        // shows that the two switches act separately.
        Kavo.Audio_Control.Set_SFX_On(false);
        Assert.Equal(1f, game.Audio.LatestVoice("Music_March")!.Value.Volume);
        Kavo.Audio_Control.Set_Music_On(false);
        Assert.Equal(0f, game.Audio.LatestVoice("Music_March")!.Value.Volume);
    }

    [Theory]
    [InlineData("\"voice\": \"drum\", \"pitch\": 100", "sounds.Beep.layers[0].voice: unknown voice \"drum\" (expected sine, triangle, square, saw or noise)")]
    [InlineData("\"voice\": \"sine\"", "sounds.Beep.layers[0].pitch: a tone needs a pitch or notes")]
    [InlineData("\"voice\": \"sine\", \"pitch\": \"H4\"", "sounds.Beep.layers[0].pitch: \"H4\" is not a pitch: give hertz or a note such as \"A4\", \"C#5\"")]
    [InlineData("\"voice\": \"sine\", \"pitch\": 5", "sounds.Beep.layers[0].pitch: a pitch is between 10 and 20000 Hz (got 5)")]
    [InlineData("\"voice\": \"sine\", \"notes\": [\"C4\", \"E4\"]", "sounds.Beep.layers[0].every: several notes need the time between them")]
    [InlineData("\"voice\": \"noise\", \"start\": 2", "sounds.Beep.layers[0].start: must be from 0 to before the sound's end at 1 s (got 2)")]
    [InlineData("\"voice\": \"noise\", \"gain\": 9", "sounds.Beep.layers[0].gain: must be between 0 and 4 (got 9)")]
    [InlineData("\"voice\": \"noise\", \"volume\": 1", "sounds.Beep.layers[0].volume: unknown property")]
    public void A_broken_recipe_refuses_the_bank_with_the_field_and_the_reason(string layer, string expected)
    {
        // The rest of the bank is valid, so the layer is the only cause of refusal. The length of
        // 1 s is what puts a start of 2 past the sound's end.
        var text = "{ \"sounds\": { \"Beep\": { \"length\": 1, \"peak\": 0.5, \"layers\": [ { " + layer + " } ] } } }";

        // The file name handed to Parse comes back as the prefix of the message.
        var e = Assert.Throws<ContentException>(() => SoundBankFile.Parse(text, "sounds.json"));

        Assert.Equal("sounds.json: " + expected, e.Message);
    }

    /// <summary>
    /// Some texts are broken twice, so the order of checks counts too: a bad peak and a bad name
    /// are reported before the empty layers, and an empty bank before its unknown music.
    /// </summary>
    [Theory]
    [InlineData("{ \"sounds\": { \"Beep\": { \"length\": 1, \"peak\": 1.2, \"layers\": [] } } }", "sounds.Beep.peak: must be between 0.05 and 0.95 (got 1.2)")]
    [InlineData("{ \"sounds\": { \"Beep\": { \"length\": 1, \"peak\": 0.5, \"layers\": [] } } }", "sounds.Beep.layers: needs at least one layer")]
    [InlineData("{ \"sounds\": { \"Be ep\": { \"length\": 1, \"peak\": 0.5, \"layers\": [] } } }", "sounds.Be ep: a sound name is letters, digits, '_' or '-'")]
    [InlineData("{ \"sounds\": {}, \"music\": \"Beep\" }", "sounds: needs at least one sound")]
    [InlineData("{ \"sounds\": { \"Beep\": { \"length\": 1, \"peak\": 0.5, \"layers\": [ { \"voice\": \"noise\" } ] } }, \"music\": \"Song\" }", "music: \"Song\" is not one of the sounds")]
    public void A_broken_bank_is_refused_with_the_field_and_the_reason(string text, string expected)
    {
        var e = Assert.Throws<ContentException>(() => SoundBankFile.Parse(text, "sounds.json"));
        Assert.Equal("sounds.json: " + expected, e.Message);
    }

    /// <summary>
    /// Each semitone multiplies the frequency by the twelfth root of two. C4 is nine below A4, so
    /// 440 × 2^(-9/12) gives 261.63.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#5", 554.37f)]
    [InlineData("Eb3", 155.56f)]
    [InlineData("B0", 30.87f)]
    public void Notes_are_named_in_equal_temperament_from_A4_at_440_Hz(string note, float hz)
    {
        // Compared to one decimal. A note that cannot be read gives null, and Value then throws.
        Assert.Equal(hz, SoundBankFile.NoteHz(note)!.Value, 1);
    }
}
