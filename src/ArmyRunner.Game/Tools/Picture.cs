/*
 * Keeps an image as plain RGB bytes, draws into it and encodes it as a PNG. Lines, text and boxes
 * all come down to Fill, which clips to the picture and sets pixels through Plot, so shapes may
 * run over the edges. WritePng compresses the same bytes row by row and wraps them in chunks, each
 * with its length and checksum. Nothing is blended: the last colour drawn on a pixel is the one
 * saved.
 */
using System.IO.Compression;
using System.Text;

namespace ArmyRunner.Game.Tools;

/// <summary>
/// A picture drawn in memory without a window: filled boxes, lines, and text in a small built-in
/// pixel font, saved as a PNG. Enough for a chart a designer reads; the game's own drawing is the
/// renderer's.
/// </summary>
public sealed class Picture
{
    /// <summary>
    /// Three bytes a pixel, row after row from the top with no padding, which lets WritePng pass
    /// whole rows on as they are. In a picture 10 wide, pixel (2, 1) starts at byte (1 * 10 + 2) *
    /// 3 = 36.
    /// </summary>
    private readonly byte[] _rgb;

    public Picture(int width, int height, Color background)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs at least one pixel");
        Width = width;
        Height = height;
        _rgb = new byte[width * height * 3];
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixel height of one line of text at scale 1 (7 rows and a gap).</summary>
    public const int LineHeight = 8;

    /// <summary>
    /// Reads back what was stored in 8 bits, so a channel set to 0.5 returns as 128 / 255, about
    /// 0.502. The position must lie inside the picture; clipping is done only when drawing.
    /// </summary>
    public Color this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 3;
            return new Color(_rgb[i] / 255f, _rgb[i + 1] / 255f, _rgb[i + 2] / 255f);
        }
    }

    public void Plot(int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        int i = (y * Width + x) * 3;
        _rgb[i] = Channel(c.R);
        _rgb[i + 1] = Channel(c.G);
        _rgb[i + 2] = Channel(c.B);
    }

    /// <summary>
    /// Covers x to x + width - 1 and likewise down. The loop bounds are clipped first, so a box
    /// partly outside costs only its visible part, and a zero or negative size draws nothing.
    /// </summary>
    public void Fill(int x, int y, int width, int height, Color c)
    {
        for (int py = Math.Max(0, y); py < Math.Min(Height, y + height); py++)
            for (int px = Math.Max(0, x); px < Math.Min(Width, x + width); px++)
                Plot(px, py, c);
    }

    /// <summary>A straight line <paramref name="thickness"/> pixels wide.</summary>
    public void Line(float x0, float y0, float x1, float y1, Color c, int thickness = 1)
    {
        // One step more than the longer side, rounded up, keeps neighbouring stamps within a pixel
        // of each other and avoids dividing by zero when both ends are the same point. From (0, 0)
        // to (10, 4) it makes 11 steps.
        int steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0))) + 1;
        int half = thickness / 2;
        for (int s = 0; s <= steps; s++)
        {
            float t = s / (float)steps;
            int x = (int)MathF.Round(x0 + (x1 - x0) * t), y = (int)MathF.Round(y0 + (y1 - y0) * t);
            Fill(x - half, y - half, thickness, thickness, c);
        }
    }

    /// <summary>Text from the top-left corner; letters are drawn as capitals. Returns the width drawn.</summary>
    public int Text(int x, int y, string text, Color c, int scale = 2)
    {
        int start = x;
        foreach (char ch in text.ToUpperInvariant())
        {
            // A character without a glyph draws nothing but still takes up its cell. Bit 4 of a
            // row is its leftmost column, so the value 16 lights only the first of the five.
            if (PixelFont.Glyph(ch) is { } rows)
                for (int row = 0; row < rows.Length; row++)
                    for (int col = 0; col < 5; col++)
                        if ((rows[row] & (1 << (4 - col))) != 0) Fill(x + col * scale, y + row * scale, scale, scale, c);
            x += 6 * scale;
        }
        return x - start;
    }

    /// <summary>
    /// Six columns a character, five for the glyph and one for the gap, the last gap included. It
    /// must keep to the advance used in Text, or centred and right-aligned labels shift.
    /// </summary>
    public static int TextWidth(string text, int scale = 2) => text.Length * 6 * scale;

    /// <summary>Writes the picture as an 8-bit RGB PNG.</summary>
    public void SavePng(string path)
    {
        using var file = File.Create(path);
        WritePng(file);
    }

    public void WritePng(Stream output)
    {
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0, which in a PNG means the standard compression and filter
        // methods and no interlacing.
        var header = new byte[13];
        BigEndian(header, 0, (uint)Width);
        BigEndian(header, 4, (uint)Height);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // RGB
        Chunk(output, "IHDR", header);

        // The packed data is gathered in memory because a chunk states its length before its data.
        // The inner using must end before ToArray, since closing the compressor writes out its
        // last bytes.
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < Height; y++)
            {
                z.WriteByte(0);  // no filter
                z.Write(_rgb, y * Width * 3, Width * 3);
            }
        }
        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", []);
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the four type letters and the
    /// data.
    /// </summary>
    private static void Chunk(Stream output, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        output.Write(head);
        output.Write(data);
        uint crc = Crc32.Of(head.AsSpan(4, 4), data);
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        output.Write(tail);
    }

    /// <summary>
    /// Highest byte first, as PNG requires: 1400 becomes 0, 0, 5, 120.
    /// </summary>
    private static void BigEndian(byte[] into, int at, uint v)
    {
        into[at] = (byte)(v >> 24);
        into[at + 1] = (byte)(v >> 16);
        into[at + 2] = (byte)(v >> 8);
        into[at + 3] = (byte)v;
    }

    /// <summary>
    /// Values outside 0 to 1 are held at the ends, so 1.2 gives 255 rather than wrapping round in
    /// the byte.
    /// </summary>
    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The PNG chunk checksum (CRC-32, the zlib polynomial).</summary>
    private static class Crc32
    {
        private static readonly uint[] Table = Make();

        /// <summary>
        /// Takes both spans as one run of bytes, which spares joining them. The register starts as
        /// all ones and is inverted at the end, as the PNG checksum demands.
        /// </summary>
        public static uint Of(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
        {
            uint c = 0xFFFFFFFFu;
            foreach (byte b in type) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
            foreach (byte b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
            return c ^ 0xFFFFFFFFu;
        }

        /// <summary>
        /// Works out, for each byte value, the effect of shifting its eight bits through the
        /// register, lowest bit first, so that Of needs one lookup a byte.
        /// </summary>
        private static uint[] Make()
        {
            var table = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }
    }
}
