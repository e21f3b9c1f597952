
/*
 * Checks which list of sounds starts when the squad reaches the finish, and when each of its
 * sounds is heard. Level prepares a squad that will win or lose, with or without a tank, and
 * RunIntoTheFinish steps it to the contact and records what plays afterwards as name@seconds. The
 * tests compare that record with the delays in Sets, or start the SoundPlayer again by hand.
 */
namespace ArmyRunner.Game.Tests.Gameplay;

/// <summary>
/// The position of a set in the list decides when it is used: 0 for a win with a tank, 1 for a win
/// without, 2 for a loss with a tank, 3 for a loss without.
/// </summary>
public sealed class SoundSetTests
{
    // Enemies 3 + 4; every unit has power 1.
    private static readonly List<SoundSet> Sets = new()
    {
        Set(("Car_04", 0f), ("Car_03", 1.5f)),
        Set(("WarCry_06", 0.5f), ("Marching_00", 1f), ("WarCry_06", 2f)),
        Set(("Car_05", 0f)),
        Set(("Marching_00", 1f), ("Car_05", 2f)),
    };

    private static SoundSet Set(params (string Name, float Delay)[] entries) =>
        new(entries.Select(e => new SoundSettings(e.Name, e.Delay)).ToList());

    /// <summary>
    /// Runs the squad into the finish and lists each sound started from the contact on, with the
    /// game seconds since the contact frame (the outcome's own sound left out).
    /// </summary>
    private static List<string> RunIntoTheFinish(LevelFixture level, double seconds)
    {
        level.Tap();
        var heard = new List<string>();
        int seen = level.Sounds.Count;
        double? contact = null;
        while (contact is null || level.Engine.Time.Time - contact < seconds)
        {
            level.Host.Step();
            // The contact is noted after the step but before the sounds are read, so a sound
            // started in that same frame is listed at 0.00.
            if (contact is null && level.Player.IsHitFinish) contact = level.Engine.Time.Time;
            // The index moves on before the contact too, so earlier sounds are passed over and
            // cannot turn up in the result later.
            for (; seen < level.Sounds.Count; seen++)
                if (contact is not null && level.Sounds[seen] is not ("Success" or "Fail"))
                    heard.Add($"{level.Sounds[seen]}@{level.Engine.Time.Time - contact:0.00}");
            Assert.True(level.Engine.Time.Time < 20, "the squad never reached the finish");
        }
        return heard;
    }

    /// <summary>A squad of two soldiers (and a tank) whose power ties the enemies' for a win, or falls short.</summary>
    private static LevelFixture Level(bool win, bool tank, List<SoundSet> sets)
    {
        // The enemies total 3 + 4 = 7. For a win the start points fill the gap left by the units:
        // 5 + 2 soldiers, or 4 + 2 + 1 tank. For a loss the squad has just 2 or 3.
        int startPoint = win ? 7 - 2 - (tank ? 1 : 0) : 0;
        var level = new LevelFixture(new LevelSetup { Gates = new(), FinishZ = 10f, StartPoint = startPoint, SoundSets = sets });
        if (tank) level.Spawn(SoldierType.TANK, 1);
        level.Spawn(SoldierType.TOLVIK, 2);
        return level;
    }

    /// <summary>
    /// Each delay counts from the sound before it: 0.5, 1 and 2 are heard at 0.5, 1.5 and 3.5.
    /// </summary>
    [Theory]
    [InlineData(true, false, "WarCry_06@0.50 Marching_00@1.50 WarCry_06@3.50")]
    [InlineData(false, false, "Marching_00@1.00 Car_05@3.00")]
    [InlineData(true, true, "Car_04@0.00 Car_03@1.50")]
    [InlineData(false, true, "Car_05@0.00")]
    public void The_set_for_the_coming_outcome_plays_at_the_summed_delays_of_game_time(bool win, bool tank, string expected)
    {
        var level = Level(win, tank, Sets);

        var heard = RunIntoTheFinish(level, 4.5);

        Assert.Equal(expected, string.Join(" ", heard));
    }

    [Fact]
    public void With_effects_off_the_set_plays_muted()
    {
        var level = Level(true, false, Sets);
        Kavo.Audio_Control.Set_SFX_On(false);

        // The 1.6 s window takes in the second sound at 1.5 s, so Marching_00 is the one whose
        // volume is read.
        var heard = RunIntoTheFinish(level, 1.6);

        Assert.Equal("WarCry_06@0.50 Marching_00@1.50", string.Join(" ", heard));
        Assert.Equal(0f, level.Game.Audio.LatestVoice("Marching_00")!.Value.Volume);
    }

    [Fact]
    public void Without_sets_nothing_plays_and_a_set_beyond_a_short_list_is_logged_once()
    {
        var silent = Level(true, false, new());
        Assert.Equal("", string.Join(" ", RunIntoTheFinish(silent, 4)));
        Assert.Null(silent.Engine.Scenes.FindFirst<SoundPlayer>()!.Routine);

        // A loss without a tank needs index 3, which a list of two does not reach.
        var shortList = Level(false, false, Sets.Take(2).ToList());
        Assert.Empty(RunIntoTheFinish(shortList, 4));
        // A second request for the same missing set must not add another log line.
        shortList.Engine.Scenes.FindFirst<SoundPlayer>()!.PlaySounds();
        Assert.Single(shortList.Engine.Log.Lines, l => l.Contains("none for \"loss\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_start_runs_beside_the_first()
    {
        var level = Level(true, false, Sets);
        level.Tap();
        Assert.True(level.Host.RunUntil(() => level.Player.IsHitFinish, 3));
        var sounds = level.Engine.Scenes.FindFirst<SoundPlayer>()!;
        var first = sounds.Routine;
        level.Host.RunFor(1.0);
        sounds.PlaySounds();

        Assert.NotSame(first, sounds.Routine);
        // This makes 4.6 s since the contact. The first run sounds at 0.5, 1.5 and 3.5, the second
        // at 1.5, 2.5 and 4.5, so both are complete.
        level.Host.RunFor(3.6);
        // Two sequences of three, the second a second behind.
        Assert.Equal(4, level.Sounds.Count(s => s == "WarCry_06"));
        Assert.Equal(2, level.Sounds.Count(s => s == "Marching_00"));
    }
}
