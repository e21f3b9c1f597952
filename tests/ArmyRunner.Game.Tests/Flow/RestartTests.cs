/*
 * Boots the game repeatedly on one preference file in a temporary folder and checks which progress
 * survives: after a normal save, after the window closes mid-level, after it closes before any
 * frame, and when the file carries another data version. xUnit builds a new instance for each test
 * case, so each case gets its own folder, and Dispose deletes it afterwards.
 */
namespace ArmyRunner.Game.Tests.Flow;

/// <summary>A second boot from the same preference file, as a player coming back the next day.</summary>
public sealed class RestartTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("armyrunner-restart-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string Prefs => Path.Combine(_folder.FullName, "prefs.json");

    private GameBoot Boot_Until_Playing()
    {
        var game = new GameBoot(Prefs);
        game.Until_Playing();
        return game;
    }

    [Fact]
    public void A_second_boot_resumes_the_saved_level_with_the_saved_coins()
    {
        var first = Boot_Until_Playing();
        first.Core.Earn_Coins(250);
        first.Win_Level_1();
        // Read before the click moves on to the next level; the total is the 250 earned by hand
        // plus the win's own coins.
        int saved = 250 + first.Core.Current_Level_Coins;
        first.Click(first.Ui.Level_Completed_Screen, "Next_Button");
        first.Skip_Unlock();
        first.Host.Step();

        // The first game is not closed here, so whatever this boot reads was written while the
        // first was still running.
        var second = Boot_Until_Playing();

        Assert.Equal(1, second.Core.Current_Level_Index);
        Assert.Equal("Level_2", second.Core.Current_Scene_Name);
        Assert.Equal(saved, second.Core.Coins);
        Assert.Equal(saved.ToString(System.Globalization.CultureInfo.InvariantCulture), second.Ui.Game_Screen.Coins_Indicator.Text);
        Assert.Contains("Game Data Loaded!", second.Engine.Log.Lines);
    }

    [Fact]
    public void A_window_closed_mid_level_keeps_the_coins_earned_since_the_last_save()
    {
        var first = Boot_Until_Playing();
        first.Core.Earn_Coins(40);
        first.Host.RunFor(1);
        GameBootstrap.Close(first.Engine);

        var second = Boot_Until_Playing();

        Assert.Equal(40, second.Core.Coins);
        Assert.Equal(0, second.Core.Current_Level_Index);
    }

    [Fact]
    public void A_window_closed_before_the_first_frame_leaves_the_saved_progress_alone()
    {
        string saved = """{"Coins": 900, "Current_Level_Index": 5, "Shop_Data": "", "Save_Data_Version": 1}""";
        File.WriteAllText(Prefs, saved);

        var game = new GameBoot(Prefs);   // built, but no frame has run: the save data is not loaded yet
        GameBootstrap.Close(game.Engine);

        // Compared as exact text, so even a rewrite of equal values in another layout fails.
        Assert.Equal(saved, File.ReadAllText(Prefs));
        var again = Boot_Until_Playing();
        Assert.Equal(900, again.Core.Coins);
        Assert.Equal(5, again.Core.Current_Level_Index);
    }

    [Theory]
    [InlineData(2)] // a newer game wrote it
    [InlineData(0)] // an older one
    public void Data_of_another_version_is_ignored_kept_copied_aside_once_and_replaced_at_the_next_save(int version)
    {
        string old = $$"""{"Coins": 900, "Current_Level_Index": 5, "Shop_Data": "old shop", "Save_Data_Version": {{version}}}""";
        File.WriteAllText(Prefs, old);

        var game = Boot_Until_Playing();

        Assert.Equal(0, game.Core.Coins);
        Assert.Equal(0, game.Core.Current_Level_Index);
        Assert.Contains("Game data invalid!", game.Engine.Log.Lines);
        Assert.Equal(old, File.ReadAllText(Prefs));   // read, not deleted or rewritten
        string copy = Prefs + $".version-{version}";
        // Loading alone makes no copy; the old text is set aside only once saving begins, for
        // instance as prefs.json.version-2.
        Assert.False(File.Exists(copy));

        game.Core.Earn_Coins(7);
        game.Core.Save_Game_Data();
        game.Host.Step();
        // This save finds a file already rewritten by the one before, so the copy must still hold
        // the old text and no further copy may appear.
        game.Core.Save_Game_Data();
        game.Host.Step();

        Assert.Equal(old, File.ReadAllText(copy));
        // The added dot keeps prefs.json itself out of the list.
        Assert.Equal([copy], Directory.GetFiles(_folder.FullName).Where(f => f.StartsWith(Prefs + ".", StringComparison.Ordinal)));
        var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Prefs)).RootElement;
        Assert.Equal(7, saved.GetProperty("Coins").GetInt32());
        Assert.Equal(0, saved.GetProperty("Current_Level_Index").GetInt32());
        Assert.Equal(1, saved.GetProperty("Save_Data_Version").GetInt32());
    }
}
