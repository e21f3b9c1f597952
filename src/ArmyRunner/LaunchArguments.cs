using System.Globalization;
using ArmyRunner.Game.Core;

namespace ArmyRunner;

/// <summary>The command line of the game, read once at start.</summary>
public sealed class LaunchArguments
{
    public const int MinWindowSide = 160;
    public const int MaxWindowSide = 8192;
    private const double MinShotInterval = 0.05;
    private const double MaxShotInterval = 3600;
    private static readonly string ShotIntervals = string.Create(CultureInfo.InvariantCulture, $"{MinShotInterval} to {MaxShotInterval}");

    /// <summary>
    /// Every option the game takes, in the order the usage line, --help and the README list them.
    /// This table is the one place an option is declared: its name, arguments, meaning and how its
    /// value is read and bounded.
    /// </summary>
    internal static readonly IReadOnlyList<LaunchOption> Options =
    [
        new("--level", "N", $"start at level index N (0 to {Game_Control.LastLevelIndex})",
            Int(0, Game_Control.LastLevelIndex, (a, v) => a.Level = v)),
        new("--reset-progress", "", "delete the saved preferences (prefs.json) before starting",
            Switch(a => a.ResetProgress = true)),
        new("--seed", "N", "seed of the game's one random source",
            Int(int.MinValue, int.MaxValue, (a, v) => (a.Seed, a._seedGiven) = (v, true))),
        new("--frames", "N", "run N frames as fast as the machine draws them, then exit with code 0",
            Int(1, int.MaxValue, (a, v) => a.Frames = v)),
        new("--screenshot", "FILE", "with --frames: save the last frame as a PNG at FILE", Png("saves", (a, v) => a.Screenshot = v)),
        new("--data-dir", "DIR", "where preferences, the log and the analytics file go (default: $XDG_DATA_HOME/ArmyRunner, else ~/.local/share/ArmyRunner)",
            Path((a, v) => a.DataDir = v)),
        new("--autoplay", "", "a bot plays on the touch surface: it steers toward the stronger gate of each pair and around armed hazards",
            Switch(a => a.Autoplay = true)),
        new("--screenshot-every", "SECONDS DIR", $"save a numbered sequence of the run: DIR/shot_0001.png on the first frame, then one more every SECONDS ({ShotIntervals}) of frame time",
            ReadScreenshotEvery),
        new("--windowed", "WxH", $"open the window at W x H pixels ({MinWindowSide} to {MaxWindowSide} a side; default {GameApp.WindowWidth}x{GameApp.WindowHeight})",
            ReadWindowed),
        new("--record", "FILE", "record the run to FILE: the seed, the level, every touch and every press of Esc (back) with its frame number, the SDK calls and the coins; it plays from fresh progress and leaves the saved progress alone",
            Path((a, v) => a.Record = v)),
        new("--replay", "FILE", "play a recording back with no other input (no --record, --autoplay, --level, --seed or --frames; Esc stops it), to its last frame, and say whether it came out the same",
            Path((a, v) => a.Replay = v)),
        new("--check", "", "with --replay: play the recording as fast as the machine draws it instead of at its own pace, and give the same verdict",
            Switch(a => a.Check = true)),
        new("--check-levels", "[DIR]", "check the level files (of content folder DIR, or the shipped ones) and exit", ReadCheckLevels),
        new("--plot", "FILE", "with --check-levels: draw the curve of the levels as a PNG chart at FILE", Png("draws", (a, v) => a.Plot = v)),
        new("--log-sounds", "", "log each sound the frame after it starts, as the sound device reports it",
            Switch(a => a.LogSounds = true)),
        new("--export-sounds", "DIR", "write every sound of the game's sound bank once as DIR/NAME.wav (16-bit mono, 44.1 kHz), print each one's length and peak level, and exit",
            Path((a, v) => a.ExportSounds = v)),
        new("--help", "", "print the usage line, the options and the exit codes, and exit",
            Switch(a => a.Help = true), Alias: "-h"),
        new("--version", "", "print the game's version and exit",
            Switch(a => a.Version = true)),

        new("--ui-gallery", "", "show a canvas of every interface widget over the game, to look at them",
            Switch(a => a.UiGallery = true), Hidden: true),
        new("--bench-draw", "N", "add N extra boxes to each frame and print the frame time",
            Int(0, int.MaxValue, (a, v) => a.BenchDraw = v), Hidden: true),
        new("--squad", "N", "start every level with a squad of N units; with --frames, print the frame time",
            Int(1, int.MaxValue, (a, v) => a.Squad = v), Hidden: true),
        new("--far-models", "", "draw far figures as their far models instead of pictures, to compare the two",
            Switch(a => a.FarModels = true), Hidden: true),
        new("--save-churn", "BYTES", "save every frame, each save padded to BYTES, for the kill test",
            Int(0, int.MaxValue, (a, v) => a.SaveChurn = v), Hidden: true),
        new("--write-icon", "FILE", "paint the game's icon at FILE (a PNG, or a Windows .ico holding it) and exit, for the packaging command",
            ReadWriteIcon, Hidden: true),
    ];

