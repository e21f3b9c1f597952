using System.Numerics;
using ArmyRunner.Engine.Rendering;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.UI;

/// <summary>A rectangle in the portrait reference canvas (x right, y down, in reference pixels).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

/// <summary>
/// Layout of a user-interface element: anchors (fractions of the parent rectangle, 0,0 top-left)
/// plus pixel offsets, in the 1080 x 1920 portrait reference canvas. The window scales that canvas
/// to fit, so the layout is the same on any window size.
/// </summary>
public sealed class UIRect : Component
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    public Vector2 AnchorMin { get; set; } = Vector2.Zero;
    public Vector2 AnchorMax { get; set; } = Vector2.One;
    public Vector2 OffsetMin { get; set; }
    public Vector2 OffsetMax { get; set; }

    /// <summary>Takes touches: a press on it (and not on anything drawn above it) is delivered here.</summary>
    public bool RaycastTarget { get; set; }

    public Rect ScreenRect
    {
        get
        {
            var parent = Transform.Parent?.SceneObject.GetComponentInParent<UIRect>();
            var p = parent?.ScreenRect ?? new Rect(0, 0, ReferenceSize.X, ReferenceSize.Y);
            float x0 = p.X + p.Width * AnchorMin.X + OffsetMin.X;
            float y0 = p.Y + p.Height * AnchorMin.Y + OffsetMin.Y;
            float x1 = p.X + p.Width * AnchorMax.X + OffsetMax.X;
            float y1 = p.Y + p.Height * AnchorMax.Y + OffsetMax.Y;
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Places the element with a fixed size around an anchor point of its parent.</summary>
    public UIRect Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = offset - size / 2;
        OffsetMax = offset + size / 2;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by a margin.</summary>
    public UIRect Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(margin);
        OffsetMax = new Vector2(-margin);
        return this;
    }
}

/// <summary>The root of a user-interface tree; canvases draw in order of <see cref="SortOrder"/>.</summary>
public sealed class UICanvas : Component
{
    public int SortOrder { get; set; }

    protected override void OnEnable() => Engine.Pointer.AddCanvas(this);
    protected override void OnDisable() => Engine.Pointer.RemoveCanvas(this);
}

/// <summary>Fades and blocks a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
}

public enum ImageFill
{
    Simple,
    Horizontal,
    Radial,
}

/// <summary>A coloured rectangle, optionally a named sprite, optionally partly filled.</summary>
public sealed class UIImage : Component
{
    private float _fillAmount = 1f;

    public Color Color { get; set; } = Color.White;
    public string Sprite { get; set; } = "";
    public ImageFill Fill { get; set; } = ImageFill.Simple;
    public float CornerRadius { get; set; }

    /// <summary>0 to 1; other values are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A text label; the size is in reference pixels.</summary>
public class UIText : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Outline { get; set; } = true;
}
