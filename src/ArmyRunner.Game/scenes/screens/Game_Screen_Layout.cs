using static Ui_Parts;

/// <summary>
/// The in-level screen: one row across the top with "LEVEL n", the level progress bar with the tick
/// of what the level requires, and the coin balance with its coin in the top-right corner.
/// </summary>
internal static class Game_Screen_Layout
{
    public static Game_Screen Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Game_Screen", active: false);
        var screen = obj.AddComponent<Game_Screen>();
        var topRight = new Vector2(1f, 0f);
        var top = new Vector2(0.5f, 0f);

        var coins = Panel(obj, "Coins", topRight, new Vector2(300, 88), new Vector2(-180, 62), new Color(0.07f, 0.09f, 0.16f, 0.7f), 44);
        Icon(coins, "Coin_Icon", SpriteNames.Coin, new Vector2(0f, 0.5f), 68, new Vector2(50, 0));
        screen.Coins_Indicator = Label(coins, "Coins_Indicator", "0", 54, new Vector2(0f, 0.5f), new Vector2(190, 76), new Vector2(200, 0), Color.White, TextAlign.Left);

        // One compact row beside the coins, so the far gates come into view below it; the dark plate
        // keeps the level number readable over the track.
        var holder = Panel(obj, "Progress", top, new Vector2(680, 88), new Vector2(-170, 62), new Color(0.07f, 0.09f, 0.16f, 0.72f), 40);
        var level = Label(holder, "Level_Text", "LEVEL 1", 46, new Vector2(0f, 0.5f), new Vector2(200, 64), new Vector2(120, 0), Gold);
        level.ShrinkToFit = true;
        var bar = Panel(holder, "Progress_Bar", new Vector2(1f, 0.5f), new Vector2(430, 36), new Vector2(-235, 0), new Color(0.02f, 0.03f, 0.06f, 0.85f), 18);
        var progress = bar.AddComponent<Progress_Bar>();
        var fill = Full(bar, "Progress_Fill");
        fill.GetComponent<UIRect>()!.Stretch(6);
        var fillImage = Fill(fill, Green, 14);
        fillImage.Fill = ImageFill.Horizontal;
        fillImage.FillAmount = 0f;
        progress.Progress_Fill = fillImage;
        progress.Level_Text = level;

        // The requirement tick spans the fill's own width, so its anchor is a fill amount.
        var span = Full(bar, "Requirement_Span");
        span.GetComponent<UIRect>()!.Stretch(6);
        var mark = Element(span, "Requirement_Mark", new Vector2(0f, 0.5f), new Vector2(14, 56));
        Fill(mark, Ink, 4);
        var tick = Full(mark, "Tick");
        tick.GetComponent<UIRect>()!.Stretch(4);
        Fill(tick, Color.White, 2);
        progress.Requirement_Mark = mark.GetComponent<UIRect>();
        screen.Progress_Bar = progress;

        screen.Rotate_Button = Button(obj, "Rotate_Button", new Vector2(0f, 1f), new Vector2(300, 120), new Vector2(190, -160), Blue, "ROTATE", screen.Rotate_Button_Clicked).SceneObject;
        screen.Next_Button = Button(obj, "Next_Button", new Vector2(1f, 1f), new Vector2(300, 120), new Vector2(-190, -160), Green, "NEXT", screen.Next_Button_Clicked).SceneObject;
        screen.Tap_To_Start_Button = Button(obj, "Tap_To_Start_Button", new Vector2(0.5f, 0.72f), new Vector2(560, 140), default, Orange, "TAP TO START", screen.Start_Button_Clicked).SceneObject;
        screen.Rotate_Button.SetActive(false);
        screen.Next_Button.SetActive(false);
        screen.Tap_To_Start_Button.SetActive(false);
        return screen;
    }
}
