/*
 * Starts the built game with a data folder or a screenshot path prepared to cause trouble, then
 * checks exit code, output and the files left behind. The first test keeps one copy running while
 * a second tries the same folder, kills the first, and lets a third show that folder and progress
 * are usable again. The screenshot test runs once per bad path, and skips the system path on a
 * machine where it turns out to be writable.
 */
using System.Diagnostics;
using System.Text.Json;

namespace ArmyRunner.Tests;

/// <summary>The data folder shared by copies of the game, and files the game cannot write, seen from outside.</summary>
public sealed class DataFolderTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-folder-");

    public void Dispose() => _temp.Delete(recursive: true);

    private string DataDir => Path.Combine(_temp.FullName, "data");
    private string Prefs => Path.Combine(DataDir, "prefs.json");

    private static void RequireDisplay() =>
        VirtualDisplay.Require();

    [SkippableFact]
    public void A_second_copy_on_a_folder_in_use_says_so_and_exits_1_and_a_killed_first_copy_frees_the_folder()
    {
        RequireDisplay();
        Directory.CreateDirectory(DataDir);
        // The second copy asks for level 11 while 3 is saved here, and the file must still match
        // this text exactly after it has exited.
        const string saved = """{"Coins": 777, "Current_Level_Index": 3, "Shop_Data": "", "Save_Data_Version": 1}""";
        File.WriteAllText(Prefs, saved);

        using var first = new Process { StartInfo = GameProcess.Start(["--data-dir", DataDir], virtualDisplay: true) };
        using var loaded = new ManualResetEventSlim();
        // This runs on a reader thread, so an event carries the news to the test. The line means
        // the first copy has got as far as loading its progress; starting the second before that
        // would leave open which of them got the folder.
        first.OutputDataReceived += (_, e) => { if (e.Data == "Game Data Loaded!") loaded.Set(); };
        first.ErrorDataReceived += (_, _) => { };
        first.Start();
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        // The finally block ends the first copy even when an assertion fails, so no game is left
        // running on a folder about to be deleted; on success, that same kill sets up the third
        // run.
        try
        {
            Assert.True(loaded.Wait(Patience), "the first copy never loaded its progress");

            var second = GameProcess.Run(["--data-dir", DataDir, "--level", "11", "--frames", "30"], virtualDisplay: true);

            Assert.True(second.ExitCode == 1, second.ToString());
            Assert.Equal("", second.Stdout);
            Assert.Equal($"ArmyRunner: the data folder {DataDir} is in use by another copy of the game. " +
                "Close that one first, or give this one another folder with --data-dir DIR.", second.Stderr.TrimEnd('\n'));
            // Checked before the kill below, which would hide a first copy that had ended by
            // itself.
            Assert.False(first.HasExited, "the first copy stopped");
            Assert.Equal(saved, File.ReadAllText(Prefs));
        }
        finally
        {
            first.Kill(entireProcessTree: true); // SIGKILL: the game has no chance to let go of anything itself
            first.WaitForExit();
        }

        var third = GameProcess.Run(["--data-dir", DataDir, "--frames", "30"], virtualDisplay: true);

        Assert.True(third.ExitCode == 0, third.ToString());
        Assert.Contains("Game Data Loaded!", third.Stdout);
        var progress = JsonDocument.Parse(File.ReadAllText(Prefs)).RootElement;
        Assert.Equal((777, 3), (progress.GetProperty("Coins").GetInt32(), progress.GetProperty("Current_Level_Index").GetInt32()));
    }

    // The picture's path goes through a file, or into a folder nobody may write (sysfs refuses even root).
    [SkippableTheory]
    [InlineData("file/shots/shot.png", "its folder {temp}/file is a file")]
    [InlineData("/sys/armyrunner-shot.png", null)]
    public void A_screenshot_that_cannot_be_written_is_one_line_with_its_cause_and_no_library_warnings(string shot, string? why)
    {
        RequireDisplay();
        // This file blocks the first case, whose path needs a folder of the same name; the rooted
        // path of the second case does not touch it.
        File.WriteAllText(Path.Combine(_temp.FullName, "file"), "");
        string path = Path.IsPathRooted(shot) ? shot : Path.Combine(_temp.FullName, shot);
        // Only the case without a fixed cause is probed, so the blocked path is tested on every
        // machine that has a display.
        Skip.If(why is null && CanWrite(path), $"{path} can be written on this machine.");

        var run = GameProcess.Run(["--frames", "5", "--screenshot", path, "--data-dir", DataDir], virtualDisplay: true);

        Assert.True(run.ExitCode == 1, run.ToString());
        string output = run.Stdout + run.Stderr;
        Assert.DoesNotContain("FILEIO", output);
        // Single with a condition returns the one matching line and fails on none or several.
        string line = Assert.Single(output.Split('\n'), l => l.Contains("The screenshot could not be written", StringComparison.Ordinal));
        // Attribute arguments must be constants, so the test data carries the literal text {temp},
        // replaced here by the folder of this run.
        if (why is not null) Assert.Equal($"[Error] The screenshot could not be written to {path}: {why.Replace("{temp}", _temp.FullName, StringComparison.Ordinal)}.", line);
        else Assert.Matches($"^\\[Error\\] The screenshot could not be written to {path}: (permission denied|Read-only file system)\\.$", line);
    }

    /// <summary>
    /// Finds out by really writing an empty file and deleting it again, since permission bits alone
    /// would not reveal a file system that refuses root. Exceptions other than the two caught here
    /// reach the test.
    /// </summary>
    private static bool CanWrite(string path)
    {
        try
        {
            File.WriteAllBytes(path, []);
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
