/*
 * Builds the unlock screen and the settings window in code and ties each to its controller
 * component. Each Build makes an inactive root over the canvas, adds the controller, then stores
 * the new elements in its fields and hands its methods to the buttons, so the controller must
 * exist before the parts that refer to it. The caller gets the controller back with the window
 * still hidden.
 */
using static Ui_Parts;

/// <summary>
/// The unlock screen: "NEW ITEM!" over the item's picture and name, its price or "Free", the
/// progress toward the next item of the unlock list, and one group of controls per kind of item.
/// </summary>
internal static class Achievement_Show_Screen_Layout
{
    public static Achievement_Show_Screen Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Achievement_Show_Screen", active: false);
        Veil(obj, new Color(0.05f, 0.08f, 0.18f, 0.94f));
        var screen = obj.AddComponent<Achievement_Show_Screen>();
        // Most of the column is anchored to the top centre with y growing downwards: title 260,
        // picture 700, name 1070, price 1180, bar 1300, progress text 1370. Making one element
        // taller means shifting those below it.
        Label(obj, "Title", "NEW ITEM!", 130, new Vector2(0.5f, 0f), new Vector2(900, 170), new Vector2(0, 260), Gold);

        var glow = Element(obj, "Item_View", new Vector2(0.5f, 0f), new Vector2(620, 620), new Vector2(0, 700));
        Fill(glow, new Color(1f, 0.85f, 0.35f, 0.25f), 0f, SpriteNames.Circle);
        var animator = glow.AddComponent<Animator>();
        animator.AddLayer("Base", 1f, "Idle", "Item_Animation");
        var pulse = glow.AddComponent<Object_Scale_Shaker>();
        pulse.Animate_Speed = 3f;
        pulse.Animate_Amount = new Vector3(0.04f);
        // The frame hangs under the glow, so scaling the glow carries the picture along, while the
        // name and price belong to the root and stay still.
        var frame = Element(glow, "Picture_Frame", new Vector2(0.5f, 0.5f), new Vector2(460, 460));
        Fill(frame, new Color(0.55f, 0.75f, 0.95f), 60);
        screen.Item_View = animator;
        screen.Item_Image = Icon(frame, "Item_Image", "", new Vector2(0.5f, 0.5f), 430);
        screen.Item_Title = Label(obj, "Item_Title", "", 76, new Vector2(0.5f, 0f), new Vector2(900, 100), new Vector2(0, 1070));
        screen.Info_Text = Label(obj, "Info_Text", "Free", 96, new Vector2(0.5f, 0f), new Vector2(600, 120), new Vector2(0, 1180), Gold);

        var progress = Panel(obj, "Progress_Bar", new Vector2(0.5f, 0f), new Vector2(700, 50), new Vector2(0, 1300), new Color(0.07f, 0.09f, 0.16f, 0.85f), 25);
        var fill = Full(progress, "Progress_Fill");
        // The margin of 7 goes with the 18 used for the fill below: the bar's own 25 less 7, which
        // keeps the two outlines parallel.
        fill.GetComponent<UIRect>()!.Stretch(7);
        screen.Progress_Fill = Fill(fill, Gold, 18);
        screen.Progress_Fill.Fill = ImageFill.Horizontal;
        screen.Progress_Text = Label(obj, "Progress_Text", "", 44, new Vector2(0.5f, 0f), new Vector2(900, 70), new Vector2(0, 1370));

        // Bottom centre, so offsets are negative to move up: the main button at -330 stands above
        // the smaller one at -160.
        var foot = new Vector2(0.5f, 1f);
        // The three button groups occupy the same place and all start inactive. Only one should be
        // shown at a time, or their main buttons would lie on top of each other.
        var rv = Full(obj, "RV_Claim_Buttons", active: false);
        Button(rv, "Watch_Ad_Button", foot, new Vector2(620, 170), new Vector2(0, -330), Green, "CLAIM", screen.Watch_Ad_Clicked, SpriteNames.Video, 76);
        var skip = Button(rv, "Skip_Button", foot, new Vector2(400, 110), new Vector2(0, -160), Grey, "NO THANKS", screen.Skip_Clicked, "", 52);
        // Only this group's refusal button gets the delay component; "Decline_Button" below has
        // the same place and the same handler without it.
        screen.RV_Skip_Button = skip.SceneObject.AddComponent<Delay_Show_Element>();
        screen.RV_Claim_Buttons = rv;

