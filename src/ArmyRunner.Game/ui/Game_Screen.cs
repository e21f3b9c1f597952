using System.Globalization;

/// <summary>
/// The in-level screen: the coin balance, the level progress bar with the level number, and three
/// optional buttons that levels may show.
/// </summary>
public sealed class Game_Screen : Component
{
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
        Progress_Bar.Show_Level(Kavo.Game_Control.Current_Level_Index);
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
}

/// <summary>The level progress bar: a filled image whose fill is the collected share of the level's power.</summary>
public sealed class Progress_Bar : Component
{
    public UIImage Progress_Fill = null!;

    /// <summary>"LEVEL n" beside the bar (the level number counts from 1).</summary>
    public UIText? Level_Text;

    /// <summary>
    /// The tick at the fill the enemies' power stands for: the fill reaches it exactly when the squad
    /// holds as much power as the enemy group, so the player sees how far it must pass to win. It
    /// spans the same width as the fill and is placed by its horizontal anchors.
    /// </summary>
    public UIRect? Requirement_Mark;

    public void Show()
    {
        SceneObject.SetActive(true);
        Progress_Fill.FillAmount = 0f;
    }

    public void Hide() => SceneObject.SetActive(false);

    public void Set_Progress(float ratio) => Progress_Fill.FillAmount = ratio;

    /// <summary>Puts the mark at the share of the offered power the enemies need; called once the level plays.</summary>
    public void Show_Requirement(int required, int offered)
    {
        if (Requirement_Mark is null) return;
        float share = Requirement_Share(required, offered);
        Requirement_Mark.AnchorMin = new Vector2(share, Requirement_Mark.AnchorMin.Y);
        Requirement_Mark.AnchorMax = new Vector2(share, Requirement_Mark.AnchorMax.Y);
    }

    /// <summary>
    /// The enemies' power over the gates' offer, on the fill's scale. A requirement beyond the offer
    /// (or a level whose gates offer nothing) puts the mark at the end; no enemies put it at the start.
    /// </summary>
    public static float Requirement_Share(int required, int offered)
    {
        if (required <= 0) return 0f;
        if (offered <= 0 || required >= offered) return 1f;
        return (float)required / offered;
    }

    public void Show_Level(int level_index)
    {
        if (Level_Text is not null) Level_Text.Text = Level_Label(level_index);
    }

    public static string Level_Label(int level_index) => "LEVEL " + (level_index + 1L).ToString(CultureInfo.InvariantCulture);
}
