using static ArmyRunner.Game.Screens.UiParts;

namespace ArmyRunner.Game.Screens;

/// <summary>
/// The home screen: the title and a big Play button. Half a second after it is shown it starts
/// play by itself; a press on Play in that half second starts it once, not twice.
/// </summary>
public sealed class Home_Screen : Component
{
    public Action? Play_Callback;

    /// <summary>"LEVEL n" of the level that Play starts (the number counts from 1).</summary>
    public UIText? LevelText;

    private int _showing;
    private int _playedShowing = -1;

    public void Show(Action? play_callback)
    {
        Play_Callback = play_callback;
        _showing++;
        if (LevelText is not null) LevelText.Text = Progress_Bar.LevelLabel(Kavo.Game_Control.Current_Level_Index);
        SceneObject.SetActive(true);
        Auto_Play_Clicked();
    }

    public void Auto_Play_Clicked()
    {
        int showing = _showing;
        Kavo.MGC.Call_Delay(() => PlayFor(showing), 0.5f);
    }

    /// <summary>The Play button.</summary>
    public void Play_Button_Clicked() => PlayFor(_showing);

    private void PlayFor(int showing)
    {
        if (_playedShowing == showing) return;
        _playedShowing = showing;
        Play_Callback?.Invoke();
    }

    public void Hide() => SceneObject.SetActive(false);
}

/// <summary>The home screen: the title high up, a hint, a big green Play button low down and the version under it.</summary>
internal static class HomeScreenLayout
{
    public static string VersionLabel => $"v{GameVersion.Text}";

    public static Home_Screen Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Home_Screen", active: false);
        var screen = obj.AddComponent<Home_Screen>();
        var top = new Vector2(0.5f, 0f);
        var banner = Panel(obj, "Title_Banner", top, new Vector2(940, 300), new Vector2(0, 330), new Color(0.07f, 0.09f, 0.16f, 0.78f), 60);
        Label(banner, "Title", "ARMY", 150, new Vector2(0.5f, 0.3f), new Vector2(860, 150), default, Gold);
        Label(banner, "Subtitle", "RUNNER", 110, new Vector2(0.5f, 0.74f), new Vector2(860, 120), default, Color.White);

        var badge = Panel(obj, "Level_Badge", new Vector2(0.5f, 0.5f), new Vector2(520, 150), new Vector2(0, -60), new Color(0.07f, 0.09f, 0.16f, 0.6f), 75);
        screen.LevelText = Label(badge, "Level_Text", "LEVEL 1", 84, new Vector2(0.5f, 0.5f), new Vector2(480, 110), default, Color.White);

        var bottom = new Vector2(0.5f, 1f);
        Label(obj, "Hint", "GATES ADD SOLDIERS - DODGE THE TRAPS", 44, bottom, new Vector2(980, 70), new Vector2(0, -540), new Color(1f, 1f, 1f, 0.9f));
        Button(obj, "Play_Button", bottom, new Vector2(620, 210), new Vector2(0, -330), Green, "PLAY", screen.Play_Button_Clicked, SpriteNames.Play, 110);
        // Small and faint under Play: which build this is, for a player reporting a problem.
        Label(obj, "Version_Text", VersionLabel, 36, bottom, new Vector2(600, 50), new Vector2(0, -90), new Color(1f, 1f, 1f, 0.6f));
        return screen;
    }
}
