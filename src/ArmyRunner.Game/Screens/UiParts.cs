namespace ArmyRunner.Game.Screens;

/// <summary>
/// The pieces every screen layout is made of, in one look: rounded panels, outlined labels,
/// sprite icons and chunky buttons. Positions are in reference pixels: a portrait canvas is
/// 1080 x 1920 of them; a landscape one is 1080 high and wider than 1920.
/// </summary>
internal static class UiParts
{
    /// <summary>
    /// The height the screens and popups lay out in on a landscape canvas: tall enough that a screen
    /// made for the portrait canvas keeps its spacing, and drawn at the size it has in a portrait
    /// window of the same height.
    /// </summary>
    public const float ScreenFrameHeight = 1440f;

    public static readonly Color Ink = new(0.07f, 0.09f, 0.16f);
    public static readonly Color Dim = new(0.03f, 0.04f, 0.08f, 0.62f);
    public static readonly Color PanelColour = new(0.13f, 0.17f, 0.30f, 0.96f);
    public static readonly Color Gold = new(1f, 0.82f, 0.22f);
    public static readonly Color Green = new(0.30f, 0.80f, 0.30f);
    public static readonly Color Orange = new(1f, 0.55f, 0.15f);
    public static readonly Color Red = new(0.92f, 0.28f, 0.26f);
    public static readonly Color Blue = new(0.25f, 0.55f, 0.95f);
    public static readonly Color Grey = new(0.45f, 0.48f, 0.56f);

    /// <summary>An element placed around an anchor of its parent.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, bool active = true)
    {
        var obj = new SceneObject(name, active);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.AddComponent<UIRect>().Place(anchor, size, offset);
        return obj;
    }

    /// <summary>
    /// Gives every screen and popup of the canvas the screen frame, apart from the pieces that
    /// anchor to the window's own edges (the touch surface, the in-level HUD, the tutorial).
    /// </summary>
    public static void FrameScreens(SceneObject canvas, params SceneObject[] edgeAnchored)
    {
        foreach (var child in canvas.Transform.Children)
        {
            if (Array.IndexOf(edgeAnchored, child.SceneObject) >= 0) continue;
            // A screen that set its own frame height keeps it.
            if (child.SceneObject.GetComponent<UIRect>() is { FrameHeight: 0 } rect) rect.FrameHeight = ScreenFrameHeight;
        }
    }

    /// <summary>An element over the whole of its parent.</summary>
    public static SceneObject Full(SceneObject parent, string name, bool active = true)
    {
        var obj = new SceneObject(name, active);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.AddComponent<UIRect>().Stretch();
        return obj;
    }

    public static UIImage Fill(SceneObject obj, Color colour, float radius = 0f, string sprite = "")
    {
        var image = obj.AddComponent<UIImage>();
        image.Color = colour;
        image.CornerRadius = radius;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A screen-wide dark veil that also keeps touches from the game under it.</summary>
    public static void Veil(SceneObject screen, Color colour)
    {
        Fill(screen, colour);
        screen.GetComponent<UIRect>()!.RaycastTarget = true;
    }

    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, Color? colour = null, float radius = 48f)
    {
        var obj = Element(parent, name, anchor, size, offset);
        Fill(obj, colour ?? PanelColour, radius, SpriteNames.Panel);
        return obj;
    }

    public static UIText Label(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 box, Vector2 offset = default, Color? colour = null, TextAlign align = TextAlign.Center)
    {
        var obj = Element(parent, name, anchor, box, offset);
        var label = obj.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour ?? Color.White;
        label.Align = align;
        return label;
    }

    public static UIImage Icon(SceneObject parent, string name, string sprite, Vector2 anchor, float size, Vector2 offset = default, Color? colour = null)
    {
        var obj = Element(parent, name, anchor, new Vector2(size), offset);
        return Fill(obj, colour ?? Color.White, 0f, sprite);
    }

    /// <summary>
    /// A chunky rounded button: a darker lip under the face, a caption and an optional icon on
    /// the left. The click goes to one method of the screen, as the editor would bind it.
    /// </summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color colour, string caption, Action clicked, string icon = "", float captionSize = 0f)
    {
        var obj = Element(parent, name, anchor, size, offset);
        obj.GetComponent<UIRect>()!.RaycastTarget = true;
        var lip = Element(obj, "Lip", new Vector2(0.5f, 0.5f), size, new Vector2(0, 12));
        Fill(lip, new Color(colour.R * 0.6f, colour.G * 0.6f, colour.B * 0.6f), size.Y * 0.3f, SpriteNames.RoundedBox);
        var face = Full(obj, "Face");
        Fill(face, colour, size.Y * 0.3f, SpriteNames.RoundedBox);
        float text = captionSize > 0 ? captionSize : size.Y * 0.42f;
        if (icon.Length > 0)
        {
            Icon(obj, "Icon", icon, new Vector2(0f, 0.5f), size.Y * 0.56f, new Vector2(size.Y * 0.55f, 0));
            Label(obj, "Caption", caption, text, new Vector2(0.5f, 0.5f), new Vector2(size.X - size.Y * 1.2f, size.Y * 0.8f), new Vector2(size.Y * 0.3f, 0));
        }
        else
        {
            Label(obj, "Caption", caption, text, new Vector2(0.5f, 0.5f), new Vector2(size.X - 40, size.Y * 0.8f));
        }
        var button = obj.AddComponent<Button>();
        button.AddListener(clicked);
        return button;
    }
}
