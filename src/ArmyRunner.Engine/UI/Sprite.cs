using System.Runtime.InteropServices;

namespace ArmyRunner.Engine.UI;

/// <summary>
/// A named picture: straight-alpha RGBA pixels, rows top to bottom. A border above zero makes it a
/// nine-slice picture: the corners keep their size and the edges and the middle stretch, so one
/// rounded panel serves every panel size.
/// </summary>
/// <remarks>
/// The pixels are kept as runs of one colour (a count byte, then the colour's four bytes), since
/// the painted pictures are flat colours on a clear ground: a 256 x 256 shop picture of 256 KiB
/// keeps in about 15. The renderer unpacks a picture once, when it first makes its texture.
/// </remarks>
public sealed class Sprite
{
    /// <summary>Bytes of one run: how many pixels less one, then their colour.</summary>
    public const int RunBytes = 5;

    private const int MaxRun = 256;

    private readonly byte[] _runs;

    public Sprite(string name, int width, int height, byte[] pixels, int border = 0)
    {
        Check(name, width, height, border);
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"Sprite {name}: {pixels.Length} bytes for {width}x{height} pixels.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Border = border;
        _runs = Pack(pixels);
    }

    private Sprite(string name, int width, int height, int border, byte[] runs)
    {
        Name = name;
        Width = width;
        Height = height;
        Border = border;
        _runs = runs;
    }

    /// <summary>A sprite from runs as <see cref="Runs"/> gives them (a picture cache); runs that do not cover the picture exactly are refused.</summary>
    public static Sprite FromRuns(string name, int width, int height, byte[] runs, int border = 0)
    {
        Check(name, width, height, border);
        if (runs.Length % RunBytes != 0) throw new ArgumentException($"Sprite {name}: {runs.Length} bytes of runs is not a whole number of runs.", nameof(runs));
        long covered = 0;
        for (int i = 0; i < runs.Length; i += RunBytes) covered += runs[i] + 1;
        if (covered != (long)width * height)
            throw new ArgumentException($"Sprite {name}: its runs cover {covered} pixels of {width}x{height}.", nameof(runs));
        return new Sprite(name, width, height, border, runs);
    }

    private static void Check(string name, int width, int height, int border)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite {name} has no pixels.");
        if (border < 0 || border * 2 > Math.Min(width, height)) throw new ArgumentOutOfRangeException(nameof(border), $"Sprite {name}: border {border} does not fit.");
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public int Border { get; }

    /// <summary>The packed pixels, as <see cref="FromRuns"/> takes them back.</summary>
    public ReadOnlySpan<byte> Runs => _runs;

    /// <summary>Unpacks the pixels into a buffer of exactly width x height x 4 bytes.</summary>
    public void CopyPixelsTo(Span<byte> destination)
    {
        if (destination.Length != Width * Height * 4)
            throw new ArgumentException($"Sprite {Name}: {destination.Length} bytes for {Width}x{Height} pixels.", nameof(destination));
        var pixels = MemoryMarshal.Cast<byte, uint>(destination);
        int at = 0;
        for (int i = 0; i < _runs.Length; i += RunBytes)
        {
            int count = _runs[i] + 1;
            pixels.Slice(at, count).Fill(MemoryMarshal.Read<uint>(_runs.AsSpan(i + 1, 4)));
            at += count;
        }
    }

    /// <summary>The pixels unpacked into a new array.</summary>
    public byte[] CopyPixels()
    {
        var pixels = new byte[Width * Height * 4];
        CopyPixelsTo(pixels);
        return pixels;
    }

    private static byte[] Pack(byte[] bytes)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(bytes.AsSpan());
        var runs = new List<byte>(bytes.Length / 16);
        Span<byte> colour = stackalloc byte[4];
        for (int at = 0; at < pixels.Length;)
        {
            uint c = pixels[at];
            int count = 1;
            while (count < MaxRun && at + count < pixels.Length && pixels[at + count] == c) count++;
            MemoryMarshal.Write(colour, in c);
            runs.Add((byte)(count - 1));
            runs.AddRange(colour);
            at += count;
        }
        return runs.ToArray();
    }
}
