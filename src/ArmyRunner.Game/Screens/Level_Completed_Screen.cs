using static ArmyRunner.Game.Screens.UiParts;
using System.Globalization;

namespace ArmyRunner.Game.Screens;

/// <summary>
/// After a win: confetti falls behind it, the coins taken on the level count into the balance,
/// and Next leads on.
/// </summary>
public sealed class Level_Completed_Screen : Component
{
    public const float CountSeconds = 1.2f;

    public Action? Next_Callback;
    public UIText? LevelCoinsText;
    public UIText? BalanceText;

    private int _from, _to;
    private float _countAge;

    public void Show(Action? next_callback)
    {
        Next_Callback = next_callback;
        // The level's coins are in the balance already; the count shows them arriving.
        var game = Kavo.Game_Control;
        _to = game.Coins;
        _from = game.Coins - game.Current_Level_Coins;
        _countAge = 0f;
        if (LevelCoinsText is not null) LevelCoinsText.Text = "+" + game.Current_Level_Coins.ToString(CultureInfo.InvariantCulture);
        ShowBalance(_from);
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (_countAge >= CountSeconds) return;
        _countAge += Engine.Time.DeltaTime;
        float k = Math.Clamp(_countAge / CountSeconds, 0f, 1f);
        ShowBalance(_from + (int)MathF.Round((_to - _from) * (1f - (1f - k) * (1f - k))));
    }

    private void ShowBalance(int coins)
    {
        if (BalanceText is not null) BalanceText.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void Next_Clicked() => Next_Callback?.Invoke();
}

/// <summary>The win: a light veil (the confetti and the dancing squad show through), stars, and Next.</summary>
internal static class LevelCompletedScreenLayout
{
    public static Level_Completed_Screen Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Level_Completed_Screen", active: false);
        // Title, stars, the coins counting up and Next need the whole portrait height.
        obj.GetComponent<UIRect>()!.FrameHeight = UIRect.ReferenceSize.Y;
        Veil(obj, new Color(0.03f, 0.05f, 0.12f, 0.35f));
        var screen = obj.AddComponent<Level_Completed_Screen>();
        var top = new Vector2(0.5f, 0.3f);
        Label(obj, "Title", "LEVEL", 130, top, new Vector2(900, 150), new Vector2(0, -80), Gold);
        Label(obj, "Title_2", "COMPLETED!", 120, top, new Vector2(980, 150), new Vector2(0, 60), Gold);
        Icon(obj, "Star_Left", SpriteNames.Star, top, 130, new Vector2(-200, 240));
        Icon(obj, "Star_Middle", SpriteNames.Star, top, 170, new Vector2(0, 220));
        Icon(obj, "Star_Right", SpriteNames.Star, top, 130, new Vector2(200, 240));
        // The level's coins above the balance they count into.
        var coinsAt = new Vector2(0.5f, 0.66f);
        screen.LevelCoinsText = Label(obj, "Level_Coins", "+0", 80, coinsAt, new Vector2(400, 100), new Vector2(0, -70), Gold);
        var balance = Panel(obj, "Balance", coinsAt, new Vector2(440, 110), new Vector2(0, 60), new Color(0.07f, 0.09f, 0.16f, 0.75f), 55);
        Icon(balance, "Coin_Icon", SpriteNames.Coin, new Vector2(0f, 0.5f), 84, new Vector2(70, 0));
        screen.BalanceText = Label(balance, "Balance_Text", "0", 64, new Vector2(0f, 0.5f), new Vector2(290, 90), new Vector2(275, 0), Color.White, TextAlign.Left);
        Button(obj, "Next_Button", new Vector2(0.5f, 1f), new Vector2(600, 200), new Vector2(0, -330), Green, "NEXT", screen.Next_Clicked, SpriteNames.Play, 100);
        return screen;
    }
}
