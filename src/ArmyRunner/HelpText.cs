using ArmyRunner.Game.Core;
namespace ArmyRunner;

/// <summary>What --help prints: every option with a line on what it does, and the exit codes.</summary>
internal static class HelpText
{
    public static string Text => string.Join(Environment.NewLine,
        "Army Runner: steer your squad through the gates and win the battle at the finish.",
        "",
        LaunchArguments.Usage,
        "",
        "options:",
        "  --level N          start at level index N (0 to " + Game_Control.LastLevelIndex + ")",
        "  --reset-progress   delete the saved preferences (prefs.json) before starting",
        "  --seed N           seed of the game's one random source",
        "  --frames N         run N frames of 1/60 s each, then exit",
        "  --screenshot FILE  with --frames: save the last frame as a PNG at FILE",
        "  --data-dir DIR     where preferences, the log and the analytics file go",
        "                     (default: $XDG_DATA_HOME/ArmyRunner, else ~/.local/share/ArmyRunner)",
        "  --autoplay         a bot steers toward the better gate of each pair",
        "  --record FILE      record the run (seed, level, every touch and Esc by frame) to FILE;",
        "                     it plays from fresh progress and leaves the saved progress alone",
        "  --replay FILE      play a recording back with no other input and say whether it",
        "                     came out the same (exit 1 if not, or if the file is refused)",
        "  --screenshot-every SECONDS DIR  save DIR/shot_0001.png on the first frame,",
        "                     then one more every SECONDS of the run",
        "  --windowed WxH     open the window at this size (default 540x960)",
        "  --check-levels [DIR]  check the level files (of content folder DIR) and exit:",
        "                     1 when one is refused or cannot be won",
        "  --log-sounds       log each sound as the sound device starts playing it",
        "  --export-sounds DIR  write every sound of the game as DIR/NAME.wav and exit",
        "  --help, -h         print this and exit",
        "",
        "exit codes: 0 the game ended normally; 1 it could not start or run (no display, no usable",
        "data folder, unreadable content, a screenshot that could not be saved); 2 a bad option.");
}
