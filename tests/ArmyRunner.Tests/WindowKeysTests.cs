namespace ArmyRunner.Tests;

/// <summary>The game played with the keyboard alone, keys sent through the X server, in a landscape window.</summary>
public sealed class WindowKeysTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-keys-");

    public void Dispose() => _temp.Delete(recursive: true);

    // Every key is a quick tap (xdotool key) except the steering, which is held. The squad starts
    // big (--squad) so that the run is won whatever the steering did. Each step waits for what the
    // last one should have caused (a line in the log or the analytics file) before the next key.
    [SkippableFact]
    public void The_loop_is_played_with_keys_only_play_a_steered_run_next_the_shop_a_card_chosen_and_esc_back()
    {
        DrivenGame.Require();
        string data = Path.Combine(_temp.FullName, "data");
        string analytics = Path.Combine(data, "analytics.jsonl");

        var run = GameProcess.RunScript($$"""
            log="{{_temp.FullName}}/game.out"; an="{{analytics}}"
            dotnet "$GAME" --windowed 1280x720 --squad 45 --data-dir "{{data}}" > "$log" 2>&1 & game=$!
            wait_for() { i=0; while ! grep -q "$2" "$1" 2>/dev/null; do i=$((i+1)); [ $i -gt 900 ] && echo "gave up waiting for $2" && kill $game && exit 1; sleep 0.1; done; }
            W=$(xdotool search --sync --name "Army Runner" | head -n 1)
            key() { xdotool key --window "$W" $1; sleep 0.4; }
            hold() { xdotool keydown --window "$W" $1; sleep $2; xdotool keyup --window "$W" $1; sleep 0.2; }
            # Enter on the home screen presses Play, its one button (or, a moment late, taps the track).
            i=0; while ! grep -q '"game_started","level":0' "$an" 2>/dev/null; do xdotool key --window "$W" Return; sleep 0.1; i=$((i+1)); [ $i -gt 300 ] && echo "Enter never played" && kill $game && exit 1; done
            sleep 2
            key Return
            hold Right 0.4; hold Left 0.4
            wait_for "$an" '"level_complete":true'
            wait_for "$log" 'Haptic: Success'; sleep 1.5
            key Return                       # Next
            sleep 1.2; key Return            # the unlock screen: its big button, a video for the item
            wait_for "$an" '"game_started","level":1'; sleep 2
            key Tab; key Tab; key Return     # the gear, then the shop bag, pressed
            sleep 0.8
            key Right; key Right             # along the row to the third card: free for a video
            key Return
            wait_for "$an" 'Watch_Ad_On_Shop'
            key Escape                       # closes the shop
            key Escape                       # "Quit?"
            key Right; key Return            # Yes
            i=0; while kill -0 $game 2>/dev/null; do i=$((i+1)); [ $i -gt 200 ] && echo "the game is still running after Yes" && kill $game; sleep 0.1; done
            wait $game; code=$?
            cat "$log"; echo "--- analytics"; cat "$an"
            exit $code
            """);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("still running", run.Stdout);
        Assert.Contains("\"event\":\"game_finished\",\"level_complete\":true", run.Stdout);
        Assert.Contains("Watch_Ad_On_Unlock:", run.Stdout);
        Assert.Contains("\"event\":\"game_started\",\"level\":1", run.Stdout);
        Assert.Contains("\"id\":\"Watch_Ad_On_Shop:Uniform_Green\"", run.Stdout);
        Assert.Contains("Game Data Saved!", run.Stdout);
        // Yes saved the progress: the second level, and how the window was left.
        string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains("\"Current_Level_Index\": 1", prefs);
        Assert.Contains("\"Window\": \"1280x720\"", prefs);
    }

    // The window opens as it was left: a size and full screen kept in the preferences; a file
    // without the key, or with one the game cannot read, opens at the default size and says why.
    [SkippableTheory]
    [InlineData("\"Window\": \"1000x640\"", "Window: 1000x640, as it was left.", 1000, 640)]
    [InlineData("\"Window\": \"1000x640 full\"", "Window: 1000x640, full screen, as it was left.", 0, 0)]
    [InlineData("", "Window: 540x960.", 540, 960)]
    [InlineData("\"Window\": \"huge\"", "\"Window\" is \"huge\", not WIDTHxHEIGHT", 540, 960)]
    public void The_window_opens_at_the_size_and_mode_it_was_left_in(string entry, string line, int width, int height)
    {
        VirtualDisplay.Require();
        string data = Path.Combine(_temp.FullName, "data");
        string prefsPath = Path.Combine(data, "prefs.json");
        // A real save from an earlier run, at the fourth level, with the window entry put in (or, as
        // an older game left it, none).
        var first = GameProcess.Run(["--level", "3", "--frames", "3", "--data-dir", data], virtualDisplay: true);
        Assert.True(first.ExitCode == 0, first.ToString());
        string saved = File.ReadAllText(prefsPath);
        Assert.Contains("\"Current_Level_Index\": 3", saved);
        if (entry.Length > 0) File.WriteAllText(prefsPath, "{ " + entry + "," + saved.TrimStart()[1..]);
        string shot = Path.Combine(_temp.FullName, "shot.png");

        var run = GameProcess.Run(["--frames", "5", "--screenshot", shot, "--data-dir", data], virtualDisplay: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(line, run.Stdout + run.Stderr);
        var picture = PngImage.Read(shot);
        var (w, h) = (picture.Width, picture.Height);
        if (width > 0) Assert.Equal((width, height), (w, h));
        else Assert.True(w > 1000 && h > 640, $"full screen is the whole virtual screen, not {w}x{h}");
        // The progress is still there: an unreadable window size loses nothing else.
        Assert.Contains("\"Current_Level_Index\": 3", File.ReadAllText(prefsPath));
    }
}
