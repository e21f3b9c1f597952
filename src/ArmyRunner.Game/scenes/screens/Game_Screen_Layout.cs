using static Ui_Parts;

/// <summary>
/// The in-level screen: the level progress bar across the top with "LEVEL n" above it, and the
/// coin balance with its coin in the top-right corner.
/// </summary>
internal static class Game_Screen_Layout
{
    public static Game_Screen Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Game_Screen", active: false);
        var screen = obj.AddComponent<Game_Screen>();
        var topRight = new Vector2(1f, 0f);
        var top = new Vector2(0.5f, 0f);

        var coins = Panel(obj, "Coins", topRight, new Vector2(300, 100), new Vector2(-180, 90), new Color(0.07f, 0.09f, 0.16f, 0.7f), 50);
        Icon(coins, "Coin_Icon", SpriteNames.Coin, new Vector2(0f, 0.5f), 76, new Vector2(52, 0));
        screen.Coins_Indicator = Label(coins, "Coins_Indicator", "0", 60, new Vector2(0f, 0.5f), new Vector2(190, 80), new Vector2(200, 0), Color.White, TextAlign.Left);

        // A dark plate keeps the level number readable over the track and the far gates' labels.
        var holder = Panel(obj, "Progress", top, new Vector2(600, 170), new Vector2(0, 215), new Color(0.07f, 0.09f, 0.16f, 0.72f), 44);
        var bar = Panel(holder, "Progress_Bar", new Vector2(0.5f, 1f), new Vector2(520, 48), new Vector2(0, -42), new Color(0.02f, 0.03f, 0.06f, 0.85f), 24);
        var progress = bar.AddComponent<Progress_Bar>();
        var fill = Full(bar, "Progress_Fill");
        fill.GetComponent<UIRect>()!.Stretch(8);
        var fillImage = Fill(fill, Green, 16);
        fillImage.Fill = ImageFill.Horizontal;
        fillImage.FillAmount = 0f;
        progress.Progress_Fill = fillImage;
        progress.Level_Text = Label(holder, "Level_Text", "LEVEL 1", 60, new Vector2(0.5f, 0f), new Vector2(540, 76), new Vector2(0, 52), Gold);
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
