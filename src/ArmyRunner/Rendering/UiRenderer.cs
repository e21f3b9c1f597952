using System.Numerics;
using ArmyRunner.Engine;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;
using Raylib_cs;
using EColor = ArmyRunner.Engine.Rendering.Color;
using ERect = ArmyRunner.Engine.UI.Rect;
using RlColor = Raylib_cs.Color;

namespace ArmyRunner.Rendering;

/// <summary>
/// Draws the user interface over the scene: canvases in sort order, each tree in hierarchy order
/// (parents under their children), rectangles laid out top-down from the reference canvas, canvas
/// group alpha multiplied down the tree.
/// </summary>
internal sealed class UiRenderer
{
    private static readonly ERect Full = new(0, 0, UIRect.ReferenceSize.X, UIRect.ReferenceSize.Y);
    private readonly TextRenderer _text;
    private CanvasLayout _layout;

    public UiRenderer(TextRenderer text) => _text = text;

    public void Draw(GameEngine engine, CanvasLayout layout)
    {
        _layout = layout;
        var canvases = engine.Pointer.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled) DrawTree(canvas.SceneObject, Full, 1f);
        }
    }

    private void DrawTree(SceneObject obj, ERect parentRect, float alpha)
    {
        if (!obj.ActiveInHierarchy) return;
        var rect = parentRect;
        UIImage? image = null;
        UIText? text = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIRect r: rect = Layout(r, parentRect); break;
                case CanvasGroup g: alpha *= Math.Clamp(g.Alpha, 0f, 1f); break;
                case UIImage img when img.Enabled: image = img; break;
                case UIText t when t.Enabled: text = t; break;
            }
        }
        if (alpha <= 0.001f) return;
        if (image is not null) DrawImage(image, rect, alpha);
        if (text is not null) DrawText(text, rect, alpha);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i].SceneObject, rect, alpha);
    }

    /// <summary>The same anchor-and-offset rule as the element's own rectangle, from the parent's.</summary>
    private static ERect Layout(UIRect r, ERect p)
    {
        float x0 = p.X + p.Width * r.AnchorMin.X + r.OffsetMin.X;
        float y0 = p.Y + p.Height * r.AnchorMin.Y + r.OffsetMin.Y;
        float x1 = p.X + p.Width * r.AnchorMax.X + r.OffsetMax.X;
        float y1 = p.Y + p.Height * r.AnchorMax.Y + r.OffsetMax.Y;
        return new ERect(x0, y0, x1 - x0, y1 - y0);
    }

    private Rectangle ToScreen(ERect r)
    {
        var p = _layout.ToScreen(new Vector2(r.X, r.Y));
        return new Rectangle(p.X, p.Y, r.Width * _layout.Scale, r.Height * _layout.Scale);
    }

    private void DrawImage(UIImage image, ERect rect, float alpha)
    {
        var color = ToRl(image.Color, alpha);
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        var screen = ToScreen(rect);
        float radius = image.CornerRadius * _layout.Scale;
        switch (image.Fill)
        {
            case ImageFill.Horizontal:
                if (image.FillAmount <= 0f) return;
                screen.Width *= image.FillAmount;
                break;
            case ImageFill.Radial:
            {
                if (image.FillAmount <= 0f) return;
                var c = new Vector2(screen.X + screen.Width / 2, screen.Y + screen.Height / 2);
                float r = MathF.Min(screen.Width, screen.Height) / 2;
                Raylib.DrawCircleSector(c, r, -90f, -90f + 360f * image.FillAmount, 48, color);
                return;
            }
        }
        float shortSide = MathF.Min(screen.Width, screen.Height);
        if (radius > 0.5f && shortSide > 1f)
            Raylib.DrawRectangleRounded(screen, MathF.Min(1f, 2f * radius / shortSide), 10, color);
        else
            Raylib.DrawRectangleRec(screen, color);
    }

    private void DrawText(UIText text, ERect rect, float alpha)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        var color = ToRl(text.Color, alpha);
        if (color.A == 0) return;
        var screen = ToScreen(rect);
        float size = MathF.Max(4f, text.FontSize * _layout.Scale);
        var measured = _text.Measure(text.Text, size);
        // A label longer than its box shrinks to fit rather than spilling over its neighbours.
        if (measured.X > screen.Width && screen.Width > 0)
        {
            size *= screen.Width / measured.X;
            measured = _text.Measure(text.Text, size);
        }
        float x = text.Align switch
        {
            TextAlign.Left => screen.X,
            TextAlign.Right => screen.X + screen.Width - measured.X,
            _ => screen.X + (screen.Width - measured.X) / 2,
        };
        float y = screen.Y + (screen.Height - measured.Y) / 2;
        _text.Draw(text.Text, new Vector2(x, y), size, color, text.Outline);
    }

    public static RlColor ToRl(EColor c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));
}
