/*
 * Builds a tree of interface objects in the active scene once, then animates two of its fills on
 * each update. Build is the entry point: it creates the canvas object, attaches a UiGallery
 * component to it and places the contents at fixed coordinates, mostly through Box, Label and
 * MakeButton. On the way it stores the bar and radial images in that component, and Update drives
 * them from the engine's clock. Each button gets its own Clicked object, which turns a click into
 * a log line, and the close button also asks the UI to quit.
 */
using System.Numerics;
using ArmyRunner.Engine;
using ArmyRunner.Engine.Rendering;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;
using ArmyRunner.Game.Screens;

namespace ArmyRunner;

/// <summary>
/// The hidden --ui-gallery option: a canvas over the game with every sprite, buttons in each state,
/// texts with outline, shadow and shrink-to-fit, both fills and a scrolling row of buttons, to look
/// at what the interface draws. A click on one of its buttons is written to the log; its close
/// button closes the game.
/// </summary>
internal sealed class UiGallery : Component
{
    private static readonly Color Panel = new(0.16f, 0.2f, 0.34f, 0.92f);
    private static readonly Color Green = new(0.3f, 0.78f, 0.36f);
    private static readonly Color Orange = new(1f, 0.62f, 0.18f);

    /// <summary>
    /// Both images are assigned by Build, not by a constructor or Start, and Update uses them
    /// without a null check. A UiGallery added in any other way would throw on its first update.
    /// </summary>
    private UIImage _radial = null!;
    private UIImage _bar = null!;

    /// <summary>
    /// Call it once a scene is active, as it throws otherwise. Each call adds another complete
    /// gallery to that scene.
    /// </summary>
    public static void Build(GameEngine engine)
    {
        var scene = engine.Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        var root = scene.Create("Gallery");
        root.AddComponent<UIRect>();
        root.AddComponent<UICanvas>().SortOrder = 100;
        var gallery = root.AddComponent<UiGallery>();

        var back = Box(root, "Backdrop", new Vector2(0.5f, 0.5f), new Vector2(1020, 1860), Vector2.Zero, SpriteNames.Panel, Panel);
        // Makes the backdrop itself a hit target, so a touch between the buttons lands on the
        // panel.
        back.GetComponent<UIRect>()!.RaycastTarget = true;

        Label(back, "Title", "INTERFACE", new Vector2(0.5f, 0f), new Vector2(900, 110), new Vector2(0, 90), 84, Color.White);

        // Every sprite, in rows of six.
        for (int i = 0; i < SpriteNames.All.Count; i++)
        {
            string name = SpriteNames.All[i];
            // Six columns 150 apart run from x -375 to 375, centred on the panel; index 7 lands at
            // (-225, 380). Three rows (18 sprites) end at y 530. A nineteenth would sit at y 680
            // and run into the buttons at 760, so a longer list means moving everything below.
            var at = new Vector2(-375 + i % 6 * 150, 230 + i / 6 * 150);
            var tile = Box(back, "Tile_" + name, new Vector2(0.5f, 0f), new Vector2(130, 130), at, SpriteNames.RoundedBox, new Color(1, 1, 1, 0.12f));
            var icon = Box(tile, name, new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero, name, Color.White);
            // The renderer then fits the picture inside the 100 by 100 box and centres it: a
            // sprite twice as wide as high is drawn 100 by 50.
            icon.GetComponent<UIImage>()!.PreserveAspect = true;
        }

        // Buttons: normal, one that is not interactable, one under a group that is not.
        MakeButton(back, "Play_Button", "PLAY", SpriteNames.Play, new Vector2(-250, 760), Green, gallery);
        MakeButton(back, "Locked_Button", "LOCKED", SpriteNames.Lock, new Vector2(250, 760), Orange, gallery).Interactable = false;

        // Texts.
        var shadow = Label(back, "Shadow", "Shadowed label", new Vector2(0.5f, 0f), new Vector2(900, 80), new Vector2(0, 900), 60, new Color(1f, 0.9f, 0.4f));
        shadow.Outline = false;
        shadow.Shadow = true;
        var spill = Box(back, "Small_Panel", new Vector2(0.5f, 0f), new Vector2(260, 90), new Vector2(-250, 1010), SpriteNames.Panel, new Color(0.95f, 0.96f, 1f));
        // Ten digits at size 64 in a box 230 wide try out shrinking. ShrinkToFit is not set here,
        // so the result rests on UIText's default.
        Label(spill, "Long_Number", "1234567890", new Vector2(0.5f, 0.5f), new Vector2(230, 80), Vector2.Zero, 64, new Color(0.15f, 0.18f, 0.3f)).Outline = false;
        var coin = Box(back, "Coin_Row", new Vector2(0.5f, 0f), new Vector2(300, 90), new Vector2(200, 1010), SpriteNames.Panel, new Color(0.1f, 0.12f, 0.2f, 0.9f));
        Box(coin, "Coin_Icon", new Vector2(0f, 0.5f), new Vector2(70, 70), new Vector2(50, 0), SpriteNames.Coin, Color.White);
        Label(coin, "Coins", "2480", new Vector2(0.5f, 0.5f), new Vector2(180, 80), new Vector2(30, 0), 60, Color.White);

        // Fills.
        var track = Box(back, "Bar", new Vector2(0.5f, 0f), new Vector2(600, 48), new Vector2(-120, 1140), SpriteNames.RoundedBox, new Color(0, 0, 0, 0.35f));
        // Half the height of 48, which gives round ends. The fill inside does the same with 18 for
        // 36, and its size leaves a margin of 6 on each side.
        track.GetComponent<UIImage>()!.CornerRadius = 24;
        var fill = Box(track, "Bar_Fill", new Vector2(0.5f, 0.5f), new Vector2(588, 36), Vector2.Zero, SpriteNames.RoundedBox, Green);
        gallery._bar = fill.GetComponent<UIImage>()!;
        gallery._bar.Fill = ImageFill.Horizontal;
        gallery._bar.CornerRadius = 18;
        var radial = Box(back, "Radial", new Vector2(0.5f, 0f), new Vector2(120, 120), new Vector2(330, 1140), SpriteNames.Circle, Orange);
        gallery._radial = radial.GetComponent<UIImage>()!;
        gallery._radial.Fill = ImageFill.Radial;

        // A scrolling row of shop items.
        var viewport = Box(back, "Shop_View", new Vector2(0.5f, 0f), new Vector2(900, 300), new Vector2(0, 1390), SpriteNames.Panel, new Color(0.1f, 0.12f, 0.2f, 0.9f));
        var view = viewport.AddComponent<ScrollView>();
        var content = new SceneObject("Shop_Content");
        content.Transform.SetParent(viewport.Transform, worldPositionStays: false);
        var contentRect = content.AddComponent<UIRect>();
        // Anchored to the viewport's left edge over its full height, with the pivot on the left,
        // so the row grows rightwards as the fitter widens it.
        contentRect.AnchorMin = new Vector2(0, 0);
        contentRect.AnchorMax = new Vector2(0, 1);
        contentRect.Pivot = new Vector2(0, 0.5f);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Padding = Padding.All(20);
        row.Spacing = 20;
        row.ControlChildCrossSize = true;
        row.ChildAlignment = ChildAlignment.MiddleLeft;
        // Preferred width is 8 items of 220, 7 gaps of 20 and 20 of padding at both ends: 1940 in
        // a viewport of 900, so there is something to scroll.
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        view.Content = contentRect;
        for (int i = 0; i < 8; i++)
        {
            // The height of 0 is only a placeholder, since the row's ControlChildCrossSize sets
            // it. Icon and price are therefore anchored at fractions of the item's height.
            var item = Box(content, $"Item_{i + 1}", Vector2.Zero, new Vector2(220, 0), Vector2.Zero, SpriteNames.RoundedBox, i % 3 == 0 ? Orange : Green);
            item.AddComponent<LayoutElement>().PreferredWidth = 220;
            var b = item.AddComponent<Button>();
            b.AddListener(new Clicked(engine, item.Name).Log);
            Box(item, "Icon", new Vector2(0.5f, 0.4f), new Vector2(110, 110), Vector2.Zero, i % 2 == 0 ? SpriteNames.Star : SpriteNames.Coin, Color.White);
            Label(item, "Price", (100 * (i + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0.85f), new Vector2(200, 60), Vector2.Zero, 48, Color.White);
        }

        var close = MakeButton(back, "Close_Button", "", SpriteNames.Close, new Vector2(420, 90), new Color(0.9f, 0.3f, 0.3f), gallery);
        // MakeButton gives every button 440 by 150, so the close button is placed again as a
        // square. Its icon is anchored to the centre and stays in the middle.
        close.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(110, 110), new Vector2(420, 90));
        close.AddListener(engine.UI.RequestQuit);
    }

