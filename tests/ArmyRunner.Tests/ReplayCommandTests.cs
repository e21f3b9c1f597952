/*
 * Runs the game as a separate process and checks that a recorded run can be replayed, that a
 * damaged recording is refused, and that --replay rejects options that conflict with it. The first
 * two tests need a virtual display and are skipped without one; the option checks start without
 * it. xUnit builds a new instance for each test case, so each gets its own temporary folder, which
 * Dispose deletes.
 */
namespace ArmyRunner.Tests;

/// <summary>--record and --replay of the real game in its window, under a virtual display.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-replay-");

    public void Dispose() => _temp.Delete(recursive: true);

    private string DataDir => Path.Combine(_temp.FullName, "data");
    private string File_ => Path.Combine(_temp.FullName, "run.json");

    [SkippableFact]
    public void A_recorded_window_run_replays_the_same_and_leaves_the_saved_progress_alone()
    {
        VirtualDisplay.Require();

        var record = GameProcess.Run(["--autoplay", "--frames", "300", "--record", File_, "--data-dir", DataDir], virtualDisplay: true);
        Assert.True(record.ExitCode == 0, record.ToString());
        // The pattern [1-9]\d* rejects a count of 0, so a recording that captured no touches fails
        // here rather than replaying an empty run successfully.
        Assert.Matches(@"Recorded 300 frames, [1-9]\d* touches and 2 SDK calls to ", record.Stdout);

        var replay = GameProcess.Run(["--replay", File_, "--data-dir", DataDir], virtualDisplay: true);
        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Contains("matches its recording: 300 frames", replay.Stdout);
        // Checked after both runs, which share one data folder, so a write by either is caught.
        Assert.False(File.Exists(Path.Combine(DataDir, "prefs.json")), "a recording or replay wrote the saved progress");
    }

    [SkippableFact]
    public void A_damaged_replay_is_refused_in_one_line_before_anything_plays()
    {
        VirtualDisplay.Require();
        // The closing brace is missing, so the text cannot parse as JSON even though the fields in
        // it are well formed.
        File.WriteAllText(File_, "{\"format\":\"army-runner-replay\",\"version\":1,\"seed\":1");

        var run = GameProcess.Run(["--replay", File_, "--data-dir", DataDir], virtualDisplay: true);

        Assert.True(run.ExitCode == 1, run.ToString());
        // Dropping empty entries ignores the final newline; a stack trace or second message would
        // leave more than one entry and fail.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"ArmyRunner: the replay {File_} cannot be played: it is damaged: it is not valid JSON", line);
    }

    [Theory]
    [InlineData("--replay", "r.json", "--autoplay")]
    [InlineData("--replay", "r.json", "--level", "2")]
    [InlineData("--record", "a.json", "--replay", "r.json")]
    public void A_replay_takes_no_other_input_or_level(params string[] args)
    {
        var run = GameProcess.Run(args, virtualDisplay: false);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("--replay plays the recording's own seed, level, touches and length", run.Stderr);
    }
}
