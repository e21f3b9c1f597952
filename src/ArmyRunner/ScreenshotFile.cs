using ArmyRunner.Engine.Diagnostics;
using Raylib_cs;

namespace ArmyRunner;

/// <summary>
/// A picture of the window (or the game's icon) written as a PNG file. The drawing library only encodes it, in memory;
/// the game writes the file itself, so a failure is told with its real cause and none of the
/// library's own file warnings reach the console.
/// </summary>
internal static class ScreenshotFile
{
    /// <summary>
    /// Null when written; otherwise why not, as a clause ("its folder /x is a file").
    /// <paramref name="container"/> wraps the PNG's bytes in another file format (the game's icon as a .ico).
    /// </summary>
    public static string? Write(Image image, string path, Func<byte[], byte[]>? container = null)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder";
            string folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            byte[]? png = Encode(image);
            if (png is null) return "the picture could not be encoded as PNG";
            File.WriteAllBytes(full, container is null ? png : container(png));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Why(path, e);
        }
    }

    private static string Why(string path, Exception e)
    {
        // A file standing where a folder of the path belongs: the system only says "already exists".
        for (string? dir = Path.GetDirectoryName(Path.GetFullPath(path)); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir)) return $"its folder {dir} is a file";
            if (Directory.Exists(dir)) break;
        }
        return e is UnauthorizedAccessException ? "permission denied" : ErrorText.Of(e);
    }

    private static unsafe byte[]? Encode(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data is null || size <= 0) return null;
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
