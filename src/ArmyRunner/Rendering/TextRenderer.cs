using System.Numerics;
using System.Runtime.InteropServices;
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
    // The whole interface is drawn with this one program, so a text costs no switch (each switch
    // draws what was batched before it, and the software GL pays some 15 us a draw). The atlas
    // coordinates say what a corner is: letters come moved two atlas widths right for plain texts
    // and four for outlined ones; panels and other shapes, six, and are their colour alone (no
    // texture read, and no texture of their own to split the draw); pictures are drawn as the GL's
    // default program draws them.
    private const string TextFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 rimColour;
        out vec4 finalColor;
        void main()
        {
            vec4 tint = fragColor * colDiffuse;
            if (fragTexCoord.x >= 5.5) { finalColor = tint; return; }
            // Halfway marks: a letter's edge interpolated a hair below its shift still reads as a letter.
            float mode = fragTexCoord.x < 1.5 ? 0.0 : (fragTexCoord.x < 3.5 ? 1.0 : 2.0);
            vec4 t = texture(texture0, vec2(fragTexCoord.x - 2.0 * mode, fragTexCoord.y));
            if (mode < 0.5) finalColor = t * tint;
            else if (mode < 1.5) finalColor = vec4(tint.rgb, t.r * tint.a);
            else finalColor = vec4(mix(rimColour.rgb, tint.rgb, t.r), t.a * tint.a);
        }
        """;

    /// <summary>How far, in atlas widths, a plain and an outlined text's letters and a shape's corners are moved in the atlas's coordinates.</summary>
    private const int PlainShift = 2, OutlinedShift = 4, ShapeShift = 6;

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
    // The font's letter places moved for plain and for outlined texts (see the program above).
    private Rectangle* _plainRecs, _outlinedRecs;
    private int _passes;

    public TextRenderer(PictureCache cache)
    {
        _cache = cache;
        _path = Path.Combine(AppContext.BaseDirectory, FontFile);
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        foreach (char c in "–—‘’“”•…€™←↑→↓★✓✔✕✖♪") _codepoints.Add(c);
        foreach (int c in _codepoints) _requested.Add(c);
        _shader = Raylib.LoadShaderFromMemory(null, TextFragment);
        var dark = new Vector4(OutlineColour.R / 255f, OutlineColour.G / 255f, OutlineColour.B / 255f, 1f);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "rimColour"), dark, ShaderUniformDataType.Vec4);
        Load();
    }

    public bool HasFont => _loaded;

    private void Load()
    {
        if (_loaded) Raylib.UnloadFont(_font);
        FreeMovedRecs();
        _loaded = false;
        if (!File.Exists(_path) || !LoadAtlas()) { _font = Raylib.GetFontDefault(); return; }
        // The atlas comes with its smaller sizes already made (and kept in the cache with it).
        if (_font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        _plainRecs = MovedRecs(PlainShift);
        _outlinedRecs = MovedRecs(OutlinedShift);
        _loaded = true;
    }

    private Rectangle* MovedRecs(int shift)
    {
        var recs = (Rectangle*)NativeMemory.Alloc((nuint)_font.GlyphCount, (nuint)sizeof(Rectangle));
        float by = shift * (float)_font.Texture.Width;
        for (int i = 0; i < _font.GlyphCount; i++) recs[i] = _font.Recs[i] with { X = _font.Recs[i].X + by };
        return recs;
    }

    private void FreeMovedRecs()
    {
        NativeMemory.Free(_plainRecs);
        NativeMemory.Free(_outlinedRecs);
        _plainRecs = _outlinedRecs = null;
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

    /// <summary>
    /// Starts drawing with the interface's program: texts and everything else drawn until
    /// <see cref="EndPass"/> share it, and a text costs no switch of program.
    /// </summary>
    public void BeginPass()
    {
        if (_passes++ > 0) return;
        Raylib.BeginShaderMode(_shader);
        // Shapes are read from the atlas's texture (so they batch with letters) at a place the program
        // takes for plain colour.
        if (_loaded) Raylib.SetShapesTexture(_font.Texture, new Rectangle(ShapeShift * _font.Texture.Width, 0, 0.01f, 0.01f));
    }

    public void EndPass()
    {
        if (_passes == 0 || --_passes > 0) return;
        Raylib.EndShaderMode();
        Raylib.SetShapesTexture(default, default);
    }

    /// <summary>Draws text with its top-left corner at a point: outlined in one pass, and with a soft dark copy below when asked.</summary>
    public void Draw(string text, Vector2 topLeft, float size, RlColor color, bool outline, bool shadow)
    {
        if (text.Length == 0 || color.A == 0) return;
        var bytes = Utf8(text);
        float spacing = Spacing(size);
        BeginPass();
        fixed (byte* p = bytes)
        {
            var s = (sbyte*)p;
            if (shadow)
            {
                var dark = new RlColor(OutlineColour.R, OutlineColour.G, OutlineColour.B, (byte)(color.A * 0.55f));
                Raylib.DrawTextEx(Moved(outlined: false), s, topLeft + new Vector2(0.04f, 0.07f) * size, size, spacing, dark);
            }
            Raylib.DrawTextEx(Moved(outline), s, topLeft, size, spacing, color);
        }
        EndPass();
    }

    // The font with its letters' atlas places moved for the program to read them as plain or outlined
    // letters; the fallback font is drawn as it is.
    private Font Moved(bool outlined) => _loaded ? _font with { Recs = outlined ? _outlinedRecs : _plainRecs } : _font;

    /// <summary>Draws text centred on a point.</summary>
    public void DrawCentered(string text, Vector2 center, float size, RlColor color, bool outline)
    {
        var m = Measure(text, size);
        Draw(text, center - m / 2f, size, color, outline);
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(_font);
        FreeMovedRecs();
        _loaded = false;
        Raylib.UnloadShader(_shader);
    }
}
