using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.UI;

/// <summary>
/// The interface layer of the engine (<c>engine.UI</c>). Its layout pass runs once at the end of
/// every frame, after the game and the tweens have moved things, and records every element of the
/// active canvases in drawing order (<see cref="Elements"/>): the window draws that list and the
/// next frame's touches are hit-tested against it, so what is touched is what was seen. It also
/// carries the window's fit, the back event and the quit request.
/// </summary>
public sealed class UserInterface
{
    private readonly GameEngine _engine;
    private readonly List<LaidOutElement> _elements = new();
    private Action? _backHandler;
    private int _backPresses;

    internal UserInterface(GameEngine engine)
    {
        _engine = engine;
        Pad = new ControlPad(engine);
    }

    /// <summary>Keys and a gamepad: steering over the track, a focus between the buttons of a screen.</summary>
    public ControlPad Pad { get; }

    /// <summary>The element that stands for the track: while it is what lies under the screen's centre, left and right steer.</summary>
    public SceneObject? SteeringSurface { get; set; }

    /// <summary>Every element of the last layout pass, canvases in sort order, each tree parents first.</summary>
    public IReadOnlyList<LaidOutElement> Elements => _elements;

    /// <summary>How the canvas covers the window (headless: a window of the reference size).</summary>
    public ScreenFit Fit { get; private set; } = ScreenFit.Fit(UIRect.ReferenceSize.X, UIRect.ReferenceSize.Y);

    public void SetWindowSize(float width, float height) => Fit = ScreenFit.Fit(width, height);

    /// <summary>The button under the mouse after the last pass, when a mouse hovers over the window.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>Sprites the executable made at start; tests leave it empty and images draw as rectangles.</summary>
    public SpriteRegistry Sprites { get; } = new();

    // ---- Back and quit ----

    /// <summary>Set by the game: what one press of back (Esc) means. Null again: back closes the window.</summary>
    public void SetBackHandler(Action? handler) => _backHandler = handler;

    public bool HasBackHandler => _backHandler is not null;

    /// <summary>One press of back; delivered at the input step of the next frame, once per press.</summary>
    public void Back() => _backPresses++;

    /// <summary>The game asks the window to close (the quit popup's Yes); the window honours it after the frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    public bool QuitRequested { get; private set; }

    internal void DeliverBack()
    {
        int presses = _backPresses;
        _backPresses = 0;
        for (int i = 0; i < presses; i++)
        {
            var handler = _backHandler;
            if (handler is null) { QuitRequested = true; continue; }
            try { handler(); }
            catch (Exception e) when (_engine.Swallow("Back handler", e)) { }
        }
    }

    // ---- The layout pass ----

