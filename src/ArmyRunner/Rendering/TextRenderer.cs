using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ArmyRunner.Rendering;

/// <summary>
/// The game's font: League Spartan Bold (SIL Open Font License), loaded large with mipmaps so it stays crisp when scaled down.
/// Glyphs load for Latin and Turkish letters up front; a text that needs another character makes
/// the atlas reload once with it, so a label never shows '?' for a letter the font has.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private const int AtlasSize = 96;
    private const string FontFile = "assets/LeagueSpartan-Bold.otf";

    private readonly string _path;
    private readonly HashSet<int> _codepoints = new();
    private readonly HashSet<int> _requested = new();
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private bool _reloadWanted;
    private Font _font;
    private bool _loaded;

    public TextRenderer()
    {
        _path = Path.Combine(AppContext.BaseDirectory, FontFile);
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        for (int c = 160; c < 384; c++) _codepoints.Add(c); // Latin-1 and Latin Extended-A: ç ğ ı İ ö ş ü ...
        foreach (char c in "–—‘’“”•…€™←↑→↓★✓✔✕✖♪") _codepoints.Add(c);
        foreach (int c in _codepoints) _requested.Add(c);
        Load();
    }

    public bool HasFont => _loaded;

    private void Load()
    {
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = false;
        if (!File.Exists(_path)) { _font = Raylib.GetFontDefault(); return; }
        var points = new int[_codepoints.Count];
        _codepoints.CopyTo(points);
        Array.Sort(points);
        // Accented capitals reach above the atlas size and raylib warns once per glyph; they draw fine.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        _font = Raylib.LoadFontEx(_path, AtlasSize, points, points.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (_font.Texture.Id == 0 || _font.GlyphCount == 0) { _font = Raylib.GetFontDefault(); return; }
        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        _loaded = true;
    }

    /// <summary>Called between frames: picks up characters met since the last frame.</summary>
    public void ReloadIfNeeded()
    {
        if (!_reloadWanted) return;
        _reloadWanted = false;
        Load();
    }

    private void Note(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch < 127 && ch >= 32) continue;
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length) cp = char.ConvertToUtf32(ch, text[++i]);
            if (cp < 32 || _requested.Contains(cp)) continue;
            _requested.Add(cp);
            _codepoints.Add(cp);
            _reloadWanted = true;
        }
    }

    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        if (_utf8.Count > 1024) _utf8.Clear();
        Note(text);
        int n = Encoding.UTF8.GetByteCount(text);
        bytes = new byte[n + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        _utf8[text] = bytes;
        return bytes;
    }

    public Vector2 Measure(string text, float size)
    {
        var bytes = Utf8(text);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(_font, (sbyte*)p, size, Spacing(size));
    }

    private static float Spacing(float size) => size * 0.02f;

    /// <summary>Draws text with its top-left corner at a point, with a dark outline when asked.</summary>
    public void Draw(string text, Vector2 topLeft, float size, RlColor color, bool outline)
    {
        if (text.Length == 0 || color.A == 0) return;
        var bytes = Utf8(text);
        float spacing = Spacing(size);
        fixed (byte* p = bytes)
        {
            var s = (sbyte*)p;
            if (outline)
            {
                float w = MathF.Max(1f, size * 0.07f);
                var dark = new RlColor((byte)20, (byte)24, (byte)40, color.A);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var o = new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w);
                    Raylib.DrawTextEx(_font, s, topLeft + o, size, spacing, dark);
                }
            }
            Raylib.DrawTextEx(_font, s, topLeft, size, spacing, color);
        }
    }

    /// <summary>Draws text centred on a point.</summary>
    public void DrawCentered(string text, Vector2 center, float size, RlColor color, bool outline)
    {
        var m = Measure(text, size);
        Draw(text, center - m / 2f, size, color, outline);
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
