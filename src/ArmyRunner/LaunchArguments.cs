using System.Globalization;
using ArmyRunner.Game.Core;

namespace ArmyRunner;

/// <summary>The command line of the game, read once at start.</summary>
public sealed class LaunchArguments
{
    public const string Usage =
        "usage: ArmyRunner [--level N] [--reset-progress] [--seed N] [--frames N] [--screenshot FILE] " +
        "[--data-dir DIR] [--autoplay] [--record FILE] [--replay FILE] [--screenshot-every SECONDS DIR] [--windowed WxH] [--check-levels [DIR]] [--log-sounds] [--export-sounds DIR]";

    public int? Level { get; private set; }
    public bool ResetProgress { get; private set; }
    public int Seed { get; private set; } = 1;
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDir { get; private set; }
    public bool Autoplay { get; private set; }

    /// <summary>Check the level files (of this content folder, or the shipped one) and exit.</summary>
    public bool CheckLevels { get; private set; }
    public string? ContentFolder { get; private set; }

    /// <summary>A canvas of every interface widget over the game, to look at them.</summary>
    public bool UiGallery { get; private set; }

    /// <summary>Save a numbered picture into <see cref="ScreenshotFolder"/> every this many seconds of the run.</summary>
    public double? ScreenshotEvery { get; private set; }
    public string? ScreenshotFolder { get; private set; }

    /// <summary>The window's size in pixels (default 540 x 960).</summary>
    public (int Width, int Height)? Windowed { get; private set; }

    public const int MinWindowSide = 160;
    public const int MaxWindowSide = 8192;

    /// <summary>Write the run's seed, level and touches to this file.</summary>
    public string? Record { get; private set; }

    /// <summary>Play this recording back, with no other input.</summary>
    public string? Replay { get; private set; }

    private bool _seedGiven;

    /// <summary>Log each sound a frame after it starts, as the sound device reports it.</summary>
    public bool LogSounds { get; private set; }

    /// <summary>Write every sound of the bank as a WAV file into this folder and exit.</summary>
    public string? ExportSounds { get; private set; }

    /// <summary>Draw-cost measurement: this many extra boxes are added and the frame time printed.</summary>
    public int? BenchDraw { get; private set; }

    /// <summary>Measuring: every level starts with a squad of this many units; with --frames the frame time is printed.</summary>
    public int? Squad { get; private set; }

    /// <summary>Kill-test aid: a save every frame, padded to this many bytes (see SaveChurn).</summary>
    public int? SaveChurn { get; private set; }

