using static ArmyRunner.Game.Screens.UiParts;

namespace ArmyRunner.Game.Screens;

/// <summary>
/// "Quit?" with Yes and No: Yes saves the game and closes the window; No (or back) carries on.
/// While it is open the game stands still: game time stops and a finger on the track is lifted,
/// so No resumes exactly where play stood.
/// </summary>
public sealed class QuitPopup : Component, IBackClosable
{
    private float _timeScaleBefore = 1f;
    private bool _inputWasEnabled;
    private bool _stillnessToReport;

    public void Show()
    {
        if (SceneObject.ActiveSelf) return;
        _timeScaleBefore = Engine.Time.TimeScale;
        Engine.Time.TimeScale = 0f;
        var input = Kavo.Input_Control;
        _inputWasEnabled = input.Input_Enabled;
        if (_inputWasEnabled) input.Disable_Input();
        SceneObject.SetActive(true);
        _stillnessToReport = true;
    }

    // The frame Esc came in has already begun with its time; the stillness is reported from the
    // first frame that stands still.
    protected override void Update()
    {
        if (!_stillnessToReport || Engine.Time.DeltaTime > 0f) return;
        _stillnessToReport = false;
        Engine.Log.Info("Quit?: the game stands still" + LeaderAt());
    }

    public void Hide()
    {
        if (!SceneObject.ActiveSelf) return;
        SceneObject.SetActive(false);
        Engine.Time.TimeScale = _timeScaleBefore;
        if (_inputWasEnabled) Kavo.Input_Control.Enable_Input();
        Engine.Log.Info("Quit?: the game goes on" + LeaderAt());
    }

    private static string LeaderAt() => Kavo.Player_Control is { } player
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $", the leader at z {player.Transform.Position.Z:0.000}")
        : "";

    public void YesClicked()
    {
        // The game ends here: the popup goes without resuming the run.
        SceneObject.SetActive(false);
        Kavo.Game_Control.Save_Game_Data();
        Engine.UI.RequestQuit();
    }

    public void NoClicked() => Hide();

    public bool CloseOnBack()
    {
        if (!SceneObject.ActiveSelf) return false;
        Hide();
        return true;
    }
}

/// <summary>"Quit?" with a green No and a red Yes, over a veil.</summary>
internal static class QuitPopupLayout
{
    public static QuitPopup Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Quit_Popup", active: false);
        Veil(obj, Dim);
        var popup = obj.AddComponent<QuitPopup>();
        var window = Panel(obj, "Window", new Vector2(0.5f, 0.5f), new Vector2(800, 520));
        Label(window, "Title", "Quit?", 110, new Vector2(0.5f, 0f), new Vector2(700, 140), new Vector2(0, 150), Color.White);
        Button(window, "No_Button", new Vector2(0.5f, 1f), new Vector2(320, 150), new Vector2(-180, -130), Green, "NO", popup.NoClicked);
        Button(window, "Yes_Button", new Vector2(0.5f, 1f), new Vector2(320, 150), new Vector2(180, -130), Red, "YES", popup.YesClicked);
        return popup;
    }
}
