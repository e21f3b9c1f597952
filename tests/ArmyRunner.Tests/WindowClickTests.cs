namespace ArmyRunner.Tests;

/// <summary>A real mouse, moved and pressed through the X server, reaching buttons in the game window.</summary>
public sealed class WindowClickTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-click-");

    public void Dispose() => _temp.Delete(recursive: true);

    // The gallery's buttons in the 540 x 960 window (half the reference canvas): Play is centred at
    // (290, 790) of the reference, the one that is not interactable at (790, 790), and the close
    // button, which closes the game, at (960, 120). The clicks are held for several frames, or too
    // quick for the window's poll; either way each reaches its button exactly once.
    [SkippableTheory]
    [InlineData(Press.Held)]
    [InlineData(Press.Quick)]
    public void A_real_mouse_click_presses_a_button_and_its_action_runs_but_not_a_drag_off_it_or_a_locked_button(Press press)
    {
        DrivenGame.Require();
        string data = Path.Combine(_temp.FullName, "data");

        // Each step waits until the window has drawn several frames since it: the window sees the
        // mouse once per frame, so a press must outlast one, and so must each point of a drag.
        // The gestures that must not click come first; the click that must is last and is waited
        // for, so by then every earlier gesture has been handled.
        using var game = DrivenGame.Start(["--ui-gallery", "--data-dir", data]);
        game.WaitForLine("Gallery: ready");
        game.WaitFrames();
        game.MoveTo(395, 395);
        game.Click(press);
        game.MoveTo(145, 395);
        game.Xdotool("mousedown", "1");
        game.WaitFrames();
        game.MoveTo(145, 300);
        game.MoveTo(145, 395);
        game.Xdotool("mouseup", "1");
        game.WaitFrames();
        game.MoveTo(145, 395);
        game.Click(press);
        game.WaitForLine("Play_Button clicked");
        game.MoveTo(480, 60);
        game.Click(press);
        var run = game.WaitForExit(TimeSpan.FromSeconds(60), "the game is still running after its close button");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(Lines(run.Stdout, "Gallery: Play_Button clicked"));
        Assert.Empty(Lines(run.Stdout, "Gallery: Locked_Button clicked"));
        Assert.Single(Lines(run.Stdout, "Gallery: Close_Button clicked"));
    }

    internal static IEnumerable<string> Lines(string text, string containing) =>
        text.Split('\n').Where(l => l.Contains(containing, StringComparison.Ordinal));
}

/// <summary>Esc and the quit popup in the real window, with a real mouse on its buttons.</summary>
public sealed class WindowQuitTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-quit-");

    public void Dispose() => _temp.Delete(recursive: true);

    // The quit popup's window is centred on the canvas: No at (360, 1090) of the reference and Yes
    // at (720, 1090), so (180, 545) and (360, 545) of the 540 x 960 window. A click held for several
    // frames, and one too quick for the window's poll (press and release within one frame), as a
    // touchpad tap gives.
    [SkippableTheory]
    [InlineData(Press.Held)]
    [InlineData(Press.Quick)]
    public void Esc_asks_to_quit_a_real_click_on_No_keeps_playing_and_one_on_Yes_saves_and_closes_the_game(Press press)
    {
        DrivenGame.Require();
        string data = Path.Combine(_temp.FullName, "data");

        // The level's counters reset when it starts to play, behind the game screen. If No did not
        // close the popup, the second Esc would close it instead and the click on Yes would land on
        // the game: the game would not end, and the run says so.
        using var game = DrivenGame.Start(["--data-dir", data]);
        game.WaitForLine("resetvalues");
        game.WaitFrames();
        game.Key("Escape");
        game.MoveTo(180, 545);
        game.Click(press);
        game.Key("Escape");
        game.MoveTo(360, 545);
        game.Click(press);
        var run = game.WaitForExit(TimeSpan.FromSeconds(20), "the game is still running after Yes");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("still running", run.Stdout);
        Assert.Contains("Game Data Saved!", run.Stdout);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "Yes did not save the game");
    }

    // While "Quit?" is open the run stands still: the leader is where it was when Esc was pressed,
    // however long the question stays, and No lets it run on from there.
    [SkippableFact]
    public void Quit_freezes_the_running_squad_and_No_lets_it_run_on_from_where_it_stood()
    {
        DrivenGame.Require();
        string data = Path.Combine(_temp.FullName, "data");

        using var game = DrivenGame.Start(["--data-dir", data]);
        game.WaitForLine("resetvalues");
        game.WaitFrames();
        game.MoveTo(270, 760);
        game.Click(Press.Held);
        game.WaitFrames(70);
        game.Key("Escape");
        game.WaitForLine("the game stands still");
        game.WaitFrames(120);
        game.MoveTo(180, 545);
        game.Click(Press.Held);
        game.WaitForLine("the game goes on");
        game.WaitFrames(50);
        game.Key("Escape");
        game.MoveTo(360, 545);
        game.Click(Press.Held);
        var run = game.WaitForExit(TimeSpan.FromSeconds(20), "the game is still running after Yes");

        Assert.True(run.ExitCode == 0, run.ToString());
        var at = WindowClickTests.Lines(run.Stdout, "Quit?: the game").Select(l => float.Parse(l[(l.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.True(at.Count == 3, run.ToString());
        Assert.True(at[0] > 1f, $"the squad never ran before Esc: {at[0]}");
        Assert.Equal(at[0], at[1]);
        Assert.True(at[2] > at[1] + 1f, $"the squad did not run on after No: {at[1]} then {at[2]}");
    }
}

/// <summary>The quick-click watch's one line, on a shared display: no input is sent.</summary>
public sealed class QuickClickWatchTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-watch-");

    public void Dispose() => _temp.Delete(recursive: true);

    // Where the quick-click watch cannot run, it stays off and says why once; the game runs as before.
    [SkippableTheory]
    [InlineData(null, "Quick clicks: watched through XInput2")]
    [InlineData("wayland-0", "Quick clicks: not watched (a Wayland session)")]
    public void The_quick_click_watch_is_on_under_X11_and_off_with_one_line_elsewhere(string? wayland, string line)
    {
        VirtualDisplay.Require();
        var run = GameProcess.Run(["--frames", "3", "--data-dir", Path.Combine(_temp.FullName, "data")], virtualDisplay: true,
            new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = wayland });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(WindowClickTests.Lines(run.Stdout + run.Stderr, "Quick clicks:"));
        Assert.Contains(line, run.Stdout + run.Stderr);
    }
}
