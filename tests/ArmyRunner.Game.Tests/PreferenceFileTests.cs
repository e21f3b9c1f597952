using ArmyRunner.Engine;
using ArmyRunner.Engine.Hosting;

namespace ArmyRunner.Game.Tests;

/// <summary>The game booting on a preference file that another program or a hand edit has mistyped.</summary>
public sealed class PreferenceFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "armyrunner-typed-" + Guid.NewGuid().ToString("N"));

    public PreferenceFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    [Theory]
    [InlineData("Coins", "\"250\"", "holds text where the game keeps a whole number")]
    [InlineData("Current_Level_Index", "\"2\"", "holds text where the game keeps a whole number")]
    [InlineData("Save_Data_Version", "\"1\"", "holds text where the game keeps a whole number")]
    [InlineData("Settings_Music_On", "\"on\"", "holds text where the game keeps a whole number")]
    [InlineData("Shop_Data", "5", "holds the number 5 where the game keeps text")]
    public void A_mistyped_key_sets_the_file_aside_whole_and_the_game_starts_clean(string key, string value, string reason)
    {
        var good = new Dictionary<string, string>
        {
            ["Coins"] = "250", ["Current_Level_Index"] = "2", ["Shop_Data"] = "\"\"", ["Save_Data_Version"] = "1",
            ["Settings_Music_On"] = "0",
        };
        good[key] = value;
        string content = "{" + string.Join(", ", good.Select(p => $"\"{p.Key}\": {p.Value}")) + "}";
        File.WriteAllText(PrefsPath, content);

        var host = new HeadlessHost(new EngineOptions { PreferencesPath = PrefsPath, RethrowExceptions = true });
        GameBootstrap.Setup(host.Engine, new LaunchOptions());
        Assert.True(host.RunUntil(() => Kavo.Game_Control.Playing, maxSeconds: 2));

        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var lines = host.Engine.Log.Lines;
        Assert.Single(lines, l => l.StartsWith("Preferences file", StringComparison.Ordinal));
        Assert.Contains($"Preferences file {PrefsPath}: key \"{key}\" {reason}; kept as {aside}, starting clean.", lines);
        Assert.Contains("Game data invalid!", lines);
        Assert.Equal(0, Kavo.Game_Control.Coins);
        Assert.Equal("Level_1", Kavo.Game_Control.Current_Scene_Name);

        Kavo.Game_Control.Save_Game_Data();
        host.Step();
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains("\"Save_Data_Version\": 1", File.ReadAllText(PrefsPath));
    }

    // The preference file's name is taken by a folder: every save fails, and the player never knows;
    // the log never claims a save that did not happen.
    [Fact]
    public void Saves_that_cannot_be_written_are_said_once_and_play_goes_on_level_after_level()
    {
        Directory.CreateDirectory(PrefsPath);
        var host = new HeadlessHost(new EngineOptions { PreferencesPath = PrefsPath, RethrowExceptions = true });
        GameBootstrap.Setup(host.Engine, new LaunchOptions { Level = 0, Autoplay = true });

        Assert.True(host.RunUntil(() => Kavo.Game_Control.Current_Level_Index >= 2 && Kavo.Game_Control.Playing, maxSeconds: 240));

        var lines = host.Engine.Log.Lines;
        Assert.DoesNotContain("Game Data Saved!", lines);
        Assert.Single(lines, l => l.StartsWith($"Preferences could not be saved to {PrefsPath}: ", StringComparison.Ordinal));
        Assert.Equal(new[] { PrefsPath }, Directory.GetFileSystemEntries(_folder));
        Assert.Equal(2, host.Engine.Preferences.GetInt("Current_Level_Index"));
    }
}