    /// <summary>Lays out every active canvas; the frame runs it once at its end, tests may run it to read rectangles at once.</summary>
    public void Layout()
    {
        _elements.Clear();
        var canvases = _engine.Pointer.Canvases;
        var canvas = Fit.CanvasRect;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled)
                Visit(c.SceneObject, canvas, Vector2.One, Vector2.Zero, canvas, 1f, true);
        }
        Hovered = _engine.Pointer.HoverPosition is { } at ? Button.Owning(HitTestLaidOut(at)) : null;
    }

    // The mapping from the layout frame of this subtree to the canvas is canvas = offset + scale * v.
    private void Visit(SceneObject obj, Rect parentLocal, Vector2 scale, Vector2 offset, Rect clip, float alpha, bool touchable)
    {
        if (!obj.ActiveInHierarchy) return;
        UIRect? rect = null;
        UIImage? image = null;
        UIText? text = null;
        Button? button = null;
        CanvasGroup? group = null;
        ScrollView? scroll = null;
        LayoutGroup? layout = null;
        ContentSizeFitter? fitter = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIRect r: rect ??= r; break;
                case UIImage img when img.Enabled: image ??= img; break;
                case UIText t when t.Enabled: text ??= t; break;
                case Button b when b.Enabled: button ??= b; break;
                case CanvasGroup g when g.Enabled: group ??= g; break;
                case ScrollView s when s.Enabled: scroll ??= s; break;
                case LayoutGroup l when l.Enabled: layout ??= l; break;
                case ContentSizeFitter f when f.Enabled: fitter ??= f; break;
            }
        }

        var local = parentLocal;
        Rect screen;
        if (rect is not null)
        {
            if (rect.FrameHeight > parentLocal.Height && parentLocal.Height > 0)
            {
                // A taller frame over the parent, shrunk into it from the parent's corner.
                float k = parentLocal.Height / rect.FrameHeight;
                offset += scale * (parentLocal.Min * (1f - k));
                scale *= k;
                parentLocal = new Rect(parentLocal.X, parentLocal.Y, parentLocal.Width / k, rect.FrameHeight);
            }
            fitter?.Apply(rect, parentLocal);
            local = rect.RectIn(parentLocal);
            // The object's own scale (about the pivot) and x, y position move it and everything under it.
            var t = obj.Transform;
            var s = new Vector2(t.LocalScale.X, t.LocalScale.Y);
            var pivot = local.Min + local.Size * rect.Pivot;
            offset += scale * (pivot * (Vector2.One - s) + new Vector2(t.LocalPosition.X, t.LocalPosition.Y));
            scale *= s;
            rect.LocalRect = local;
            screen = Map(local, scale, offset);
            rect.ScreenRect = screen;
            rect.ClipRect = clip;
        }
        else screen = Map(local, scale, offset);

        if (group is not null)
        {
            alpha *= group.Alpha;
            if (!group.BlocksRaycasts) touchable = false;
        }
        bool blockingFade = group is { IsBlockingTouches: true } && rect is not null;
        bool takes = rect is not null && (blockingFade || touchable && (rect.RaycastTarget || button is not null || scroll is not null));
        _elements.Add(new LaidOutElement(obj, rect, image, text, button, screen, clip, alpha, takes, scale.Y));
        if (blockingFade) touchable = false;

        layout?.Arrange(local);
        if (scroll is { Clip: true } && rect is not null) clip = clip.Intersect(screen);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject, local, scale, offset, clip, alpha, touchable);
    }

    private static Rect Map(Rect r, Vector2 scale, Vector2 offset)
    {
        var a = offset + scale * r.Min;
        var b = offset + scale * new Vector2(r.XMax, r.YMax);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The size an element wants in a layout group: its layout element's, its fitted content's, or its own.</summary>
    internal static Vector2 PreferredSize(UIRect rect)
    {
        var own = rect.AnchorMin == rect.AnchorMax ? rect.Size : rect.LocalRect.Size;
        var fitter = rect.GetComponent<ContentSizeFitter>();
        var group = rect.GetComponent<LayoutGroup>();
        if (fitter is { Enabled: true } && group is { Enabled: true })
        {
            var content = group.PreferredSize();
            if (fitter.HorizontalFit == FitMode.PreferredSize) own.X = content.X;
            if (fitter.VerticalFit == FitMode.PreferredSize) own.Y = content.Y;
        }
        if (rect.GetComponent<LayoutElement>() is { } e)
        {
            if (e.PreferredWidth >= 0) own.X = e.PreferredWidth;
            if (e.PreferredHeight >= 0) own.Y = e.PreferredHeight;
        }
        return own;
    }

    /// <summary>A button a player could click now: drawn, clickable, and not covered at its visible centre.</summary>
    public bool IsReachable(in LaidOutElement e)
    {
        if (e.Button is not { } b || !e.OnScreen || !b.IsInteractable || e.Alpha <= 0.01f) return false;
        var centre = e.ScreenRect.Intersect(e.Clip).Center;
        return ReferenceEquals(Button.Owning(HitTestLaidOut(centre)), b);
    }

    /// <summary>The top-most element of the last pass that takes touches at the point.</summary>
    internal SceneObject? HitTestLaidOut(Vector2 position)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
            if (_elements[i].Hit(position)) return _elements[i].SceneObject;
        return null;
    }

    /// <summary>The laid-out entry of an object in the last pass.</summary>
    public bool TryFind(SceneObject obj, out LaidOutElement element)
    {
        for (int i = 0; i < _elements.Count; i++)
        {
            if (!ReferenceEquals(_elements[i].SceneObject, obj)) continue;
            element = _elements[i];
            return true;
        }
        element = default;
        return false;
    }
}