    public int? Level { get; private set; }
    public bool ResetProgress { get; private set; }
    public int Seed { get; private set; } = 1;
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDir { get; private set; }
    public bool Autoplay { get; private set; }

    /// <summary>Print the help and exit; only reached when the rest of the line is good.</summary>
    public bool Help { get; private set; }

    /// <summary>Print the version and exit; like --help, only reached when the rest of the line is good.</summary>
    public bool Version { get; private set; }

    /// <summary>Paint the window's icon into this file (.png or .ico) and exit.</summary>
    public string? WriteIcon { get; private set; }

    /// <summary>Check the level files (of this content folder, or the shipped one) and exit.</summary>
    public bool CheckLevels { get; private set; }
    public string? ContentFolder { get; private set; }

    /// <summary>With --check-levels: the PNG the curve of the levels is drawn into.</summary>
    public string? Plot { get; private set; }

    /// <summary>A canvas of every interface widget over the game, to look at them.</summary>
    public bool UiGallery { get; private set; }

    /// <summary>Save a numbered picture into <see cref="ScreenshotFolder"/> every this many seconds of the run.</summary>
    public double? ScreenshotEvery { get; private set; }
    public string? ScreenshotFolder { get; private set; }

    /// <summary>The window's size in pixels (default 540 x 960).</summary>
    public (int Width, int Height)? Windowed { get; private set; }

    /// <summary>Write the run's seed, level and touches to this file.</summary>
    public string? Record { get; private set; }

    /// <summary>Play this recording back, with no other input.</summary>
    public string? Replay { get; private set; }

    /// <summary>With <see cref="Replay"/>: as fast as the window draws, not at the recorded pace.</summary>
    public bool Check { get; private set; }

    private bool _seedGiven;

    /// <summary>Log each sound a frame after it starts, as the sound device reports it.</summary>
    public bool LogSounds { get; private set; }

    /// <summary>Write every sound of the bank as a WAV file into this folder and exit.</summary>
    public string? ExportSounds { get; private set; }

    /// <summary>Draw-cost measurement: this many extra boxes are added and the frame time printed.</summary>
    public int? BenchDraw { get; private set; }

    /// <summary>Measuring: every level starts with a squad of this many units; with --frames the frame time is printed.</summary>
    public int? Squad { get; private set; }

    /// <summary>Comparing: far figures drawn as models, never as pictures.</summary>
    public bool FarModels { get; private set; }

    /// <summary>Kill-test aid: a save every frame, padded to this many bytes (see SaveChurn).</summary>
    public int? SaveChurn { get; private set; }

