using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.UI;

/// <summary>
/// Layout of a user-interface element: anchors (fractions of the parent rectangle, 0,0 top-left)
/// plus pixel offsets, in reference pixels: a portrait canvas is 1080 x 1920 of them, a landscape
/// one 1920 x 1080 or wider (<see cref="ScreenFit"/>). The pivot is the point of the element that
/// <see cref="Place"/> puts at the offset, and the point it scales about. <see cref="ScreenRect"/>
/// is what the frame's one layout pass computed; drawing and touches both read it.
/// </summary>
public sealed class UIRect : Component
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);
    public static readonly Rect ReferenceRect = new(0, 0, ReferenceSize.X, ReferenceSize.Y);

    public Vector2 AnchorMin { get; set; } = Vector2.Zero;
    public Vector2 AnchorMax { get; set; } = Vector2.One;
    public Vector2 OffsetMin { get; set; }
    public Vector2 OffsetMax { get; set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>
    /// The least height, in reference pixels, this element lays itself and its children out in. In a
    /// shorter parent (a landscape canvas) it is laid out in a frame of this height, as wide as the
    /// parent in proportion, and drawn scaled down to the parent: a screen made for a tall canvas
    /// keeps its spacing. 0: the parent as it is.
    /// </summary>
    public float FrameHeight { get; set; }

    /// <summary>Takes touches: a press on it (and not on anything drawn above it) is delivered here.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The rectangle of the last layout pass, in reference pixels, scale included.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>The part of the reference canvas this element may draw and be touched in (a scroll viewport clips it).</summary>
    public Rect ClipRect { get; internal set; } = ReferenceRect;

    /// <summary>The last pass's rectangle before scaling, in the frame the parent lays its children out in.</summary>
    internal Rect LocalRect;

    /// <summary>The size the element has when its anchors meet (a fixed-size element); with stretched anchors, the extra over the parent's span.</summary>
    public Vector2 Size
    {
        get => OffsetMax - OffsetMin;
        set
        {
            var pivotAt = OffsetMin + (OffsetMax - OffsetMin) * Pivot;
            OffsetMin = pivotAt - value * Pivot;
            OffsetMax = OffsetMin + value;
        }
    }

    /// <summary>Places the element with a fixed size, its pivot at an offset from an anchor point of its parent.</summary>
    public UIRect Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = offset - size * Pivot;
        OffsetMax = OffsetMin + size;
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

    /// <summary>The anchor-and-offset rule: where this element sits inside a parent rectangle, before scaling.</summary>
    public Rect RectIn(Rect parent)
    {
        float x0 = parent.X + parent.Width * AnchorMin.X + OffsetMin.X;
        float y0 = parent.Y + parent.Height * AnchorMin.Y + OffsetMin.Y;
        float x1 = parent.X + parent.Width * AnchorMax.X + OffsetMax.X;
        float y1 = parent.Y + parent.Height * AnchorMax.Y + OffsetMax.Y;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Resizes one axis (0: width, 1: height) so the element is that big inside a parent rectangle, keeping its pivot where it is.</summary>
    internal void SetLaidOutSize(int axis, float size, Rect parent)
    {
        float span = axis == 0 ? parent.Width * (AnchorMax.X - AnchorMin.X) : parent.Height * (AnchorMax.Y - AnchorMin.Y);
        float min = axis == 0 ? OffsetMin.X : OffsetMin.Y;
        float max = axis == 0 ? OffsetMax.X : OffsetMax.Y;
        float pivot = axis == 0 ? Pivot.X : Pivot.Y;
        float current = span + max - min;
        float pivotAt = min + current * pivot;
        float newMin = pivotAt - size * pivot;
        float newMax = newMin + size - span;
        if (axis == 0)
        {
            OffsetMin = new Vector2(newMin, OffsetMin.Y);
            OffsetMax = new Vector2(newMax, OffsetMax.Y);
        }
        else
        {
            OffsetMin = new Vector2(OffsetMin.X, newMin);
            OffsetMax = new Vector2(OffsetMax.X, newMax);
        }
    }

    /// <summary>Puts the element at a rectangle of its parent's frame, as a layout group does.</summary>
    internal void SetLaidOutRect(Rect rect, Rect parent)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        OffsetMin = new Vector2(rect.X - parent.X, rect.Y - parent.Y);
        OffsetMax = OffsetMin + rect.Size;
    }
}
