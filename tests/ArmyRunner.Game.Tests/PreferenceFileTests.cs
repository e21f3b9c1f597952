/*
 * Boots the game on preference files with wrong, re-encoded, oversized or unwritable content and
 * checks what is read, logged and kept on disk. Each case writes prefs.json into its own temporary
 * folder, sets up a headless host and runs it until the level plays. A file that fails its checks
 * is set aside whole under another name and the game starts clean. The tests then save and look at
 * the folder again, as a later save must not touch the copy that was kept.
 */
using System.Text;
using ArmyRunner.Engine;
using ArmyRunner.Engine.Diagnostics;
using ArmyRunner.Engine.Hosting;
using ArmyRunner.Engine.Storage;

namespace ArmyRunner.Game.Tests;

/// <summary>The game booting on a preference file that another program or a hand edit has changed.</summary>
public sealed class PreferenceFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per case, so the new Guid gives each its own folder. This lets the
    /// tests count files in it, and Dispose removes it with its content.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "armyrunner-typed-" + Guid.NewGuid().ToString("N"));

    public PreferenceFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    /// <summary>
    /// The second value is raw JSON: "\"250\"" is a text and "-5" a number. The range rows sit just
    /// outside a limit or further off, such as 2147483647 against a highest level index of
    /// 2147483646.
    /// </summary>
    [Theory]
    [InlineData("Coins", "\"250\"", "holds text where the game keeps a whole number")]
    [InlineData("Current_Level_Index", "\"2\"", "holds text where the game keeps a whole number")]
    [InlineData("Save_Data_Version", "\"1\"", "holds text where the game keeps a whole number")]
    [InlineData("Settings_Music_On", "\"on\"", "holds text where the game keeps a whole number")]
    [InlineData("Shop_Data", "5", "holds the number 5 where the game keeps text")]
    [InlineData("Coins", "-5", "holds -5, outside what the game keeps there (at least 0)")]
    [InlineData("Current_Level_Index", "-3", "holds -3, outside what the game keeps there (0 to 2147483646)")]
    [InlineData("Current_Level_Index", "2147483647", "holds 2147483647, outside what the game keeps there (0 to 2147483646)")]
    [InlineData("Save_Data_Version", "-1", "holds -1, outside what the game keeps there (at least 0)")]
    [InlineData("Settings_Music_On", "2", "holds 2, outside what the game keeps there (0 to 1)")]
    [InlineData("Settings_SFX_On", "-1", "holds -1, outside what the game keeps there (0 to 1)")]
    [InlineData("Settings_Haptics_On", "7", "holds 7, outside what the game keeps there (0 to 1)")]
    [InlineData("Shop_Data", "\"{x:262145}\"", "holds 262145 characters of text, more than the 262144 the game keeps there")]
    public void A_mistyped_key_or_a_value_the_game_never_writes_sets_the_file_aside_whole_and_the_game_starts_clean(string key, string value, string reason)
    {
        // A valid file, of which each case spoils or adds one key. The sound values of 250 coins
        // and level index 2 must be lost with it, which shows that the file is refused as a whole.
        var good = new Dictionary<string, string>
        {
            ["Coins"] = "250", ["Current_Level_Index"] = "2", ["Shop_Data"] = "\"\"", ["Save_Data_Version"] = "1",
            ["Settings_Music_On"] = "0",
        };
        // Expands the marker to 262145 characters, one more than the 262144 allowed, and leaves
        // the other values as they are.
        good[key] = value.Replace("{x:262145}", new string('x', 262145), StringComparison.Ordinal);
        string content = "{" + string.Join(", ", good.Select(p => $"\"{p.Key}\": {p.Value}")) + "}";
        File.WriteAllText(PrefsPath, content);

        var host = new HeadlessHost(new EngineOptions { PreferencesPath = PrefsPath, RethrowExceptions = true });
        GameBootstrap.Setup(host.Engine, new LaunchOptions());
        Assert.True(host.RunUntil(() => Kavo.Game_Control.Playing, maxSeconds: 2));

        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.damaged-*"));
        // The kept copy must hold the exact text written above, so the player's data can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        var lines = host.Engine.Log.Lines;
        Assert.Single(lines, l => l.StartsWith("Preferences file", StringComparison.Ordinal));
        Assert.Contains($"Preferences file {PrefsPath}: key \"{key}\" {reason}; kept as {aside}, starting clean.", lines);
        // Holds for the text of 262145 characters too, so the log line must give its length and
        // not quote it.
        Assert.True(lines.First(l => l.StartsWith("Preferences file", StringComparison.Ordinal)).Length < 300);
        Assert.Contains("Game data invalid!", lines);
        Assert.Equal(0, Kavo.Game_Control.Coins);
        Assert.Equal("Level_1", Kavo.Game_Control.Current_Scene_Name);

        // Saves after the clean start: a new file appears under the usual name, and the copy set
        // aside keeps its content.
        Kavo.Game_Control.Save_Game_Data();
        host.Step();
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains("\"Save_Data_Version\": 1", File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// Shop_Data is a JSON document stored as text inside the outer JSON, hence the escaped quotes.
    /// Item_State 4 is the state the test below expects to read back as Owned.
    /// </summary>
    private const string Saved = """{"Coins": 250, "Current_Level_Index": 2, "Save_Data_Version": 1, "Shop_Data": "{\"Shop_Items\":[{\"Item_Name\":\"Uniform_Red\",\"Item_State\":4}]}"}""";

    /// <summary>
    /// Columns are the edit, the file's bytes, a part of the expected warning, the name pattern of
    /// the kept copy, then coins and level. A null warning means that none may appear, and a null
    /// pattern that no copy is made. The huge key counts name and value together: 5 + 5000 = 5005,
    /// above 4096. The last row adds one byte to UTF-16 text, which leaves half a character at the
    /// end.
    /// </summary>
    public static TheoryData<string, byte[], string?, string?, int, int> Hand_Edits => new()
    {
        // What text editors write that still holds the same data: every one reads as the game's own.
        { "UTF-8 with its byte-order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Saved)], null, null, 250, 2 },
        { "UTF-16 little-endian (Windows' Unicode)", Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Saved)).ToArray(), null, null, 250, 2 },
        { "UTF-16 big-endian", Encoding.BigEndianUnicode.GetPreamble().Concat(Encoding.BigEndianUnicode.GetBytes(Saved)).ToArray(), null, null, 250, 2 },
        { "Windows line ends and tabs", Encoding.UTF8.GetBytes(Saved.Replace(", ", ",\r\n\t", StringComparison.Ordinal) + "\r\n"), null, null, 250, 2 },
        { "a small key of another version kept", Encoding.UTF8.GetBytes(Saved.Replace("{\"Coins", "{\"Window_Mode\": 1, \"Coins", StringComparison.Ordinal)), null, null, 250, 2 },
        // A huge key the game does not know: dropped, the rest plays on.
        { "a huge unknown key", Encoding.UTF8.GetBytes(Saved.Replace("{\"Coins", "{\"Notes\": \"" + new string('n', 5000) + "\", \"Coins", StringComparison.Ordinal)),
            "key \"Notes\" is not one the game keeps and is 5005 characters long, more than the 4096 kept for such a key; dropped.", null, 250, 2 },
        // A shop document the shop refuses: coins and level play on, the file is copied aside before the first save.
        { "a refused shop entry", Encoding.UTF8.GetBytes(Saved.Replace("\"Item_State\\\":4", "\"Item_State\\\":9", StringComparison.Ordinal)),
            "Shop data not loaded (entry 0: Item_State 9 is not a state (0 to 5))", "prefs.json.shop-refused", 250, 2 },
        // Not readable in the encoding its mark names: damaged, set aside whole.
        { "UTF-16 cut mid-character", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Saved), 0x7B], "is damaged", "prefs.json.damaged-*", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Hand_Edits))]
    public void A_hand_edited_file_is_read_if_it_holds_valid_data_and_otherwise_kept_aside_whole(
        string edit, byte[] file, string? said, string? aside, int coins, int level)
    {
        File.WriteAllBytes(PrefsPath, file);

        var host = new HeadlessHost(new EngineOptions { PreferencesPath = PrefsPath, RethrowExceptions = true });
        GameBootstrap.Setup(host.Engine, new LaunchOptions());
        // The edit's name is passed as the failure message, since the byte array would not tell
        // which case broke.
        Assert.True(host.RunUntil(() => Kavo.Game_Control.Playing, maxSeconds: 2), edit);
        var game = Kavo.Game_Control;
        Assert.Equal((coins, level), (game.Coins, game.Current_Level_Index));
        var lines = host.Engine.Log.Lines;
        var warnings = lines.Where(l => l.StartsWith("Preferences file", StringComparison.Ordinal) || l.StartsWith("Shop data", StringComparison.Ordinal)).ToList();
        // At most one warning is allowed: none for a file read in full, and exactly one containing
        // the expected part otherwise.
        if (said is null) Assert.Empty(warnings);
        else Assert.Contains(said, Assert.Single(warnings));
        // The item is owned only if the shop document was accepted. With the refused entry, coins
        // and level survive but the item does not.
        bool owned = Kavo.Shop_Control.FindItem("Uniform_Red")!.State == Shop_Item.e_Item_State.Owned;
        Assert.Equal(aside is null, owned);

        game.Save_Game_Data();
        // The list was fetched before the save and yet shows its line, so it follows the log and
        // is no snapshot.
        Assert.Equal("Game Data Saved!", lines[^1]);
        var kept = aside is null ? [] : Directory.GetFiles(_folder, aside);
        Assert.Equal(aside is null ? 0 : 1, kept.Length);
        // Compares bytes and not text, so the byte-order mark and the odd last byte must survive
        // in the copy too.
        if (aside is not null) Assert.Equal(file, File.ReadAllBytes(kept[0]));
        // Counts everything in the folder: prefs.json alone, or with the one copy, so leftover
        // temporary files would fail here.
        Assert.Equal(aside is null ? 1 : 2, Directory.GetFiles(_folder).Length);
        // Opens the saved file with a new store, so the values come from disk and not from the
        // running game. The default of -1 tells a missing key from a stored 0.
        var stored = new PreferenceStore(PrefsPath, new Log());
        Assert.Equal(coins, stored.GetInt("Coins", -1));
        // The small unknown key has to survive being loaded and saved again, while the huge one
        // stays dropped.
        Assert.Equal(edit.Contains("small key", StringComparison.Ordinal), stored.HasKey("Window_Mode"));
        Assert.False(stored.HasKey("Notes"));
    }

    [Fact]
    public void A_file_larger_than_any_the_game_writes_is_kept_aside_unread()
    {
        // SetLength gives the file its size without writing content, one byte over the limit. The
        // using statement closes it before the store has to move it.
        using (var big = File.Create(PrefsPath)) big.SetLength(PreferenceStore.MaxFileBytes + 1L);
        // The constructor alone does the work: once it returns, the file has already been set
        // aside.
        var store = new PreferenceStore(PrefsPath, new Log());

        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.damaged-*"));
        Assert.Equal(PreferenceStore.MaxFileBytes + 1L, new FileInfo(aside).Length);
        Assert.False(store.HasKey("Coins"));
    }

    // The preference file's name is taken by a folder: every save fails, and the player never knows;
    // the log never claims a save that did not happen.
    [Fact]
    public void Saves_that_cannot_be_written_are_said_once_and_play_goes_on_level_after_level()
    {
        // A folder in the file's place can be neither read as preferences nor replaced by a file,
        // so the failure lasts for the whole run.
        Directory.CreateDirectory(PrefsPath);
        var host = new HeadlessHost(new EngineOptions { PreferencesPath = PrefsPath, RethrowExceptions = true });
        GameBootstrap.Setup(host.Engine, new LaunchOptions { Level = 0, Autoplay = true });

        // Starts at level 0 and plays by itself until index 2 is running, so two levels are
        // finished and saving has failed more than once.
        Assert.True(host.RunUntil(() => Kavo.Game_Control.Current_Level_Index >= 2 && Kavo.Game_Control.Playing, maxSeconds: 240));

        var lines = host.Engine.Log.Lines;
        Assert.DoesNotContain("Game Data Saved!", lines);
        Assert.Single(lines, l => l.StartsWith($"Preferences could not be saved to {PrefsPath}: ", StringComparison.Ordinal));
        // The folder itself is the sole entry: failed saves leave no temporary files, and nothing
        // was set aside.
        Assert.Equal(new[] { PrefsPath }, Directory.GetFileSystemEntries(_folder));
        // The values in memory move on even though no save reaches the disk, which is why play can
        // continue.
        Assert.Equal(2, host.Engine.Preferences.GetInt("Current_Level_Index"));
    }
}
