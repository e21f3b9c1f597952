/// <summary>
/// The loader section that plays levels back to back: loads the save data and plays the current level at once;
/// a finished level is recorded and the next one starts, a failed one restarts.
/// </summary>
public sealed class Direct_Play_Section : Section
{
    /// <summary>Seconds the outcome stays on screen before the next level loads.</summary>
    public float Outcome_Pause = 2.5f;

    /// <summary>Level index asked for at launch (-1: the saved progress); it wins over the saved index, 0 included.</summary>
    public int Forced_Level_Index = -1;

    /// <summary>Shows "LEVEL COMPLETE" or "LEVEL FAILED" while the outcome stays on screen.</summary>
    public UIText? Outcome_Text;

    public override void Start_Section()
    {
        Kavo.Game_Control.Load_Game_State();
        if (Forced_Level_Index >= 0) Kavo.Game_Control.Current_Level_Index = Forced_Level_Index;
        Start_Current_Level();
    }

    public override void End_Section() { }

    private void Start_Current_Level()
    {
        Outcome_Text?.SceneObject.SetActive(false);
        Kavo.Input_Control.Disable_Input();
        Kavo.Game_Control.Start_Level(On_Level_Ready, On_Level_Completed, On_Level_Failed);
    }

    private void On_Level_Ready()
    {
        Kavo.UI_Control.Game_Screen.Show();
        Kavo.Game_Control.Play_Level();
    }

    private void On_Level_Completed()
    {
        Show_Outcome("LEVEL COMPLETE", new Color(1f, 0.84f, 0.2f));
        Kavo.MGC.Call_Delay(Next_Level, Outcome_Pause);
    }

    private void On_Level_Failed()
    {
        Show_Outcome("LEVEL FAILED", new Color(1f, 0.35f, 0.3f));
        Kavo.MGC.Call_Delay(Start_Current_Level, Outcome_Pause);
    }

    private void Show_Outcome(string text, Color colour)
    {
        if (Outcome_Text is null) return;
        Outcome_Text.Text = text;
        Outcome_Text.Color = colour;
        Outcome_Text.SceneObject.SetActive(true);
    }

    private void Next_Level()
    {
        Kavo.Game_Control.Finish_Current_Level();
        Start_Current_Level();
    }
}
