using System.Numerics;
using ArmyRunner.Engine.UI;
using Raylib_cs;

namespace ArmyRunner.Rendering;

/// <summary>
/// The game's icon, painted in code like the interface's pictures: a squad of three in blue behind
/// its gold leader, running up a green track on a dark tile. The window shows it; the packaging
/// command has it written as the PNG beside the Linux desktop entry and as the Windows executable's icon.
/// </summary>
internal static class GameIcon
{
    public const int Size = 256;

    public static Sprite Paint()
    {
        var tileMin = new Vector2(8, 8);
        var tileMax = new Vector2(Size - 8, Size - 8);
        float Tile(Vector2 p) => SpritePictures.RoundedBox(p, tileMin, tileMax, 52f);
        Vector2[] track = [new(52, Size), new(204, Size), new(146, 40), new(110, 40)];
        var layers = new (Func<Vector2, float> Shape, Vector4 Colour)[]
        {
            (Tile, Rgb(0x14, 0x1C, 0x33)),
            (p => MathF.Max(SpritePictures.Polygon(p, track), Tile(p)), Rgb(0x4C, 0xB0, 0x4E)),
            (p => Squad(p) - 7f, Rgb(0xFF, 0xFF, 0xFF)),
            (Squad, Rgb(0x2E, 0x7B, 0xFF)),
            (p => Soldier(p, new Vector2(128, 72), 0.8f) - 6f, Rgb(0xFF, 0xFF, 0xFF)),
            (p => Soldier(p, new Vector2(128, 72), 0.8f), Rgb(0xFF, 0xC8, 0x2E)),
        };
        return SpritePictures.Layers("Game_Icon", Size, Size, layers);
    }

    /// <summary>Makes it the window's icon (the window copies the pixels).</summary>
    public static unsafe void SetOnWindow(Sprite icon)
    {
        fixed (byte* pixels = icon.CopyPixels()) Raylib.SetWindowIcon(AsImage(icon, pixels));
    }

    /// <summary>
    /// Writes the icon for the packaging command: a PNG, or for a path ending in .ico a Windows icon
    /// file holding that PNG (the executable's icon in Explorer). 1 with one line of why when it cannot.
    /// </summary>
    public static unsafe int Write(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var icon = Paint();
        Func<byte[], byte[]>? container = path.EndsWith(".ico", StringComparison.OrdinalIgnoreCase) ? IconFile : null;
        string? problem;
        fixed (byte* pixels = icon.CopyPixels()) problem = ScreenshotFile.Write(AsImage(icon, pixels), path, container);
        if (problem is not null)
        {
            Console.Error.WriteLine($"ArmyRunner: the icon could not be written to {path}: {problem}.");
            return ExitCode.Failed.Code;
        }
        Console.WriteLine($"Icon {path}: {icon.Width}x{icon.Height}.");
        return ExitCode.Ok.Code;
    }

    /// <summary>One 256 x 256 image, stored as PNG (a width and height of 0 in the entry mean 256).</summary>
    private static byte[] IconFile(byte[] png)
    {
        const int headerSize = 6 + 16;
        var file = new byte[headerSize + png.Length];
        var w = new BinaryWriter(new MemoryStream(file));
        w.Write((ushort)0);          // reserved
        w.Write((ushort)1);          // an icon, not a cursor
        w.Write((ushort)1);          // one image
        w.Write((byte)(Size % 256)); // width
        w.Write((byte)(Size % 256)); // height
        w.Write((byte)0);            // no palette
        w.Write((byte)0);            // reserved
        w.Write((ushort)1);          // colour planes
        w.Write((ushort)32);         // bits per pixel
        w.Write(png.Length);
        w.Write(headerSize);
        w.Write(png);
        return file;
    }

    private static unsafe Image AsImage(Sprite sprite, byte* pixels) => new()
    {
        Data = pixels,
        Width = sprite.Width,
        Height = sprite.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Three soldiers side by side, the middle one a little ahead.</summary>
    private static float Squad(Vector2 p) =>
        MathF.Min(Soldier(p, new Vector2(128, 150), 1f), MathF.Min(Soldier(p, new Vector2(76, 172), 1f), Soldier(p, new Vector2(180, 172), 1f)));

    /// <summary>A soldier seen from behind: a helmeted head over a rounded body; <paramref name="top"/> is the head's centre.</summary>
    private static float Soldier(Vector2 p, Vector2 top, float scale)
    {
        var q = top + (p - top) / scale;
        float head = Vector2.Distance(q, top) - 19f;
        float body = SpritePictures.RoundedBox(q, top + new Vector2(-26, 20), top + new Vector2(26, 76), 20f);
        return MathF.Min(head, body) * scale;
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