    /// <summary>Reads the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static LaunchArguments? Parse(IReadOnlyList<string> args, out string error)
    {
        var result = new LaunchArguments();
        error = "";
        // Options are taken in order, so a repeated one would quietly overrule the first.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg.StartsWith("--", StringComparison.Ordinal) && !given.Add(arg))
            {
                error = $"{arg} is given twice: give each option once";
                return null;
            }
            switch (arg)
            {
                case "--level":
                    if (!TakeInt(args, ref i, 0, out int level, ref error, max: Game_Control.LastLevelIndex)) return null;
                    result.Level = level;
                    break;
                case "--seed":
                    if (!TakeInt(args, ref i, int.MinValue, out int seed, ref error)) return null;
                    result.Seed = seed;
                    result._seedGiven = true;
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, 1, out int frames, ref error)) return null;
                    result.Frames = frames;
                    break;
                case "--save-churn":
                    if (!TakeInt(args, ref i, 0, out int padding, ref error)) return null;
                    result.SaveChurn = padding;
                    break;
                case "--squad":
                    if (!TakeInt(args, ref i, 1, out int squad, ref error)) return null;
                    result.Squad = squad;
                    break;
                case "--bench-draw":
                    if (!TakeInt(args, ref i, 0, out int boxes, ref error)) return null;
                    result.BenchDraw = boxes;
                    break;
                case "--screenshot":
                    if (!TakePath(args, ref i, out string shot, ref error)) return null;
                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot saves a PNG: the file name must end in .png, not '{shot}'";
                        return null;
                    }
                    result.Screenshot = shot;
                    break;
                case "--data-dir":
                    if (!TakePath(args, ref i, out string dir, ref error)) return null;
                    result.DataDir = dir;
                    break;
                case "--reset-progress":
                    result.ResetProgress = true;
                    break;
                case "--ui-gallery":
                    result.UiGallery = true;
                    break;
                case "--autoplay":
                    result.Autoplay = true;
                    break;
                case "--screenshot-every":
                    if (i + 1 >= args.Count || !double.TryParse(args[i + 1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double every) || every < 0.05 || every > 3600)
                    {
                        error = $"--screenshot-every needs a number of seconds from 0.05 to 3600{(i + 1 < args.Count ? $", not '{args[i + 1]}'" : "")}, then a folder";
                        return null;
                    }
                    i++;
                    if (!TakePath(args, ref i, out string shots, ref error))
                    {
                        error = "--screenshot-every needs a folder after the seconds";
                        return null;
                    }
                    result.ScreenshotEvery = every;
                    result.ScreenshotFolder = shots;
                    break;
                case "--windowed":
                    if (i + 1 >= args.Count || ParseSize(args[i + 1]) is not { } size)
                    {
                        error = $"--windowed needs a size WxH from {MinWindowSide} to {MaxWindowSide} pixels a side, such as 1280x720{(i + 1 < args.Count ? $", not '{args[i + 1]}'" : "")}";
                        return null;
                    }
                    i++;
                    result.Windowed = size;
                    break;
                case "--record":
                    if (!TakePath(args, ref i, out string record, ref error)) return null;
                    result.Record = record;
                    break;
                case "--replay":
                    if (!TakePath(args, ref i, out string replay, ref error)) return null;
                    result.Replay = replay;
                    break;
                case "--check-levels":
                    result.CheckLevels = true;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        if (!TakePath(args, ref i, out string content, ref error)) return null;
                        result.ContentFolder = content;
                    }
                    break;
                case "--log-sounds":
                    result.LogSounds = true;
                    break;
                case "--export-sounds":
                    if (!TakePath(args, ref i, out string exportDir, ref error)) return null;
                    result.ExportSounds = exportDir;
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        if (result.Replay is not null && (result.Record is not null || result.Autoplay || result.Level is not null || result._seedGiven || result.Frames is not null))
        {
            error = "--replay plays the recording's own seed, level, touches and length: leave out --record, --autoplay, --level, --seed and --frames";
            return null;
        }
        if (result.Screenshot is not null && result.Frames is null)
        {
            error = "--screenshot needs --frames N (the frame to take it at)";
            return null;
        }
        return result;
    }

    private static (int, int)? ParseSize(string text)
    {
        int x = text.IndexOf('x', StringComparison.Ordinal);
        if (x <= 0) return null;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide) return null;
        return (w, h);
    }

    private static bool TakeInt(IReadOnlyList<string> args, ref int i, int min, out int value, ref string error, int max = int.MaxValue)
    {
        value = 0;
        string name = args[i];
        if (i + 1 >= args.Count) { error = $"{name} needs a number"; return false; }
        string text = args[++i];
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = (min, max) switch
            {
                (int.MinValue, int.MaxValue) => $"{name} needs a whole number, not '{text}'",
                (_, int.MaxValue) => $"{name} needs a whole number of at least {min}, not '{text}'",
                _ => $"{name} needs a whole number from {min} to {max}, not '{text}'",
            };
            return false;
        }
        return true;
    }

    private static bool TakePath(IReadOnlyList<string> args, ref int i, out string value, ref string error)
    {
        value = "";
        string name = args[i];
        if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a path";
            return false;
        }
        value = args[++i];
        return true;
    }
}
