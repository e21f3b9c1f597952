using System.Globalization;
using System.Text.Json;
using ArmyRunner.Engine.Diagnostics;
using ArmyRunner.Engine.Storage;

namespace ArmyRunner.Platform;

/// <summary>
/// The window's size and whether it was full screen, kept under one preference key of its own
/// ("Window": "1280x720", or "1280x720 full"). It is read before the window opens, straight from
/// the preference file and without touching it (the store reads and guards the file itself); a file
/// without the key, or with a value the game cannot read, opens the window at the default size.
/// </summary>
internal static class WindowMemory
{
    public const string Key = "Window";
    private const string FullScreenMark = " full";

    public readonly record struct Placement(int Width, int Height, bool FullScreen)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}{(FullScreen ? FullScreenMark : "")}");
    }

    public static Placement? Read(string prefsPath, Log log)
    {
        string? value;
        try
        {
            var file = new FileInfo(prefsPath);
            if (!file.Exists || file.Length > PreferenceStore.MaxFileBytes) return null;
            using var doc = JsonDocument.Parse(PreferenceStore.AsUtf8(File.ReadAllBytes(prefsPath)));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(Key, out var entry)) return null;
            value = entry.ValueKind == JsonValueKind.String ? entry.GetString() : null;
            if (value is null)
            {
                log.Warning($"Preferences: \"{Key}\" is not a window size; the window opens at the default size.");
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or System.Text.DecoderFallbackException)
        {
            return null; // the store reports a damaged file when it loads it
        }
        return Parse(value) ?? Unreadable(value, log);
    }

    private static Placement? Unreadable(string value, Log log)
    {
        log.Warning($"Preferences: \"{Key}\" is \"{value}\", not WIDTHxHEIGHT ({LaunchArguments.MinWindowSide} to {LaunchArguments.MaxWindowSide} a side) with an optional \"full\"; the window opens at the default size.");
        return null;
    }

    public static Placement? Parse(string value)
    {
        bool full = value.EndsWith(FullScreenMark, StringComparison.Ordinal);
        var size = LaunchArguments.ParseSize(full ? value[..^FullScreenMark.Length] : value);
        return size is var (w, h) ? new Placement(w, h, full) : null;
    }

    public static void Remember(PreferenceStore prefs, Placement placement) => prefs.SetString(Key, placement.ToString());
}
