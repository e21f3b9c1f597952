namespace ArmyRunner.Game.Screens;

/// <summary>
/// Holder of every screen and popup; the other managers reach each screen through it. It also
/// routes the back key: the top open popup closes, and with none open the quit question comes up.
/// </summary>
public sealed class UI_Control : Component
{
    public Screen_Touch Screen_Touch = null!;
    public Loading_Screen Loading_Screen = null!;
    public Home_Screen Home_Screen = null!;
    public Game_Screen Game_Screen = null!;
    public Level_Completed_Screen Level_Completed_Screen = null!;
    public Level_Failed_Screen Level_Failed_Screen = null!;
    public Shop_Screen Shop_Screen = null!;
    public Achievement_Show_Screen Achievement_Show_Screen = null!;
    public UIText Coins_Indicator = null!;
    public Tutorial_Elements Tutorial_Elements = null!;
    public Message_Popup Message_Popup_Control = null!;
    public Not_Enough_Coins_Popup Not_Enough_Coins_Popup_Control = null!;
    public QuitPopup QuitPopup = null!;
    public Settings_Popup Settings_Popup = null!;

    private readonly List<IBackClosable> _closable = new();

    protected override void Awake() => Engine.UI.SetBackHandler(BackPressed);

    /// <summary>Refreshes the game screen after a change of the coin balance.</summary>
    public void Update_All() => Game_Screen.Update_Screen();

    /// <summary>
    /// Esc: the open popup drawn on top closes (the quit question answers No); with none open,
    /// the quit question is asked.
    /// </summary>
    public void BackPressed()
    {
        _closable.Clear();
        SceneObject.GetComponentsInChildren(_closable);
        for (int i = _closable.Count - 1; i >= 0; i--)
        {
            if (_closable[i].CloseOnBack()) return;
        }
        QuitPopup.Show();
    }
}

/// <summary>A popup that the back key closes while it is open.</summary>
public interface IBackClosable
{
    /// <summary>Closes the popup if it is open; false when it was not open.</summary>
    bool CloseOnBack();
}
