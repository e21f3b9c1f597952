using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ArmyRunner.Rendering;

/// <summary>
/// The game's font: League Spartan Bold (SIL Open Font License), loaded large with mipmaps so it stays crisp when scaled down.
/// Glyphs load up front for plain ASCII and the few symbols the game's texts use; a text that needs
/// another character (an accented letter, say) makes the atlas reload once with it, so a label
/// never shows '?' for a letter the font has. The atlas is a texture the GL keeps in memory with its
/// smaller sizes: every letter held that no text shows costs some 20 KiB. An outlined
/// text is drawn once: the atlas holds every letter with its rim already grown around it, and a
/// shader fills the letter and darkens the rim from one texture read.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private const int AtlasSize = 96;
    private const int GlyphPadding = 9;
    private const string FontFile = "assets/LeagueSpartan-Bold.otf";

    /// <summary>Outline width as a share of the font size.</summary>
    public const float OutlineShare = 0.07f;

    public static readonly RlColor OutlineColour = new(20, 24, 40, 255);

    // The atlas carries each letter twice: its own coverage in the grey channel and its coverage
    // grown by the outline's width in alpha, so a text and its rim come from one texture read.
    // Plain and outlined texts share one shader (a software GL keeps some 0.8 MiB of compiler state
    // for each program); the outline switch says which of the two a draw reads.
    private const string TextFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 rimColour;
        uniform int outlined;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec4 tint = fragColor * colDiffuse;
            if (outlined != 0) finalColor = vec4(mix(rimColour.rgb, tint.rgb, t.r), t.a * tint.a);
            else finalColor = vec4(tint.rgb, t.r * tint.a);
        }
        """;

    private const string CacheName = "font-atlas.bin";

    private readonly string _path;
    private readonly PictureCache _cache;
    private readonly HashSet<int> _codepoints = new();
    private readonly HashSet<int> _requested = new();
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private bool _reloadWanted;
    private Font _font;
    private bool _loaded;
    private Shader _shader;
    private int _outlinedAt;

    public TextRenderer(PictureCache cache)
    {
        _cache = cache;
        _path = Path.Combine(AppContext.BaseDirectory, FontFile);
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        foreach (char c in "–—‘’“”•…€™←↑→↓★✓✔✕✖♪") _codepoints.Add(c);
        foreach (int c in _codepoints) _requested.Add(c);
        _shader = Raylib.LoadShaderFromMemory(null, TextFragment);
        _outlinedAt = Raylib.GetShaderLocation(_shader, "outlined");
        var dark = new Vector4(OutlineColour.R / 255f, OutlineColour.G / 255f, OutlineColour.B / 255f, 1f);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "rimColour"), dark, ShaderUniformDataType.Vec4);
        Load();
    }

    public bool HasFont => _loaded;

    private void Load()
    {
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = false;
        if (!File.Exists(_path) || !LoadAtlas()) { _font = Raylib.GetFontDefault(); return; }
        // The atlas comes with its smaller sizes already made (and kept in the cache with it).
        if (_font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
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
        var digest = PictureCache.Digest(file, IntBytes(points), BitConverter.GetBytes(AtlasSize * 1000 + GlyphPadding), BitConverter.GetBytes(OutlineShare));
        if (ReadCached(digest, points.Length) is { } cached)
        {
            _font = cached;
            return true;
        }
        GlyphInfo* glyphs;
        // Accented capitals reach above the atlas size and raylib warns once per glyph; they draw fine.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* data = file)
        fixed (int* cps = points)
            glyphs = Raylib.LoadFontData(data, file.Length, AtlasSize, cps, points.Length, FontType.Default);
        Rectangle* recs = null;
        var atlas = glyphs is null ? default : Raylib.GenImageFontAtlas(glyphs, &recs, points.Length, AtlasSize, GlyphPadding, 0);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (glyphs is null) return false;
        // Each letter's own picture is in the atlas now; drawing reads only the atlas.
        for (int i = 0; i < points.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha) AddRims((byte*)atlas.Data, atlas.Width, atlas.Height);
        CropToGlyphs(&atlas, recs, points.Length);
        Raylib.ImageMipmaps(&atlas);
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = points.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        if (font.Texture.Id != 0 && atlas.Format == PixelFormat.UncompressedGrayAlpha) SaveCached(digest, font, atlas);
        Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return false;
        }
        _font = font;
        return true;
    }

    /// <summary>
    /// raylib sizes the atlas as a square; the glyphs often fill only its upper part. The empty rows
    /// below them are cut (keeping a multiple of eight, so each smaller size stays whole), which
    /// shrinks the texture the GL keeps.
    /// </summary>
    private static void CropToGlyphs(Image* atlas, Rectangle* recs, int count)
    {
        float bottom = 0;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int height = ((int)MathF.Ceiling(bottom) + GlyphPadding + 7) / 8 * 8;
        if (height < atlas->Height) Raylib.ImageCrop(atlas, new Rectangle(0, 0, atlas->Width, height));
    }

    /// <summary>Bytes of a grey-and-alpha picture with its smaller sizes after it, as raylib lays them out.</summary>
    private static int ChainBytes(int width, int height, int levels)
    {
        int total = 0;
        for (int level = 0; level < levels; level++)
            total += Math.Max(1, width >> level) * Math.Max(1, height >> level) * 2;
        return total;
    }

    private static byte[] IntBytes(int[] values)
    {
        var bytes = new byte[values.Length * sizeof(int)];
        Buffer.BlockCopy(values, 0, bytes, 0, bytes.Length);
        return bytes;
    }

    // The cached atlas: each glyph's metrics and place in the atlas, then the atlas's grey-and-alpha texels.
    private void SaveCached(byte[] digest, Font font, Image atlas)
    {
        _cache.Save(CacheName, digest, w =>
        {
            w.Write(font.GlyphCount);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                w.Write(g.Value); w.Write(g.OffsetX); w.Write(g.OffsetY); w.Write(g.AdvanceX);
                w.Write(r.X); w.Write(r.Y); w.Write(r.Width); w.Write(r.Height);
            }
            w.Write(atlas.Width);
            w.Write(atlas.Height);
            w.Write(atlas.Mipmaps);
            w.Write(new ReadOnlySpan<byte>(atlas.Data, ChainBytes(atlas.Width, atlas.Height, atlas.Mipmaps)));
        });
    }

    private Font? ReadCached(byte[] digest, int glyphCount)
    {
        using var reader = _cache.Open(CacheName, digest);
        if (reader is null) return null;
        GlyphInfo* glyphs = null;
        Rectangle* recs = null;
        try
        {
            if (reader.ReadInt32() != glyphCount) throw new InvalidDataException("another glyph count");
            // raylib frees these with the font, so they come from its allocator (zeroed: no glyph images).
            glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(glyphCount * sizeof(GlyphInfo)));
            recs = (Rectangle*)Raylib.MemAlloc((uint)(glyphCount * sizeof(Rectangle)));
            for (int i = 0; i < glyphCount; i++)
            {
                glyphs[i].Value = reader.ReadInt32();
                glyphs[i].OffsetX = reader.ReadInt32();
                glyphs[i].OffsetY = reader.ReadInt32();
                glyphs[i].AdvanceX = reader.ReadInt32();
                recs[i] = new Rectangle(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            }
            int width = reader.ReadInt32(), height = reader.ReadInt32(), levels = reader.ReadInt32();
            if (width <= 0 || height <= 0 || width > 16384 || height > 16384 || levels < 1 || levels > 15)
                throw new InvalidDataException($"atlas of {width}x{height} in {levels} sizes");
            int size = ChainBytes(width, height, levels);
            // Straight from the file into the memory the GL copies from.
            var texels = (byte*)Raylib.MemAlloc((uint)size);
            Texture2D texture;
            try
            {
                if (reader.BaseStream.ReadAtLeast(new Span<byte>(texels, size), size, throwOnEndOfStream: false) != size)
                    throw new InvalidDataException("the atlas is cut short");
                var image = new Image { Data = texels, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
                texture = Raylib.LoadTextureFromImage(image);
            }
            finally
            {
                Raylib.MemFree(texels);
            }
            if (texture.Id == 0) throw new InvalidDataException("the atlas did not load as a texture");
            return new Font { BaseSize = AtlasSize, GlyphCount = glyphCount, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs, Texture = texture };
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            if (glyphs is not null) Raylib.MemFree(glyphs);
            if (recs is not null) Raylib.MemFree(recs);
            _cache.Damaged(CacheName, e.Message);
            return null;
        }
    }

    /// <summary>
    /// Rewrites a grey-and-alpha atlas (grey 255, alpha the letter) as grey the letter and alpha the
    /// letter grown by the outline width: a distance transform finds how far each texel lies from
    /// the nearest inked one. The rim reaches the same share of a letter's size at any drawn size,
    /// as it is a fixed count of atlas texels; it stays inside each glyph's padding.
    /// </summary>
    private static void AddRims(byte* data, int width, int height)
    {
        float reach = OutlineShare * AtlasSize;
        var squared = new float[width * height];
        for (int i = 0; i < squared.Length; i++) squared[i] = data[2 * i + 1] >= 128 ? 0f : Far;
        DistanceTransform(squared, width, height);
        for (int i = 0; i < squared.Length; i++)
        {
            byte fill = data[2 * i + 1];
            float rim = Math.Clamp(reach + 0.5f - MathF.Sqrt(squared[i]), 0f, 1f) * 255f;
            data[2 * i] = fill;
            data[2 * i + 1] = (byte)Math.Max(fill, (int)(rim + 0.5f));
        }
    }

    private const float Far = 1e12f;

    /// <summary>Squared distance to the nearest zero, in place: rows, then columns (Felzenszwalb and Huttenlocher).</summary>
    private static void DistanceTransform(float[] grid, int width, int height)
    {
        int n = Math.Max(width, height);
        var f = new float[n];
        var d = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++) f[x] = grid[y * width + x];
            Line(f, d, v, z, width);
            for (int x = 0; x < width; x++) grid[y * width + x] = d[x];
        }
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++) f[y] = grid[y * width + x];
            Line(f, d, v, z, height);
            for (int y = 0; y < height; y++) grid[y * width + x] = d[y];
        }
    }

    private static void Line(float[] f, float[] d, int[] v, float[] z, int n)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = ((f[q] + (float)q * q) - (f[v[k]] + (float)v[k] * v[k])) / (2f * q - 2f * v[k]);
            while (s <= z[k])
            {
                k--;
                s = ((f[q] + (float)q * q) - (f[v[k]] + (float)v[k] * v[k])) / (2f * q - 2f * v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            float dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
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
                if (_loaded) BeginText(outlined: false);
                Raylib.DrawTextEx(_font, s, topLeft + new Vector2(0.04f, 0.07f) * size, size, spacing, dark);
                if (_loaded) Raylib.EndShaderMode();
            }
            if (!_loaded) Raylib.DrawTextEx(_font, s, topLeft, size, spacing, color);
            else
            {
                BeginText(outline);
                Raylib.DrawTextEx(_font, s, topLeft, size, spacing, color);
                Raylib.EndShaderMode();
            }
        }
    }

    /// <summary>
    /// Texts drawn between this and <see cref="EndTexts"/> with <see cref="DrawInTexts"/> go to the GL
    /// in one draw, all outlined or all plain: the world's labels, which do not overlap.
    /// </summary>
    public void BeginTexts(bool outline)
    {
        if (_loaded) BeginText(outline);
    }

    /// <summary>A text of the run opened by <see cref="BeginTexts"/>, its top-left corner at a point.</summary>
    public void DrawInTexts(string text, Vector2 topLeft, float size, RlColor color)
    {
        if (text.Length == 0 || color.A == 0) return;
        var bytes = Utf8(text);
        fixed (byte* p = bytes) Raylib.DrawTextEx(_font, (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    public void EndTexts()
    {
        if (_loaded) Raylib.EndShaderMode();
    }

    // Beginning the shader draws what was batched before, so the switch set next holds for this text alone.
    private void BeginText(bool outlined)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _outlinedAt, outlined ? 1 : 0, ShaderUniformDataType.Int);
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
        Raylib.UnloadShader(_shader);
    }
}
