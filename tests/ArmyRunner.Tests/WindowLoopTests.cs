using System.Text.Json;

namespace ArmyRunner.Tests;

/// <summary>The whole loop in the real window: the bot steers, and the end screens' buttons are pressed like a mouse would.</summary>
public sealed class WindowLoopTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-loop-");

    public void Dispose() => _temp.Delete(recursive: true);

    [SkippableFact]
    public void Autoplay_from_a_fresh_data_folder_plays_past_the_first_level_and_saves_it()
    {
        VirtualDisplay.Require();
        string data = Path.Combine(_temp.FullName, "data");

        // 40 s of play: the first level is won and Next pressed by about 30 s.
        var run = GameProcess.Run(["--autoplay", "--frames", "2400", "--data-dir", data], virtualDisplay: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.True(prefs.RootElement.GetProperty("Current_Level_Index").GetInt32() >= 1, prefs.RootElement.ToString());
        Assert.Equal(1, prefs.RootElement.GetProperty("Save_Data_Version").GetInt32());
        var lines = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        var events = lines.Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            return doc.RootElement.GetProperty("event").GetString();
        }).ToList();
        Assert.True(events.Count(e => e == "game_started") >= 2, string.Join("\n", lines));
        Assert.Contains("game_finished", events);
    }
}
