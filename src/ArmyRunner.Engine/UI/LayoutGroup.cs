using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.UI;

/// <summary>
/// Places its active children in a row (horizontal) or a column (vertical) inside its rectangle,
/// each at its preferred size, with padding, spacing between them and an alignment for the row as
/// a whole. With <see cref="ControlChildCrossSize"/> the children also stretch across the row.
/// The layout pass calls it before it lays out the children.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<UIRect> _children = new();
    private readonly List<Vector2> _sizes = new();

    public Padding Padding { get; set; }
    public float Spacing { get; set; }
    public ChildAlignment ChildAlignment { get; set; } = ChildAlignment.UpperLeft;
    public bool ControlChildCrossSize { get; set; }

    /// <summary>0 for a row (children side by side along x), 1 for a column.</summary>
    protected abstract int Axis { get; }

    /// <summary>The size that holds every child with the padding and spacing.</summary>
    public Vector2 PreferredSize()
    {
        Collect();
        int main = Axis, cross = 1 - main;
        float along = 0, across = 0;
        for (int i = 0; i < _children.Count; i++)
        {
            var size = _sizes[i];
            along += Get(size, main);
            across = MathF.Max(across, Get(size, cross));
        }
        if (_children.Count > 1) along += Spacing * (_children.Count - 1);
        var result = main == 0 ? new Vector2(along, across) : new Vector2(across, along);
        return result + new Vector2(Padding.Left + Padding.Right, Padding.Top + Padding.Bottom);
    }

    internal void Arrange(Rect own)
    {
        Collect();
        int main = Axis, cross = 1 - main;
        var inner = new Rect(own.X + Padding.Left, own.Y + Padding.Top,
            own.Width - Padding.Left - Padding.Right, own.Height - Padding.Top - Padding.Bottom);
        float total = 0;
        for (int i = 0; i < _children.Count; i++) total += Get(_sizes[i], main);
        if (_children.Count > 1) total += Spacing * (_children.Count - 1);

        var align = Fractions(ChildAlignment);
        float innerMain = Get(inner.Size, main), innerCross = Get(inner.Size, cross);
        float at = Get(inner.Min, main) + (innerMain - total) * Get(align, main);
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            var size = _sizes[i];
            float length = Get(size, main);
            float thickness = ControlChildCrossSize ? innerCross : Get(size, cross);
            float side = Get(inner.Min, cross) + (innerCross - thickness) * Get(align, cross);
            var rect = main == 0 ? new Rect(at, side, length, thickness) : new Rect(side, at, thickness, length);
            child.SetLaidOutRect(rect, own);
            at += length + Spacing;
        }
    }

    /// <summary>The active children that take part, with their preferred sizes.</summary>
    private void Collect()
    {
        _children.Clear();
        _sizes.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (!obj.ActiveSelf) continue;
            var rect = obj.GetComponent<UIRect>();
            if (rect is null || obj.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            _children.Add(rect);
            _sizes.Add(UserInterface.PreferredSize(rect));
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 Fractions(ChildAlignment a)
    {
        int i = (int)a;
        return new Vector2(i % 3 * 0.5f, i / 3 * 0.5f);
    }
}
