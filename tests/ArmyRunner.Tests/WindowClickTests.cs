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
    [InlineData("xdotool mousedown 1; sleep 0.4; xdotool mouseup 1")]
    [InlineData("xdotool click 1")]
    public void A_real_mouse_click_presses_a_button_and_its_action_runs_but_not_a_drag_off_it_or_a_locked_button(string press)
    {
        Skip.If(GameProcess.XvfbRun is null, "xvfb-run is not installed: no virtual display for the window tests.");
        Skip.If(GameProcess.OnPath("xdotool") is null, "xdotool is not installed: no way to move a mouse in the window.");
        string data = Path.Combine(_temp.FullName, "data");

        // Each step waits long enough for several frames even on a loaded machine: the window sees
        // the mouse once per frame, so a press must outlast one, and so must each point of a drag.
        // The gestures that must not click come first; the click that must is last and is waited
        // for, so by then every earlier gesture has been handled.
        var run = GameProcess.RunScript($$"""
            log="{{_temp.FullName}}/game.out"
            dotnet "$GAME" --ui-gallery --data-dir "{{data}}" > "$log" 2>&1 & game=$!
            wait_for() { i=0; while ! grep -q "$1" "$log"; do i=$((i+1)); [ $i -gt 600 ] && echo "gave up waiting for $1" && kill $game && exit 1; sleep 0.1; done; }
            W=$(xdotool search --sync --name "Army Runner" | head -n 1)
            wait_for "Gallery: ready"; sleep 0.5
            at() { xdotool mousemove --window "$W" $1 $2; sleep 0.4; }
            at 395 395; {{press}}; sleep 0.4
            at 145 395; xdotool mousedown 1; sleep 0.4; at 145 300; at 145 395; xdotool mouseup 1; sleep 0.4
            at 145 395; {{press}}
            wait_for "Play_Button clicked"
            at 480 60; {{press}}
            wait $game; code=$?
            cat "$log"
            exit $code
            """);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(Lines(run.Stdout, "Gallery: Play_Button clicked"));
        Assert.Empty(Lines(run.Stdout, "Gallery: Locked_Button clicked"));
        Assert.Single(Lines(run.Stdout, "Gallery: Close_Button clicked"));
    }

    // The quit popup's window is centred on the canvas: No at (360, 1090) of the reference and Yes
    // at (720, 1090), so (180, 545) and (360, 545) of the 540 x 960 window. A click held for several
    // frames, and one too quick for the window's poll (press and release within one frame), as a
    // touchpad tap gives.
    [SkippableTheory]
    [InlineData("xdotool mousedown 1; sleep 0.4; xdotool mouseup 1")]
    [InlineData("xdotool click 1")]
    public void Esc_asks_to_quit_a_real_click_on_No_keeps_playing_and_one_on_Yes_saves_and_closes_the_game(string press)
    {
        Skip.If(GameProcess.XvfbRun is null, "xvfb-run is not installed: no virtual display for the window tests.");
        Skip.If(GameProcess.OnPath("xdotool") is null, "xdotool is not installed: no way to move a mouse in the window.");
        string data = Path.Combine(_temp.FullName, "data");

        // The level's counters reset when it starts to play, behind the game screen. If No did not close the popup, the second Esc would close it instead and the click on Yes
        // would land on the game: the game would not end, and the script says so.
        var run = GameProcess.RunScript(LevelScript(data, $$"""
            click() { at $1 $2; {{press}}; sleep 0.6; }
            xdotool key --window "$W" Escape; sleep 0.8
            click 180 545
            xdotool key --window "$W" Escape; sleep 0.8
            click 360 545
            i=0; while kill -0 $game 2>/dev/null; do i=$((i+1)); [ $i -gt 200 ] && echo "the game is still running after Yes" && kill $game; sleep 0.1; done
            """));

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
        Skip.If(GameProcess.XvfbRun is null, "xvfb-run is not installed: no virtual display for the window tests.");
        Skip.If(GameProcess.OnPath("xdotool") is null, "xdotool is not installed: no way to move a mouse in the window.");
        string data = Path.Combine(_temp.FullName, "data");

        var run = GameProcess.RunScript(LevelScript(data, """
            xdotool mousemove --window "$W" 270 760; sleep 0.3; xdotool mousedown 1; sleep 0.3; xdotool mouseup 1
            sleep 1.2
            xdotool key --window "$W" Escape
            wait_for "the game stands still"; sleep 2
            xdotool mousemove --window "$W" 180 545; sleep 0.4; xdotool mousedown 1; sleep 0.3; xdotool mouseup 1
            wait_for "the game goes on"; sleep 0.8
            xdotool key --window "$W" Escape; sleep 0.8
            xdotool mousemove --window "$W" 360 545; sleep 0.4; xdotool mousedown 1; sleep 0.3; xdotool mouseup 1
            """));

        Assert.True(run.ExitCode == 0, run.ToString());
        var at = Lines(run.Stdout, "Quit?: the game").Select(l => float.Parse(l[(l.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.True(at.Count == 3, run.ToString());
        Assert.True(at[0] > 1f, $"the squad never ran before Esc: {at[0]}");
        Assert.Equal(at[0], at[1]);
        Assert.True(at[2] > at[1] + 1f, $"the squad did not run on after No: {at[1]} then {at[2]}");
    }

    // Where the quick-click watch cannot run, it stays off and says why once; the game runs as before.
    [SkippableTheory]
    [InlineData(null, "Quick clicks: watched through XInput2")]
    [InlineData("wayland-0", "Quick clicks: not watched (a Wayland session)")]
    public void The_quick_click_watch_is_on_under_X11_and_off_with_one_line_elsewhere(string? wayland, string line)
    {
        Skip.If(GameProcess.XvfbRun is null, "xvfb-run is not installed: no virtual display for the window tests.");
        var run = GameProcess.Run(["--frames", "3", "--data-dir", Path.Combine(_temp.FullName, "data")], virtualDisplay: true,
            new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = wayland });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(Lines(run.Stdout + run.Stderr, "Quick clicks:"));
        Assert.Contains(line, run.Stdout + run.Stderr);
    }

    /// <summary>
    /// A script that starts the game on fresh data, waits until the first level plays, runs the
    /// steps (with <c>wait_for TEXT</c> and <c>at X Y</c> at hand) and ends with the game's exit code
    /// and its log on the output.
    /// </summary>
    private string LevelScript(string data, string steps) => $$"""
        log="{{_temp.FullName}}/game.out"
        dotnet "$GAME" --data-dir "{{data}}" > "$log" 2>&1 & game=$!
        wait_for() { i=0; while ! grep -q "$1" "$log"; do i=$((i+1)); [ $i -gt 600 ] && echo "gave up waiting for $1" && kill $game && exit 1; sleep 0.1; done; }
        W=$(xdotool search --sync --name "Army Runner" | head -n 1)
        wait_for "resetvalues"; sleep 1
        at() { xdotool mousemove --window "$W" $1 $2; sleep 0.4; }
        {{steps}}
        wait $game; code=$?
        cat "$log"
        exit $code
        """;

    private static IEnumerable<string> Lines(string text, string containing) =>
        text.Split('\n').Where(l => l.Contains(containing, StringComparison.Ordinal));
}
