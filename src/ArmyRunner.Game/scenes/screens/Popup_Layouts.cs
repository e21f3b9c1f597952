/*
 * Builds the popups and the tutorial hints in code. Each Build takes the canvas, creates a root
 * object, adds the component that runs it, and then hands that component its children through
 * fields or its methods as button callbacks, so the component has to exist before the buttons do.
 * The popup roots start inactive; the tutorial root stays active and only its two hints start
 * hidden. Anchors are fractions of the parent with y growing downward, and offsets are measured
 * from the anchor to the element's centre.
 */
using static Ui_Parts;

/// <summary>The message popup: a dark rounded strip in the middle of the screen.</summary>
internal static class Message_Popup_Layout
{
    public static Message_Popup Build(SceneObject canvas)
    {
        var obj = Element(canvas, "Message_Popup", new Vector2(0.5f, 0.45f), new Vector2(900, 170), default, active: false);
        Fill(obj, new Color(0.07f, 0.09f, 0.16f, 0.92f), 60);
        var popup = obj.AddComponent<Message_Popup>();
        popup.Canvas_Group = obj.AddComponent<CanvasGroup>();
        // Starts transparent as well as inactive, so activating the object alone shows nothing
        // until the alpha is raised.
        popup.Canvas_Group.Alpha = 0f;
        popup.Message_Text = Label(obj, "Message_Text", "", 64, new Vector2(0.5f, 0.5f), new Vector2(840, 120), default, Gold);
        return popup;
    }
}

/// <summary>The coin offer: a window with a coin stack, a video button and a close cross.</summary>
internal static class Not_Enough_Coins_Popup_Layout
{
    public static Not_Enough_Coins_Popup Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Not_Enough_Coins_Popup", active: false);
        Veil(obj, Dim);
        var popup = obj.AddComponent<Not_Enough_Coins_Popup>();
        var window = Panel(obj, "Window", new Vector2(0.5f, 0.5f), new Vector2(860, 900));
        Label(window, "Title", "NOT ENOUGH COINS", 70, new Vector2(0.5f, 0f), new Vector2(780, 100), new Vector2(0, 110), Gold);
        Icon(window, "Coin_Left", SpriteNames.Coin, new Vector2(0.5f, 0.42f), 150, new Vector2(-110, 0));
        Icon(window, "Coin_Right", SpriteNames.Coin, new Vector2(0.5f, 0.42f), 150, new Vector2(110, 0));
        // The side coins span -185 to -35 and 35 to 185, leaving a gap of 70; this larger one
        // spans -90 to 90 and sits 40 higher, closing the gap and overlapping each by 55.
        Icon(window, "Coin_Top", SpriteNames.Coin, new Vector2(0.5f, 0.42f), 180, new Vector2(0, -40));
        Label(window, "Offer", "FREE COINS FOR A VIDEO", 52, new Vector2(0.5f, 0.62f), new Vector2(780, 80));
        Button(window, "Watch_Ad_Button", new Vector2(0.5f, 1f), new Vector2(600, 170), new Vector2(0, -150), Green, "GET COINS", popup.Watch_Ad_Clicked, SpriteNames.Video, 74);
        // Centred 20 inside the window's corner but 110 wide, so it juts out 35 past the top and
        // right edges.
        Button(window, "Close_Button", new Vector2(1f, 0f), new Vector2(110, 110), new Vector2(-20, 20), Red, "", popup.Hide_Offer, SpriteNames.Close);
        return popup;
    }
}

/// <summary>"Quit?" with a green No and a red Yes, over a veil.</summary>
internal static class Quit_Popup_Layout
{
    public static Quit_Popup Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Quit_Popup", active: false);
        Veil(obj, Dim);
        var popup = obj.AddComponent<Quit_Popup>();
        var window = Panel(obj, "Window", new Vector2(0.5f, 0.5f), new Vector2(800, 520));
        Label(window, "Title", "Quit?", 110, new Vector2(0.5f, 0f), new Vector2(700, 140), new Vector2(0, 150), Color.White);
        // At 320 wide and 180 either side of the centre, the two buttons keep 40 between them and
        // 60 to the window's edges.
        Button(window, "No_Button", new Vector2(0.5f, 1f), new Vector2(320, 150), new Vector2(-180, -130), Green, "NO", popup.No_Clicked);
        Button(window, "Yes_Button", new Vector2(0.5f, 1f), new Vector2(320, 150), new Vector2(180, -130), Red, "YES", popup.Yes_Clicked);
        return popup;
    }
}

/// <summary>The two hint graphics, hidden until a level asks for one.</summary>
internal static class Tutorial_Elements_Layout
{
    public static Tutorial_Elements Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Tutorial_Elements");
        var tutorial = obj.AddComponent<Tutorial_Elements>();
        tutorial.Swipe_Freely = Hint(obj, "Swipe_Freely", "SWIPE FREELY");
        tutorial.Drag_Drop = Hint(obj, "Drag_Drop", "DRAG AND DROP");
        return tutorial;
    }

    /// <summary>
    /// Positions are fractions of the 300-high box: the hand covers 25 to 185 and the text 215 to
    /// 295, so they don't overlap.
    /// </summary>
    private static SceneObject Hint(SceneObject parent, string name, string text)
    {
        var hint = Element(parent, name, new Vector2(0.5f, 0.75f), new Vector2(700, 300), default, active: false);
        Icon(hint, "Hand", SpriteNames.Hand, new Vector2(0.5f, 0.35f), 160);
        Label(hint, "Text", text, 60, new Vector2(0.5f, 0.85f), new Vector2(680, 80));
        return hint;
    }
}
