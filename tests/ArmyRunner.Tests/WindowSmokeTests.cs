using System.Text.Json;

namespace ArmyRunner.Tests;

/// <summary>
/// A run of the real game in a real window on a shared virtual display, with a data folder of its
/// own. Each long run is a class of its own so that the runs go on side by side.
/// </summary>
public abstract class WindowRun : IDisposable
{
    private protected DirectoryInfo Temp { get; } = Directory.CreateTempSubdirectory("armyrunner-window-");

    public void Dispose()
    {
        Temp.Delete(recursive: true);
        GC.SuppressFinalize(this);
    }

    private protected string DataDir => Path.Combine(Temp.FullName, "data");

    private protected static void RequireDisplay() => VirtualDisplay.Require();

    /// <summary>
    /// The last frame of a run in a 540x960 window of its own data folder, with a shop item in use
    /// from the start when one is named.
    /// </summary>
    private protected PngImage LastFrame(string name, string? wear, params string[] arguments)
    {
        string data = Path.Combine(Temp.FullName, name);
        Directory.CreateDirectory(data);
        if (wear is not null)
        {
            string shop = $$"""{"Shop_Items":[{"Item_Name":"{{wear}}","Item_State":5}]}""";
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"Save_Data_Version\":1,\"Shop_Data\":" + JsonSerializer.Serialize(shop) + "}");
        }
        string shot = Path.Combine(Temp.FullName, name + ".png");
        var run = GameProcess.Run([.. arguments, "--windowed", "540x960", "--data-dir", data, "--screenshot", shot], virtualDisplay: true);
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Read(shot);
    }

    /// <summary>A blank or nearly blank window has few colours, one of them covering almost everything.</summary>
    internal static void AssertDrawn(PngImage image, string name)
    {
        var counts = new Dictionary<uint, int>();
        foreach (var p in image.Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        Assert.True(counts.Count > 64, $"{name}: only {counts.Count} distinct colours");
        Assert.True(counts.Values.Max() < image.Pixels.Length * 0.6, $"{name}: one colour covers more than 60% of the picture");
    }

    /// <summary>
    /// The calls in the analytics file as "event name=value ..."; every line must be one JSON object
    /// with a UTC time and an event.
    /// </summary>
    private protected List<string> AnalyticsEvents()
    {
        var events = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(DataDir, "analytics.jsonl")))
        {
            using var doc = JsonDocument.Parse(line);
            string time = doc.RootElement.GetProperty("time").GetString()!;
            Assert.True(DateTime.TryParse(time, null, System.Globalization.DateTimeStyles.RoundtripKind, out var at) && at.Kind == DateTimeKind.Utc, line);
            var parts = new List<string> { doc.RootElement.GetProperty("event").GetString()! };
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Name is not ("time" or "event")) parts.Add($"{p.Name}={p.Value.GetRawText().Trim('"')}");
            events.Add(string.Join(' ', parts));
        }
        return events;
    }
}