    protected override void Start() => Engine.Log.Info("Gallery: ready");

    protected override void Update()
    {
        float t = (float)Engine.Time.RealtimeSinceStartup;
        // Swings between 0.05 and 0.95 about every 7.9 seconds, so the bar is never empty or full
        // and the renderer always takes its partial-fill path.
        _bar.FillAmount = 0.5f + 0.45f * MathF.Sin(t * 0.8f);
        // One sweep takes 4 seconds, then starts again from empty: at 5 seconds, 1.25 % 1 gives
        // 0.25.
        _radial.FillAmount = t * 0.25f % 1f;
    }

    /// <summary>
    /// An empty label gives a button with one centred icon; otherwise the icon goes to the left and
    /// the text is shifted 50 right to make room. The log listener is added before the caller can
    /// add its own.
    /// </summary>
    private static Button MakeButton(SceneObject parent, string name, string label, string icon, Vector2 at, Color colour, UiGallery gallery)
    {
        var obj = Box(parent, name, new Vector2(0.5f, 0f), new Vector2(440, 150), at, SpriteNames.RoundedBox, colour);
        obj.GetComponent<UIImage>()!.CornerRadius = 40;
        var button = obj.AddComponent<Button>();
        button.AddListener(new Clicked(gallery.Engine, name).Log);
        if (label.Length == 0)
        {
            Box(obj, "Icon", new Vector2(0.5f, 0.5f), new Vector2(70, 70), Vector2.Zero, icon, Color.White);
            return button;
        }
        Box(obj, "Icon", new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(80, 0), icon, Color.White);
        Label(obj, "Label", label, new Vector2(0.5f, 0.5f), new Vector2(280, 100), new Vector2(50, 0), 64, Color.White);
        return button;
    }

    private static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 at, string sprite, Color colour)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.AddComponent<UIRect>().Place(anchor, size, at);
        var image = obj.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Color = colour;
        return obj;
    }

    private static UIText Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 at, float fontSize, Color colour)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.AddComponent<UIRect>().Place(anchor, size, at);
        var label = obj.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = colour;
        return label;
    }

    /// <summary>
    /// Holds the name for one button, so that its Log method can be passed as a listener without
    /// arguments.
    /// </summary>
    private sealed class Clicked(GameEngine engine, string name)
    {
        public void Log() => engine.Log.Info($"Gallery: {name} clicked");
    }
}