    /// <summary>Reads the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static LaunchArguments? Parse(IReadOnlyList<string> args, out string error)
    {
        var result = new LaunchArguments();
        var line = new OptionCursor(args);
        error = "";
        // Options are taken in order, so a repeated one would quietly overrule the first.
        var given = new HashSet<string>(StringComparer.Ordinal);
        while (line.NextOption() is { } arg)
        {
            var option = Options.FirstOrDefault(o => o.IsWrittenAs(arg));
            if (option is null)
            {
                error = $"unknown option '{arg}'";
                return null;
            }
            if (!given.Add(option.Name))
            {
                error = $"{arg} is given twice: give each option once";
                return null;
            }
            if (!option.Read(line, result))
            {
                error = line.Error;
                return null;
            }
        }
        if (result.Replay is not null && (result.Record is not null || result.Autoplay || result.Level is not null || result._seedGiven || result.Frames is not null))
        {
            error = "--replay plays the recording's own seed, level, touches and length: leave out --record, --autoplay, --level, --seed and --frames";
            return null;
        }
        if (result.Check && result.Replay is null)
        {
            error = "--check checks a recording: give it with --replay FILE";
            return null;
        }
        if (result.Plot is not null && !result.CheckLevels)
        {
            error = "--plot draws the levels the check reads: give it with --check-levels";
            return null;
        }
        if (result.Screenshot is not null && result.Frames is null)
        {
            error = "--screenshot needs --frames N (the frame to take it at)";
            return null;
        }
        return result;
    }

    private static Func<OptionCursor, LaunchArguments, bool> Switch(Action<LaunchArguments> set) => (_, into) =>
    {
        set(into);
        return true;
    };

    private static Func<OptionCursor, LaunchArguments, bool> Int(int min, int max, Action<LaunchArguments, int> set) => (line, into) =>
    {
        if (!line.TakeInt(min, max, out int value)) return false;
        set(into, value);
        return true;
    };

    private static Func<OptionCursor, LaunchArguments, bool> Path(Action<LaunchArguments, string> set) => (line, into) =>
    {
        if (!line.TakePath(out string path)) return false;
        set(into, path);
        return true;
    };

    /// <summary>A PNG file to write: the name must end in .png; <paramref name="does"/> says what the option does with it.</summary>
    private static Func<OptionCursor, LaunchArguments, bool> Png(string does, Action<LaunchArguments, string> set) => (line, into) =>
    {
        if (!line.TakePath(out string file)) return false;
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return line.Fail($"{line.Option} {does} a PNG: the file name must end in .png, not '{file}'");
        set(into, file);
        return true;
    };

    private static bool ReadWriteIcon(OptionCursor line, LaunchArguments into)
    {
        if (!line.TakePath(out string file)) return false;
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".ico", StringComparison.OrdinalIgnoreCase))
            return line.Fail($"--write-icon writes a PNG or an ICO: the file name must end in .png or .ico, not '{file}'");
        into.WriteIcon = file;
        return true;
    }

    private static bool ReadScreenshotEvery(OptionCursor line, LaunchArguments into)
    {
        string? text = line.Peek;
        if (text is null || !double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double every) ||
            every < MinShotInterval || every > MaxShotInterval)
            return line.Fail($"--screenshot-every needs a number of seconds from {ShotIntervals}{(text is null ? "" : $", not '{text}'")}, then a folder");
        line.Take();
        if (!line.TakePath(out string folder)) return line.Fail("--screenshot-every needs a folder after the seconds");
        into.ScreenshotEvery = every;
        into.ScreenshotFolder = folder;
        return true;
    }

    private static bool ReadWindowed(OptionCursor line, LaunchArguments into)
    {
        string? text = line.Peek;
        if (text is null || ParseSize(text) is not { } size)
            return line.Fail($"--windowed needs a size WxH from {MinWindowSide} to {MaxWindowSide} pixels a side, such as 1280x720{(text is null ? "" : $", not '{text}'")}");
        line.Take();
        into.Windowed = size;
        return true;
    }

    /// <summary>The folder is optional: a next word that is an option belongs to that option.</summary>
    private static bool ReadCheckLevels(OptionCursor line, LaunchArguments into)
    {
        into.CheckLevels = true;
        if (line.Peek is not { } next || next.StartsWith("--", StringComparison.Ordinal)) return true;
        if (!line.TakePath(out string content)) return false;
        into.ContentFolder = content;
        return true;
    }

    internal static (int, int)? ParseSize(string text)
    {
        int x = text.IndexOf('x', StringComparison.Ordinal);
        if (x <= 0) return null;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide) return null;
        return (w, h);
    }
}