/// <summary>Short runs of the real game in a real window.</summary>
public sealed class WindowSmokeTests : WindowRun
{
    [SkippableFact]
    public void A_screenshot_run_exits_cleanly_and_shows_a_drawn_picture()
    {
        RequireDisplay();
        string shot = Path.Combine(Temp.FullName, "shots", "shot.png");

        var run = GameProcess.Run(["--frames", "120", "--screenshot", shot, "--data-dir", DataDir], virtualDisplay: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var counts = new Dictionary<uint, int>();
        foreach (var p in image.Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        // A blank or nearly blank window has one colour covering almost everything.
        Assert.True(counts.Count > 16, $"only {counts.Count} distinct colours");
        Assert.True(counts.Values.Max() < image.Pixels.Length * 0.9, "one colour covers more than 90% of the picture");
        Assert.Contains("distinct colours", run.Stdout);
        Assert.True(File.Exists(Path.Combine(DataDir, "game.log")), "the log file is not in the data folder");
        Assert.Contains(AnalyticsEvents(), e => e.StartsWith("game_started", StringComparison.Ordinal));
    }

    /// <summary>The window's squad measure, as bench/window-squads.sh reads it.</summary>
    [SkippableFact]
    public void A_level_started_with_a_preset_squad_reports_the_window_frame_time_once_the_squad_runs()
    {
        RequireDisplay();

        var run = GameProcess.Run(["--squad", "30", "--autoplay", "--frames", "200", "--data-dir", DataDir], virtualDisplay: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Matches(@"(?m)^squad: 30 units, \d+ frames, [\d.]+ ms per frame \(median [\d.]+, \d+ fps\), engine [\d.]+ ms, scene walk [\d.]+ ms \(\d+% of the frame\), \d+ instances drawn$", run.Stdout);
    }

    [SkippableFact]
    public void Reset_progress_removes_the_saved_preferences_before_the_game_starts()
    {
        RequireDisplay();
        Directory.CreateDirectory(DataDir);
        string prefs = Path.Combine(DataDir, "prefs.json");
        File.WriteAllText(prefs, """{"Coins": 777, "Current_Level_Index": 4}""");

        var run = GameProcess.Run(["--reset-progress", "--frames", "3", "--data-dir", DataDir], virtualDisplay: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(File.Exists(prefs) && File.ReadAllText(prefs).Contains("777", StringComparison.Ordinal), "the saved coins survived the reset");
        Assert.Contains("Progress reset", run.Stdout);
    }
}

/// <summary>An autoplayed level won in the real window, and what the desktop makes of its haptic and analytics calls.</summary>
public sealed class WindowWinTests : WindowRun
{
    [SkippableFact]
    public void An_autoplayed_level_is_won_with_its_haptic_and_analytics_reaching_the_desktop()
    {
        RequireDisplay();

        var run = GameProcess.Run(["--autoplay", "--frames", "1800", "--data-dir", DataDir], virtualDisplay: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Haptic: Success", run.Stdout);
        var events = AnalyticsEvents();
        Assert.Equal("initialize", events[0]);
        Assert.Contains("game_finished level_complete=true score=0", events);
    }
}

/// <summary>Pictures of a whole autoplayed level in the real window, its end screen and the next level included.</summary>
public sealed class WindowEndScreenTests : WindowRun
{
    [SkippableFact]
    public void An_autoplayed_level_played_through_its_end_screen_is_drawn_in_every_picture()
    {
        RequireDisplay();
        string shots = Path.Combine(Temp.FullName, "shots");

        // About 33 s of game: the home screen, the run, the battle, the end screen and the next level.
        var run = GameProcess.Run(["--autoplay", "--frames", "2000", "--screenshot-every", "3", shots, "--data-dir", DataDir], virtualDisplay: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        var events = AnalyticsEvents();
        Assert.Contains(events, e => e.StartsWith("game_finished level_complete=true", StringComparison.Ordinal));
        Assert.True(events.Count(e => e.StartsWith("game_started", StringComparison.Ordinal)) >= 2, "the end screen never led on to the next level");
        var files = Directory.GetFiles(shots, "*.png").Order(StringComparer.Ordinal).ToList();
        Assert.True(files.Count >= 10, $"only {files.Count} pictures");
        // The loading screen is mostly one colour by design; from the home screen on every picture is full.
        foreach (var file in files.Skip(1)) AssertDrawn(PngImage.Read(file), Path.GetFileName(file));
    }
}

/// <summary>Command lines the game refuses before it opens a window.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "2147483647")]
    [InlineData("--seed", "1.5")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--frames", "5", "--screenshot", "shot.bmp")]
    [InlineData("--data-dir", "--autoplay")]
    [InlineData("--export-sounds")]
    [InlineData("--squad", "0")]
    [InlineData("--level", "1", "--level", "2")]
    public void A_bad_option_prints_the_usage_and_exits_2(params string[] args)
    {
        var run = GameProcess.Run(args, virtualDisplay: false);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("usage: ArmyRunner", run.Stderr);
    }
}
