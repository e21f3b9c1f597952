namespace ArmyRunner.Tests;

/// <summary>A real mouse, moved and pressed through the X server, reaching buttons in the game window.</summary>
public sealed class WindowClickTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-click-");

    public void Dispose() => _temp.Delete(recursive: true);

    // The gallery's buttons in the 540 x 960 window (half the reference canvas): Play is centred at
    // (290, 790) of the reference, the one that is not interactable at (790, 790).
    [SkippableFact]
    public void A_real_mouse_click_presses_a_button_and_its_action_runs_but_not_a_drag_off_it_or_a_locked_button()
    {
        Skip.If(GameProcess.XvfbRun is null, "xvfb-run is not installed: no virtual display for the window tests.");
        Skip.If(GameProcess.Find("xdotool") is null, "xdotool is not installed: no way to move a mouse in the window.");
        string data = Path.Combine(_temp.FullName, "data");

        var run = GameProcess.RunScript($$"""
            dotnet "$GAME" --ui-gallery --data-dir "{{data}}" & game=$!
            W=$(xdotool search --sync --name "Army Runner" | head -n 1)
            sleep 2
            click() { xdotool mousemove --window "$W" $1 $2; sleep 0.2; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.3; }
            click 145 395
            click 395 395
            xdotool mousemove --window "$W" 145 395; sleep 0.2; xdotool mousedown 1; sleep 0.1
            xdotool mousemove --window "$W" 145 300; sleep 0.1; xdotool mousemove --window "$W" 145 395; sleep 0.1; xdotool mouseup 1; sleep 0.3
            xdotool key --window "$W" Escape
            wait $game
            """);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(Lines(run.Stdout, "Gallery: Play_Button clicked"));
        Assert.Empty(Lines(run.Stdout, "Gallery: Locked_Button clicked"));
    }

    private static IEnumerable<string> Lines(string text, string containing) =>
        text.Split('\n').Where(l => l.Contains(containing, StringComparison.Ordinal));
}
