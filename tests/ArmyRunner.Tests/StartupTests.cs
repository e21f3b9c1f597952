/*
 * Starts the game with a chosen environment and data folder, and checks what it prints when it
 * cannot start. Failures go through the Run helper and then AssertOneLine, which fixes the exit
 * code, the empty output and the exact error text. The help test uses the same Run helper but
 * expects success. No case asks for a virtual display, so these tests can run where Xvfb is not
 * installed.
 */
using System.Text.RegularExpressions;

namespace ArmyRunner.Tests;

/// <summary>What a player sees when the game cannot start: one line on the error stream and exit code 1.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-startup-");

    public void Dispose() => _temp.Delete(recursive: true);

    private static GameProcess.Result Run(Dictionary<string, string?> env, params string[] args) =>
        GameProcess.Run(args, virtualDisplay: false, env);

    /// <summary>
    /// Compares the whole error stream, trimming only trailing newlines, so any extra warning or
    /// stack trace fails the test as surely as a wrong message.
    /// </summary>
    private static void AssertOneLine(GameProcess.Result run, string expected)
    {
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Equal("", run.Stdout);
        Assert.Equal($"ArmyRunner: {expected}", run.Stderr.TrimEnd('\n'));
    }

    /// <summary>
    /// A constant because attribute arguments must be known at compile time, and the rows below
    /// append it to their messages.
    /// </summary>
    private const string Advice = "Run the game on a desktop, or under a virtual display such as xvfb-run.";

    /// <summary>
    /// Display 987 maps to the socket X987 locally and, when a host is named, to TCP port 6000 +
    /// 987 = 6987. A screen suffix such as .0 plays no part in the socket's name.
    /// </summary>
    [Theory]
    [InlineData(null, null, "there is no display to open the window on: neither DISPLAY nor WAYLAND_DISPLAY is set. " + Advice)]
    [InlineData(":987", null, "the X display :987 cannot be reached: no X server listens on /tmp/.X11-unix/X987. " + Advice)]
    [InlineData("unix:987.0", null, "the X display unix:987.0 cannot be reached: no X server listens on /tmp/.X11-unix/X987. " + Advice)]
    [InlineData("localhost:987", null, "the X display localhost:987 cannot be reached: no X server answers on localhost, port 6987. " + Advice)]
    [InlineData("screen-one", null, "DISPLAY is 'screen-one', which is not an X display name (such as :0). " + Advice)]
    [InlineData(null, "wayland-87", "there is no display: DISPLAY is not set and the Wayland display 'wayland-87' cannot be reached. " + Advice)]
    public void Without_a_usable_display_the_game_says_so_and_exits_1(string? display, string? wayland, string expected)
    {
        // Returning early makes the case pass on other systems rather than show as skipped.
        if (!OperatingSystem.IsLinux()) return;
        // The runtime folder is the test's own temporary one, so no Wayland socket named
        // wayland-87 exists there, whatever session the tests run in.
        var run = Run(new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = _temp.FullName },
            "--data-dir", _temp.FullName, "--frames", "5");
        AssertOneLine(run, expected);
    }

    /// <summary>
    /// An empty XDG_DATA_HOME is reported as not set, while an empty HOME is reported as empty. A
    /// relative path in either is refused.
    /// </summary>
    [Theory]
    [InlineData(null, null, "HOME is not set (nor XDG_DATA_HOME)")]
    [InlineData("", null, "HOME is empty, and XDG_DATA_HOME is not set")]
    [InlineData("home/me", "", "HOME is 'home/me', which is not an absolute path, and XDG_DATA_HOME is not set")]
    [InlineData(null, "data", "HOME is not set, and XDG_DATA_HOME is 'data', which is not an absolute path")]
    public void Without_a_usable_HOME_there_is_no_data_folder_and_the_line_says_what_is_wrong(string? home, string? xdg, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        // No --data-dir is passed, since the game must work out the folder from these variables.
        // DISPLAY is unset too, yet the expected line is about the data folder, so that problem
        // has to be reported first.
        var run = Run(new() { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg, ["DISPLAY"] = null });
        AssertOneLine(run, $"there is no data folder: {reason}. Give one with --data-dir DIR.");
    }

    [Theory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("file/sub", "a folder on its path is missing or is a file")]
    public void A_data_folder_that_cannot_be_used_is_named_with_the_reason(string name, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        // One plain file serves both rows: as the data folder itself, and as a parent that
        // "file/sub" cannot pass through.
        File.WriteAllText(Path.Combine(_temp.FullName, "file"), "");
        string folder = Path.Combine(_temp.FullName, name);
        var run = Run(new() { ["DISPLAY"] = null }, "--data-dir", folder);
        AssertOneLine(run, $"the data folder {folder} cannot be used: {reason}. Give another with --data-dir DIR.");
    }

    [Fact]
    public void Help_lists_every_option_of_the_usage_line_with_what_it_does()
    {
        // A valid --level comes before --help to show that help is still printed, with exit code
        // 0.
        var run = Run(new(), "--level", "3", "--help");

        Assert.True(run.ExitCode == 0, run.ToString());
        string usage = run.Stdout.Split('\n').Single(l => l.StartsWith("usage: ", StringComparison.Ordinal));
        // Options are collected from the usage line itself, so one added there without its own
        // entry, indented by two spaces, fails here.
        foreach (Match option in Regex.Matches(usage, @"--[a-z-]+"))
            Assert.Matches($@"(?m)^  {option.Value}\b.*\S\s{{2,}}\S", run.Stdout);
        Assert.Contains("exit codes:", run.Stdout);
    }
}
