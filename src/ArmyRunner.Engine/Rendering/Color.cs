/*
 * Stores a colour as four floats; TryParse checks hex text, then passes a packed integer to
 * FromHex.
 */
namespace ArmyRunner.Engine.Rendering;

/// <summary>Linear RGBA in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Red is the top byte and alpha the lowest, so 0xFF000080 gives R 1 and A about 0.5.
    /// </summary>
    public static Color FromHex(uint rgba) => new(
        ((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParse(string text, out Color color)
    {
        // Every failed parse leaves White in the result.
        color = White;
        if (string.IsNullOrEmpty(text) || text[0] != '#') return false;
        var hex = text.AsSpan(1);
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // Six digits carry no alpha, so FF0000 becomes 0xFF0000FF, opaque red.
        color = FromHex(hex.Length == 6 ? (v << 8) | 0xFF : v);
        return true;
    }

    public Color WithAlpha(float a) => new(R, G, B, a);
}
