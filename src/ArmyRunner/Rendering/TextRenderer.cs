using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ArmyRunner.Rendering;

/// <summary>
/// The game's font: DejaVu Sans Bold, loaded large with mipmaps so it stays crisp when scaled down.
/// Glyphs load for Latin and Turkish letters up front; a text that needs another character makes
/// the atlas reload once with it, so a label never shows '?' for a letter the font has. An outlined
/// text is drawn once, through a shader that rims every letter in dark as it fills it; the atlas
/// leaves room around each glyph for that rim.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private const int AtlasSize = 96;
    private const int GlyphPadding = 9;
    private const string FontFile = "assets/DejaVuSans-Bold.ttf";

    /// <summary>Outline width as a share of the font size.</summary>
    public const float OutlineShare = 0.07f;

    public static readonly RlColor OutlineColour = new(20, 24, 40, 255);

    private const string OutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 rim;
        uniform vec4 rimColour;
        out vec4 finalColor;
        const int Directions = 16;
        void main()
        {
            float fill = texture(texture0, fragTexCoord).a;
            float cover = fill;
            for (int i = 0; i < Directions; i++)
            {
                float a = 6.2831853 * float(i) / float(Directions);
                vec2 d = vec2(cos(a), sin(a)) * rim;
                cover = max(cover, texture(texture0, fragTexCoord + d).a);
                cover = max(cover, texture(texture0, fragTexCoord + d * 0.5).a);
            }
            vec4 tint = fragColor * colDiffuse;
            finalColor = vec4(mix(rimColour.rgb, tint.rgb, fill), cover * tint.a);
        }
        """;

    private readonly string _path;
    private readonly HashSet<int> _codepoints = new();
    private readonly HashSet<int> _requested = new();
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private bool _reloadWanted;
    private Font _font;
    private bool _loaded;
    private Shader _outline;
    private int _rimLocation;

    public TextRenderer()
    {
        _path = Path.Combine(AppContext.BaseDirectory, FontFile);
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        for (int c = 160; c < 384; c++) _codepoints.Add(c); // Latin-1 and Latin Extended-A: ç ğ ı İ ö ş ü ...
        foreach (char c in "–—‘’“”•…€™←↑→↓★✓✔✕✖♪") _codepoints.Add(c);
        foreach (int c in _codepoints) _requested.Add(c);
        _outline = Raylib.LoadShaderFromMemory(null, OutlineFragment);
        _rimLocation = Raylib.GetShaderLocation(_outline, "rim");
        var dark = new Vector4(OutlineColour.R / 255f, OutlineColour.G / 255f, OutlineColour.B / 255f, 1f);
        Raylib.SetShaderValue(_outline, Raylib.GetShaderLocation(_outline, "rimColour"), dark, ShaderUniformDataType.Vec4);
        Load();
    }

    public bool HasFont => _loaded;

    /// <summary>Outlined texts drawn since the last call (one draw each), for the draw measurement.</summary>
    public int OutlinedDraws { get; private set; }

    public int TakeOutlinedDraws()
    {
        int n = OutlinedDraws;
        OutlinedDraws = 0;
        return n;
    }

    private void Load()
    {
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = false;
        if (!File.Exists(_path) || !LoadAtlas()) { _font = Raylib.GetFontDefault(); return; }
        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        // The rim reaches the same share of the letter's size at any drawn size: a fixed count of atlas texels.
        float texels = OutlineShare * AtlasSize;
        var rim = new Vector2(texels / _font.Texture.Width, texels / _font.Texture.Height);
        Raylib.SetShaderValue(_outline, _rimLocation, rim, ShaderUniformDataType.Vec2);
        _loaded = true;
    }

    // As LoadFontEx, but with room around each glyph for the outline.
    private bool LoadAtlas()
    {
        byte[] file;
        try { file = File.ReadAllBytes(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        var points = new int[_codepoints.Count];
        _codepoints.CopyTo(points);
        Array.Sort(points);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = points)
            glyphs = Raylib.LoadFontData(data, file.Length, AtlasSize, cps, points.Length, FontType.Default);
        if (glyphs is null) return false;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, points.Length, AtlasSize, GlyphPadding, 0);
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = points.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return false;
        }
        _font = font;
        return true;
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
    public void Draw(string text, Vector2 topLeft, float size, RlColor color, bool outline) =>
        Draw(text, topLeft, size, color, outline, shadow: false);

    /// <summary>Draws text with its top-left corner at a point: outlined in one pass, and with a soft dark copy below when asked.</summary>
    public void Draw(string text, Vector2 topLeft, float size, RlColor color, bool outline, bool shadow)
    {
        if (text.Length == 0 || color.A == 0) return;
        var bytes = Utf8(text);
        float spacing = Spacing(size);
        fixed (byte* p = bytes)
        {
            var s = (sbyte*)p;
            if (shadow)
            {
                var dark = new RlColor(OutlineColour.R, OutlineColour.G, OutlineColour.B, (byte)(color.A * 0.55f));
                Raylib.DrawTextEx(_font, s, topLeft + new Vector2(0.04f, 0.07f) * size, size, spacing, dark);
            }
            if (outline && _loaded)
            {
                Raylib.BeginShaderMode(_outline);
                Raylib.DrawTextEx(_font, s, topLeft, size, spacing, color);
                Raylib.EndShaderMode();
                OutlinedDraws++;
            }
            else Raylib.DrawTextEx(_font, s, topLeft, size, spacing, color);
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
        Raylib.UnloadShader(_outline);
    }
}