        var free = Full(obj, "Free_Claim_Buttons", active: false);
        Button(free, "Claim_Button", foot, new Vector2(620, 170), new Vector2(0, -330), Green, "CLAIM", screen.Claim_Clicked, SpriteNames.Check, 76);
        screen.Free_Claim_Buttons = free;

        var buy = Full(obj, "Buy_Now_Buttons", active: false);
        Button(buy, "Buy_Now_Button", foot, new Vector2(620, 170), new Vector2(0, -330), Orange, "BUY NOW", screen.Buy_Now_Clicked, SpriteNames.Coin, 76);
        Button(buy, "Decline_Button", foot, new Vector2(400, 110), new Vector2(0, -160), Grey, "NO THANKS", screen.Skip_Clicked, "", 52);
        screen.Buy_Now_Buttons = buy;
        return screen;
    }
}

/// <summary>The settings window: three round switches (sound, music, vibration) and a close cross.</summary>
internal static class Settings_Popup_Layout
{
    public static Settings_Popup Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Settings_Popup", active: false);
        Veil(obj, Dim);
        var popup = obj.AddComponent<Settings_Popup>();
        var window = Panel(obj, "Window", new Vector2(0.5f, 0.5f), new Vector2(860, 660));
        popup.Window = window.Transform;
        Label(window, "Title", "SETTINGS", 96, new Vector2(0.5f, 0f), new Vector2(700, 130), new Vector2(0, 110), Color.White);
        (popup.SFX_Icon, popup.SFX_Off_Mark) = Switch(window, "SFX_Button", SpriteNames.Sound, "SOUND", -250, popup.SFX_Button_Clicked);
        (popup.Music_Icon, popup.Music_Off_Mark) = Switch(window, "Music_Button", SpriteNames.Music, "MUSIC", 0, popup.Music_Button_Clicked);
        (popup.Haptics_Icon, popup.Haptics_Off_Mark) = Switch(window, "Haptics_Button", SpriteNames.Vibration, "VIBRATION", 250, popup.Haptics_Button_Clicked);
        // Anchored to the window's top right corner, with the offset pulling it 20 inwards on both
        // axes.
        Button(window, "Close_Button", new Vector2(1f, 0f), new Vector2(110, 110), new Vector2(-20, 20), Red, "", popup.Hide_Popup, SpriteNames.Close);
        return popup;
    }

    /// <summary>
    /// A round switch: a dark socket with the switch's white icon on it, which fades to half when
    /// off, and a red "OFF" tag across the socket's foot shown when off.
    /// </summary>
    private static (UIImage Icon, SceneObject Off_Mark) Switch(SceneObject window, string name, string sprite, string caption, float x, Action clicked)
    {
        // The callers pass x as -250, 0 and 250; at 210 wide that leaves 40 between sockets, and
        // the outer edges at 355 stay within the window's half width of 430.
        var obj = Element(window, name, new Vector2(0.5f, 0.55f), new Vector2(210, 210), new Vector2(x, 0));
        // The socket is a plain element and not made by the Button helper, so it is set to receive
        // touches here and gets its Button component by hand at the end.
        obj.GetComponent<UIRect>()!.RaycastTarget = true;
        Fill(obj, new Color(0.2f, 0.25f, 0.42f), 0f, SpriteNames.Circle);
        var icon = Icon(obj, "Icon", sprite, new Vector2(0.5f, 0.5f), 140, default, Color.White);
        // The caption is a child of the window, not of the socket, so it repeats the socket's
        // anchor and x. Its offset of 155 clears the socket's half height of 105.
        Label(window, name + "_Caption", caption, 40, new Vector2(0.5f, 0.55f), new Vector2(240, 60), new Vector2(x, 155));
        // Hidden at first, so a switch looks on until the popup sets its marks.
        var mark = Element(obj, "Off_Mark", new Vector2(0.5f, 1f), new Vector2(140, 64), new Vector2(0, -14), active: false);
        Fill(mark, Red, 24f, SpriteNames.RoundedBox);
        Label(mark, "Off_Caption", "OFF", 42, new Vector2(0.5f, 0.5f), new Vector2(120, 56));
        obj.AddComponent<Button>().AddListener(clicked);
        return (icon, mark);
    }
}
