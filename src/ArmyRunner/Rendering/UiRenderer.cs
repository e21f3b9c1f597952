using System.Numerics;
using ArmyRunner.Engine;
using ArmyRunner.Engine.Rendering;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;
using Raylib_cs;
using EColor = ArmyRunner.Engine.Rendering.Color;
using ERect = ArmyRunner.Engine.UI.Rect;
using RlColor = Raylib_cs.Color;
using Sprite = ArmyRunner.Engine.UI.Sprite;

namespace ArmyRunner.Rendering;

/// <summary>
/// Draws the user interface over the scene from the engine's layout pass, element by element in its
/// order: images (sprite, rounded or plain; simple, horizontal or radial fill), then texts (outline
/// or shadow, shrunk to fit), inside the clip of any scroll viewport above them (scissor). A button
/// shows its state: a tint on its own image, and a slight shrink of it and everything on it while
/// pressed. The canvas covers the whole window.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>Size a pressed button (and what is on it) is drawn at.</summary>
    public const float PressedScale = 0.94f;

    /// <summary>Corner radius, in reference pixels, of a nine-slice sprite whose image asks for none.</summary>
    private const float DefaultSliceRadius = 28f;

    private readonly TextRenderer _text;
    private readonly Dictionary<Sprite, Texture2D> _textures = new();
    private readonly List<Shrink> _shrinks = new();
    private ScreenFit _fit;
    private ERect _scissor;

    public UiRenderer(TextRenderer text) => _text = text;

    public void Draw(GameEngine engine, ScreenFit fit)
    {
        _fit = fit;
        _scissor = fit.CanvasRect;
        _text.BeginPass();
        BeginScissor(_scissor);
        _shrinks.Clear();
        var sprites = engine.UI.Sprites;
        var elements = engine.UI.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            var transform = e.SceneObject.Transform;
            while (_shrinks.Count > 0 && !transform.IsChildOf(_shrinks[^1].Root)) _shrinks.RemoveAt(_shrinks.Count - 1);
            if (e.Alpha <= 0.002f || !e.OnScreen) continue;

            var rect = e.ScreenRect;
            var tint = EColor.White;
            bool greyed = false;
            if (e.Button is { } button)
            {
                var state = button.VisualState;
                tint = Tint(state);
                greyed = state == ButtonVisualState.Disabled;
                if (state == ButtonVisualState.Pressed) _shrinks.Add(new Shrink(transform, rect.Center));
            }
            for (int s = 0; s < _shrinks.Count; s++) rect = ScaleAbout(rect, _shrinks[s].Centre, PressedScale);
            SetScissor(e.Clip);
            if (e.Image is { } image) DrawImage(image, sprites, rect, e.Alpha, tint, greyed);
            if (e.Text is { } text) DrawText(text, rect, e.Alpha, e.Scale * (_shrinks.Count > 0 ? MathF.Pow(PressedScale, _shrinks.Count) : 1f));
        }
        Raylib.EndScissorMode();
        if (engine.UI.Pad.TryGetFocusRect(out var focus)) DrawFocusRing(focus);
        _text.EndPass();
    }

    /// <summary>
    /// The keyboard and pad focus: a bright ring just outside the button, with a dark edge so it reads
    /// over light and dark alike. The focused button is never covered, so it goes over everything.
    /// </summary>
    private void DrawFocusRing(ERect focus)
    {
        var w = _fit.ToWindow(focus);
        float gap = MathF.Max(3f, 14f * _fit.Scale), thick = MathF.Max(3f, 10f * _fit.Scale);
        var ring = new Rectangle(w.X - gap, w.Y - gap, w.Width + 2 * gap, w.Height + 2 * gap);
        float roundness = Math.Clamp(0.9f * MathF.Min(ring.Width, ring.Height) / MathF.Max(ring.Width, ring.Height), 0.1f, 1f);
        float rim = MathF.Max(2f, thick * 0.5f);
        var edge = new Rectangle(ring.X - rim, ring.Y - rim, ring.Width + 2 * rim, ring.Height + 2 * rim);
        // Both rims in as many steps as the wider one's outer edge needs.
        int steps = CornerSegments(roundness * MathF.Min(edge.Width, edge.Height) / 2f + thick);
        Raylib.DrawRectangleRoundedLinesEx(edge, roundness, steps, rim, new RlColor((byte)10, (byte)14, (byte)30, (byte)170));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, steps, thick, new RlColor((byte)255, (byte)236, (byte)120, (byte)255));
    }

    private static EColor Tint(ButtonVisualState state) => state switch
    {
        ButtonVisualState.Hovered => new EColor(1.1f, 1.1f, 1.1f),
        ButtonVisualState.Pressed => new EColor(0.78f, 0.78f, 0.78f),
        _ => EColor.White,
    };

    // A button that cannot be clicked loses most of its colour.
    private static EColor Greyed(EColor c)
    {
        float grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        const float keep = 0.3f;
        return new EColor((grey + (c.R - grey) * keep) * 0.8f, (grey + (c.G - grey) * keep) * 0.8f, (grey + (c.B - grey) * keep) * 0.8f, c.A);
    }

    private static ERect ScaleAbout(ERect r, Vector2 centre, float k)
    {
        var min = centre + (r.Min - centre) * k;
        return new ERect(min.X, min.Y, r.Width * k, r.Height * k);
    }

    // ---- Clipping ----

    private void SetScissor(ERect clip)
    {
        if (clip == _scissor) return;
        Raylib.EndScissorMode();
        _scissor = clip;
        BeginScissor(clip);
    }

    private void BeginScissor(ERect reference)
    {
        var w = _fit.ToWindow(reference);
        int x0 = (int)MathF.Floor(w.X), y0 = (int)MathF.Floor(w.Y);
        int x1 = (int)MathF.Ceiling(w.XMax), y1 = (int)MathF.Ceiling(w.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // A horizontal fill draws the whole picture through a narrower scissor, so rounded ends stay round.
    private void DrawFilledPart(UIImage image, Sprite? sprite, ERect rect, RlColor colour)
    {
        var clip = _scissor.Intersect(rect with { Width = rect.Width * image.FillAmount });
        if (clip.Width <= 0 || clip.Height <= 0) return;
        Raylib.EndScissorMode();
        BeginScissor(clip);
        DrawWhole(image, sprite, rect, colour);
        Raylib.EndScissorMode();
        BeginScissor(_scissor);
    }

    // ---- Images ----

    private void DrawImage(UIImage image, SpriteRegistry sprites, ERect rect, float alpha, EColor tint, bool greyed)
    {
        var colour = Multiply(greyed ? Greyed(image.Color) : image.Color, tint);
        var rl = ToRl(colour, alpha);
        if (rl.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        Sprite? sprite = null;
        if (image.Sprite.Length > 0 && sprites.TryGet(image.Sprite, out var found)) sprite = found;
        if (sprite is not null && image.PreserveAspect) rect = Fitted(rect, sprite);

        switch (image.Fill)
        {
            case ImageFill.Horizontal:
                if (image.FillAmount <= 0f) return;
                if (image.FillAmount >= 1f) break;
                DrawFilledPart(image, sprite, rect, rl);
                return;
            case ImageFill.Radial:
                if (image.FillAmount <= 0f) return;
                if (image.FillAmount >= 1f) break;
                DrawRadial(rect, sprite, image.FillAmount, rl);
                return;
        }
        DrawWhole(image, sprite, rect, rl);
    }

    private void DrawWhole(UIImage image, Sprite? sprite, ERect rect, RlColor colour)
    {
        var screen = ToScreen(rect);
        if (sprite is null)
        {
            float radius = image.CornerRadius * _fit.Scale;
            float shortSide = MathF.Min(screen.Width, screen.Height);
            if (radius > 0.5f && shortSide > 1f)
                Raylib.DrawRectangleRounded(screen, MathF.Min(1f, 2f * radius / shortSide), CornerSegments(MathF.Min(radius, shortSide / 2f)), colour);
            else
                Raylib.DrawRectangleRec(screen, colour);
            return;
        }
        var texture = Texture(sprite);
        if (sprite.Border <= 0)
        {
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, sprite.Width, sprite.Height), screen, Vector2.Zero, 0f, colour);
            return;
        }
        // Nine slices: the corners keep their shape at the asked radius, the edges and the middle stretch.
        float sliceRadius = image.CornerRadius > 0 ? image.CornerRadius : DefaultSliceRadius;
        float wanted = sliceRadius * _fit.Scale * sprite.Border / SpritePictures.PanelRadius;
        float corner = MathF.Min(wanted, MathF.Min(screen.Width, screen.Height) / 2f);
        float b = sprite.Border;
        Span<float> sx = [0, b, sprite.Width - b, sprite.Width];
        Span<float> sy = [0, b, sprite.Height - b, sprite.Height];
        Span<float> dx = [screen.X, screen.X + corner, screen.X + screen.Width - corner, screen.X + screen.Width];
        Span<float> dy = [screen.Y, screen.Y + corner, screen.Y + screen.Height - corner, screen.Y + screen.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var dst = new Rectangle(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (dst.Width <= 0 || dst.Height <= 0) continue;
                Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, colour);
            }
        }
    }

    /// <summary>A clockwise sweep from twelve o'clock, drawn as a fan of textured triangles.</summary>
    private void DrawRadial(ERect rect, Sprite? sprite, float amount, RlColor colour)
    {
        var screen = ToScreen(rect);
        var centre = new Vector2(screen.X + screen.Width / 2, screen.Y + screen.Height / 2);
        uint texture = sprite is null ? Rlgl.GetTextureIdDefault() : Texture(sprite).Id;
        int segments = Math.Max(2, (int)MathF.Ceiling(64 * amount));
        float sweep = MathF.Tau * amount;
        // Begin first: starting a new kind of draw resets the batch's texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var previous = Edge(screen, -MathF.PI / 2);
        for (int i = 1; i <= segments; i++)
        {
            var next = Edge(screen, -MathF.PI / 2 + sweep * i / segments);
            Vertex(screen, centre);
            Vertex(screen, next);
            Vertex(screen, next);
            Vertex(screen, previous);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Where a ray from the rectangle's centre at an angle leaves it: the sweep covers the whole picture, corners too.
    private static Vector2 Edge(Rectangle r, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var half = new Vector2(r.Width / 2, r.Height / 2);
        float t = MathF.Min(MathF.Abs(dir.X) > 1e-5f ? half.X / MathF.Abs(dir.X) : float.MaxValue,
            MathF.Abs(dir.Y) > 1e-5f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue);
        return new Vector2(r.X, r.Y) + half + dir * t;
    }

    private static void Vertex(Rectangle r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static ERect Fitted(ERect rect, Sprite sprite)
    {
        float aspect = (float)sprite.Width / sprite.Height;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new ERect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }

    private unsafe Texture2D Texture(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var texture)) return texture;
        // Sliced sprites stretch; icons shrink a lot, so they get their smaller sizes, made here
        // rather than by the GL, whose first mipmap pass costs a tenth of a second in software.
        bool mipmapped = sprite.Border == 0;
        // Unpacked outside the managed heap, where a shop picture would linger as garbage.
        int bytes = sprite.Width * sprite.Height * 4;
        var image = new Image
        {
            Data = Raylib.MemAlloc((uint)bytes),
            Width = sprite.Width,
            Height = sprite.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        sprite.CopyPixelsTo(new Span<byte>(image.Data, bytes));
        if (mipmapped) Raylib.ImageMipmaps(&image);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[sprite] = texture;
        return texture;
    }

    // ---- Texts ----

    private void DrawText(UIText text, ERect rect, float alpha, float scale)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        var colour = ToRl(text.Color, alpha);
        if (colour.A == 0) return;
        var screen = ToScreen(rect);
        float size = MathF.Max(4f, text.FontSize * _fit.Scale * scale);
        var measured = _text.Measure(text.Text, size);
        if (text.ShrinkToFit)
        {
            // A text larger than its box shrinks to fit rather than spilling over its neighbours.
            float k = 1f;
            if (measured.X > screen.Width && screen.Width > 0) k = screen.Width / measured.X;
            if (measured.Y * k > screen.Height * 1.15f && screen.Height > 0) k = screen.Height * 1.15f / measured.Y;
            if (k < 1f)
            {
                size = MathF.Max(4f, size * k);
                measured = _text.Measure(text.Text, size);
            }
        }
        float x = text.Align switch
        {
            TextAlign.Left => screen.X,
            TextAlign.Right => screen.X + screen.Width - measured.X,
            _ => screen.X + (screen.Width - measured.X) / 2,
        };
        float y = screen.Y + (screen.Height - measured.Y) / 2;
        _text.Draw(text.Text, new Vector2(x, y), size, colour, text.Outline, text.Shadow);
    }

    // ---- Conversions ----

    private Rectangle ToScreen(ERect r)
    {
        var w = _fit.ToWindow(r);
        return new Rectangle(w.X, w.Y, w.Width, w.Height);
    }

    private static EColor Multiply(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// The steps a rounded corner of this radius (pixels) takes a quarter turn: the fewest that keep it
    /// within a fifth of a pixel of round, as the GL pays for every corner of the rim; four at least,
    /// below which the window library picks its own.
    /// </summary>
    public static int CornerSegments(float radius)
    {
        if (radius <= 1f) return MinCornerSegments;
        float step = MathF.Acos(1f - CornerError / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 4f / step), MinCornerSegments, MaxCornerSegments);
    }

    private const float CornerError = 0.2f;
    private const int MinCornerSegments = 4, MaxCornerSegments = 32;

    public static RlColor ToRl(EColor c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }

    private readonly record struct Shrink(Engine.Scenes.Transform Root, Vector2 Centre);
}
