namespace ArmyRunner.Engine.UI;

/// <summary>
/// A named picture: straight-alpha RGBA pixels, rows top to bottom. A border above zero makes it a
/// nine-slice picture: the corners keep their size and the edges and the middle stretch, so one
/// rounded panel serves every panel size.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels, int border = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite {name} has no pixels.");
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"Sprite {name}: {pixels.Length} bytes for {width}x{height} pixels.", nameof(pixels));
        if (border < 0 || border * 2 > Math.Min(width, height)) throw new ArgumentOutOfRangeException(nameof(border), $"Sprite {name}: border {border} does not fit.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Border = border;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Border { get; }
}
