/// <summary>
/// The shop and settings buttons of the game screen, and the hand that shows where to tap: shown
/// while a level waits for its first tap, hidden from the first press that starts the run. A press on one of them opens its screen; it
/// lands on the button, not on the touch surface, so it does not start the run.
/// </summary>
public sealed class Start_Menu_Buttons : Component
{
    public SceneObject Shop_Button = null!;
    public SceneObject Settings_Button = null!;
    public SceneObject? Tap_Hand;

    protected override void Awake()
    {
        Kavo.Game_Control.Add_Level_Play_Listener(Show_Buttons);
        Kavo.Input_Control.Add_Pointer_Down_Listener(Run_Started);
    }

    protected override void OnDestroy()
    {
        Kavo.Game_Control.Remove_Level_Play_Listener(Show_Buttons);
        Kavo.Input_Control.Remove_Pointer_Down_Listener(Run_Started);
    }

    // A squad revived where the old one fell meets the finish without a press: no shopping in the battle.
    protected override void Update()
    {
        if (Shop_Button.ActiveSelf && Kavo.Player_Control is { IsHitFinish: true }) Run_Started(default);
    }

    public void Show_Buttons()
    {
        Shop_Button.SetActive(true);
        Settings_Button.SetActive(true);
        Tap_Hand?.SetActive(true);
    }

    public void Run_Started(Vector2 position)
    {
        Shop_Button.SetActive(false);
        Settings_Button.SetActive(false);
        Tap_Hand?.SetActive(false);
    }

    public void Shop_Clicked() => Kavo.UI_Control.Shop_Screen.Show();

    public void Settings_Clicked() => Kavo.UI_Control.Settings_Popup.Show_Popup();
}
