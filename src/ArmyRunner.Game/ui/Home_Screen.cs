/// <summary>
/// The home screen: the title and a big Play button. Half a second after it is shown it starts
/// play by itself; a press on Play in that half second starts it once, not twice.
/// </summary>
public sealed class Home_Screen : Component
{
    public Action? Play_Callback;

    /// <summary>"LEVEL n" of the level that Play starts (the number counts from 1).</summary>
    public UIText? Level_Text;

    private int _showing;
    private int _playedShowing = -1;

    public void Show(Action? play_callback)
    {
        Play_Callback = play_callback;
        _showing++;
        if (Level_Text is not null) Level_Text.Text = Progress_Bar.Level_Label(Kavo.Game_Control.Current_Level_Index);
        SceneObject.SetActive(true);
        Auto_Play_Clicked();
    }

    public void Auto_Play_Clicked()
    {
        int showing = _showing;
        Kavo.MGC.Call_Delay(() => Play_For(showing), 0.5f);
    }

    /// <summary>The Play button.</summary>
    public void Play_Button_Clicked() => Play_For(_showing);

    private void Play_For(int showing)
    {
        if (_playedShowing == showing) return;
        _playedShowing = showing;
        Play_Callback?.Invoke();
    }

    public void Hide() => SceneObject.SetActive(false);
}
