using static ArmyRunner.Game.Screens.UiParts;
using System.Globalization;

namespace ArmyRunner.Game.Screens;

/// <summary>
/// The in-level screen: the coin balance, the level progress bar with the level number, and three
/// optional buttons that levels may show. A coin taken on the track sends a "+1" up into the coin
/// label.
/// </summary>
public sealed class Game_Screen : Component
{
    private const float FlightSeconds = 0.6f;

    /// <summary>The "+1" labels a coin sends to the coin label, used in turn.</summary>
    public UIText[] CoinFlights = Array.Empty<UIText>();
    public Vector2 CoinFlightFrom;
    public Vector2 CoinFlightTo;
    private float[] _flightAge = Array.Empty<float>();
    private int _nextFlight;

    public UIText Coins_Indicator = null!;
    public Progress_Bar Progress_Bar = null!;
    public SceneObject? Rotate_Button;
    public SceneObject? Next_Button;
    public SceneObject? Tap_To_Start_Button;
    public Action? Rotate_Clicked_Callback;
    public Action? Next_Clicked_Callback;
    public Action? Tap_To_Start_Clicked_Callback;

    public void Show()
    {
        SceneObject.SetActive(true);
        Update_Screen();
        Progress_Bar.ShowLevel(Kavo.Game_Control.Current_Level_Index);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void Show_Rotate_Button(Action? rotate_clicked)
    {
        Rotate_Clicked_Callback = rotate_clicked;
        Rotate_Button?.SetActive(true);
    }

    public void Show_Next_Button(Action? next_clicked)
    {
        Next_Clicked_Callback = next_clicked;
        Next_Button?.SetActive(true);
    }

    public void Show_Start_Button(Action? tap_to_start_clicked)
    {
        Tap_To_Start_Clicked_Callback = tap_to_start_clicked;
        Tap_To_Start_Button?.SetActive(true);
    }

    public void Hide_Rotate_Button() => Rotate_Button?.SetActive(false);
    public void Hide_Next_Button() => Next_Button?.SetActive(false);
    public void Hide_Start_Button() => Tap_To_Start_Button?.SetActive(false);

    public void Rotate_Button_Clicked()
    {
        Rotate_Clicked_Callback?.Invoke();
        Hide_Rotate_Button();
    }

    public void Next_Button_Clicked()
    {
        Next_Clicked_Callback?.Invoke();
        Hide_Next_Button();
    }

    public void Start_Button_Clicked()
    {
        Tap_To_Start_Clicked_Callback?.Invoke();
        Hide_Start_Button();
    }

    public void Update_Screen() =>
        Coins_Indicator.Text = Kavo.Game_Control.Coins.ToString(CultureInfo.InvariantCulture);

    /// <summary>A coin was taken: one more "+1" starts its flight to the coin label.</summary>
    public void ShowCoinEarned()
    {
        if (CoinFlights.Length == 0) return;
        if (_flightAge.Length != CoinFlights.Length) _flightAge = new float[CoinFlights.Length];
        int i = _nextFlight++ % CoinFlights.Length;
        _flightAge[i] = 0f;
        CoinFlights[i].SceneObject.SetActive(true);
        Fly(i, 0f);
    }

    // Game time: a paused run holds its flights where they are.
    protected override void Update()
    {
        for (int i = 0; i < _flightAge.Length; i++)
        {
            var label = CoinFlights[i];
            if (!label.SceneObject.ActiveSelf) continue;
            _flightAge[i] += Engine.Time.DeltaTime;
            if (_flightAge[i] >= FlightSeconds) { label.SceneObject.SetActive(false); continue; }
            Fly(i, _flightAge[i] / FlightSeconds);
        }
    }

    private void Fly(int i, float k)
    {
        float ease = k * k * (3f - 2f * k);
        var rect = CoinFlights[i].GetComponent<UIRect>()!;
        var size = rect.Size;
        var at = CoinFlightFrom + (CoinFlightTo - CoinFlightFrom) * ease;
        rect.OffsetMin = at - size * rect.Pivot;
        rect.OffsetMax = rect.OffsetMin + size;
        CoinFlights[i].Alpha = k < 0.7f ? 1f : (1f - k) / 0.3f;
    }
}

/// <summary>The level progress bar: a filled image whose fill is the collected share of the level's power.</summary>
public sealed class Progress_Bar : Component
{
    public UIImage Progress_Fill = null!;

