/*
 * Records an autoplayed run to a file, plays it back in new game processes, and checks the exit
 * codes and the verdict printed. Record has to run before a replay within the same test, since
 * they meet only through the Recording path, in a temporary folder that xUnit's new instance per
 * test keeps separate.
 */
namespace ArmyRunner.Tests;

/// <summary>A recording checked as fast as the window draws, and a replay stopped with Esc.</summary>
public sealed class ReplayCheckTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-check-");

    public void Dispose() => _temp.Delete(recursive: true);

    private string DataDir => Path.Combine(_temp.FullName, "data");
    private string Recording => Path.Combine(_temp.FullName, "run.json");

    private void Record(int frames)
    {
        var record = GameProcess.Run(["--autoplay", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--record", Recording, "--data-dir", DataDir], virtualDisplay: true);
        Assert.True(record.ExitCode == 0, record.ToString());
    }

    [SkippableFact]
    public void A_checked_replay_gives_the_verdict_of_one_watched_at_its_own_pace()
    {
        VirtualDisplay.Require();
        Record(300);

        var watched = GameProcess.Run(["--replay", Recording, "--data-dir", DataDir], virtualDisplay: true);
        var checkedRun = GameProcess.Run(["--replay", Recording, "--check", "--data-dir", DataDir], virtualDisplay: true);

        Assert.True(checkedRun.ExitCode == 0, checkedRun.ToString());
        // Single throws unless exactly one line starts with "Replay ", so a missing or repeated
        // verdict fails the test too.
        string Verdict(GameProcess.Result r) => r.Stdout.Split('\n').Single(l => l.StartsWith("Replay ", StringComparison.Ordinal));
        Assert.Equal(Verdict(watched), Verdict(checkedRun));
        Assert.Contains("matches its recording: 300 frames", Verdict(checkedRun));
    }

    [Fact]
    public void Check_without_a_replay_is_a_bad_option()
    {
        // The option is refused before any window is needed, so this test asks for no display and
        // is never skipped.
        var run = GameProcess.Run(["--check", "--frames", "5"], virtualDisplay: false);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.StartsWith("ArmyRunner: --check checks a recording: give it with --replay FILE\n", run.Stderr);
    }

    // A replay at its own pace is stopped by Esc once its window is up: it did not come out the
    // same, so it exits 1 and says at which frame it stopped.
    [SkippableFact]
    public void Esc_stops_a_replay_which_then_exits_1_saying_where_it_stopped()
    {
        VirtualDisplay.Require();
        Skip.If(GameProcess.OnPath("xdotool") is null, "xdotool is not installed: no way to press a key in the window.");
        // Long enough for the key to arrive while the replay is still playing; the same 1200
        // returns in the expected message.
        Record(1200);

        // With two dollar signs only double braces are filled in by C#, leaving $GAME and $! to
        // the shell. The game runs in the background so the script can go on, --sync waits until
        // the window exists, and the closing wait makes the game's exit code the script's own.
        var run = GameProcess.RunScript($$"""
            dotnet "$GAME" --replay "{{Recording}}" --data-dir "{{DataDir}}" & game=$!
            W=$(xdotool search --sync --name "Army Runner" | head -n 1)
            xdotool key --window "$W" Escape
            wait $game
            """);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Matches(@"(?m)^ArmyRunner: the replay stopped at frame \d+ of 1200$", run.Stderr);
    }
}
