namespace ArmyRunner.Tests;

/// <summary>What the desktop shows of the game's window in its task bar and switcher: the title and the painted icon.</summary>
public sealed class WindowTitleTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-title-");

    public void Dispose() => _temp.Delete(recursive: true);

    [SkippableFact]
    public void The_window_carries_the_games_title_and_its_256_pixel_icon()
    {
        VirtualDisplay.Require();
        Skip.If(GameProcess.OnPath("xprop") is null || GameProcess.OnPath("xdotool") is null, "xprop (x11-utils) and xdotool are needed to read the window's properties.");

        var run = GameProcess.RunScript($$"""
            log="{{_temp.FullName}}/game.out"
            dotnet "$GAME" --data-dir "{{_temp.FullName}}/data" > "$log" 2>&1 & game=$!
            i=0; while ! grep -q "resetvalues" "$log"; do i=$((i+1)); [ $i -gt 600 ] && echo "gave up waiting for the game" && kill $game && exit 1; sleep 0.1; done
            W=$(xdotool search --name "Army Runner" | head -n 1)
            xprop -id "$W" WM_NAME
            xprop -id "$W" -notype -f _NET_WM_ICON 32c '=$0,$1\n' _NET_WM_ICON
            kill $game; wait $game
            exit 0
            """);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("WM_NAME(STRING) = \"Army Runner\"", run.Stdout);
        // The icon property starts with the first picture's width and height.
        Assert.Contains("_NET_WM_ICON=256,256", run.Stdout);
    }
}