    /// <summary>"LEVEL n" beside the bar (the level number counts from 1).</summary>
    public UIText? LevelText;

    /// <summary>
    /// The tick at the fill the enemies' power stands for: the fill reaches it exactly when the squad
    /// holds as much power as the enemy group, so the player sees how far it must pass to win. It
    /// spans the same width as the fill and is placed by its horizontal anchors.
    /// </summary>
    public UIRect? RequirementMark;

    /// <summary>"POWER" inside the bar: at its start, or at its end when the tick stands near the start.</summary>
    public UIText? PowerCaption;

    public void Show()
    {
        SceneObject.SetActive(true);
        Progress_Fill.FillAmount = 0f;
    }

    public void Hide() => SceneObject.SetActive(false);

    public void Set_Progress(float ratio) => Progress_Fill.FillAmount = ratio;

    /// <summary>Puts the mark at the share of the offered power the enemies need; called once the level plays.</summary>
    public void ShowRequirement(int required, int offered)
    {
        if (RequirementMark is null) return;
        float share = RequirementShare(required, offered);
        RequirementMark.AnchorMin = new Vector2(share, RequirementMark.AnchorMin.Y);
        RequirementMark.AnchorMax = new Vector2(share, RequirementMark.AnchorMax.Y);
        if (PowerCaption is null) return;
        bool atEnd = share < 0.35f;
        var rect = PowerCaption.GetComponent<UIRect>()!;
        rect.Place(new Vector2(atEnd ? 1f : 0f, 0.5f), rect.Size, new Vector2(atEnd ? -66f : 66f, 0f));
        PowerCaption.Align = atEnd ? TextAlign.Right : TextAlign.Left;
    }

    /// <summary>
    /// The enemies' power over the gates' offer, on the fill's scale. A requirement beyond the offer
    /// (or a level whose gates offer nothing) puts the mark at the end; no enemies put it at the start.
    /// </summary>
    public static float RequirementShare(int required, int offered)
    {
        if (required <= 0) return 0f;
        if (offered <= 0 || required >= offered) return 1f;
        return (float)required / offered;
    }

    public void ShowLevel(int levelIndex)
    {
        if (LevelText is not null) LevelText.Text = LevelLabel(levelIndex);
    }

    public static string LevelLabel(int levelIndex) => "LEVEL " + (levelIndex + 1L).ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The in-level screen: one row across the top with "LEVEL n", the squad's power bar (captioned
/// "POWER") with the tick of what the enemies bring, and the coin balance with its coin in the
/// top-right corner.
/// </summary>
internal static class GameScreenLayout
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
        // A taken coin's "+1" rises from below the panel into its coin.
        screen.CoinFlightFrom = new Vector2(10, 230);
        screen.CoinFlightTo = new Vector2(50, 0);
        var flights = new UIText[4];
        for (int i = 0; i < flights.Length; i++)
        {
            flights[i] = Label(coins, "Coin_Flight", "+1", 50, new Vector2(0f, 0.5f), new Vector2(110, 64), screen.CoinFlightFrom, Gold);
            flights[i].SceneObject.SetActive(false);
        }
        screen.CoinFlights = flights;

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
        progress.LevelText = level;
        // The bar measures the squad's power (the tick: what the enemies bring), not the level's length.
        var caption = Label(bar, "Power_Caption", "POWER", 24, new Vector2(0f, 0.5f), new Vector2(110, 30), new Vector2(66, 0), Color.White, TextAlign.Left);
        caption.ShrinkToFit = true;
        progress.PowerCaption = caption;

        // The requirement tick spans the fill's own width, so its anchor is a fill amount.
        var span = Full(bar, "Requirement_Span");
        span.GetComponent<UIRect>()!.Stretch(6);
        var mark = Element(span, "Requirement_Mark", new Vector2(0f, 0.5f), new Vector2(14, 56));
        Fill(mark, Ink, 4);
        var tick = Full(mark, "Tick");
        tick.GetComponent<UIRect>()!.Stretch(4);
        Fill(tick, Color.White, 2);
        progress.RequirementMark = mark.GetComponent<UIRect>();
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
