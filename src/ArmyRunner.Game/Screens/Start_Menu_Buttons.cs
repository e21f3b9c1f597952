using static ArmyRunner.Game.Screens.UiParts;

namespace ArmyRunner.Game.Screens;

/// <summary>
/// The shop and settings buttons of the game screen, and the hand that shows where to tap: shown
/// while a level waits for its first tap, hidden from the first press that starts the run. A press on one of them opens its screen; it
/// lands on the button, not on the touch surface, so it does not start the run.
/// </summary>
public sealed class StartMenuButtons : Component
{
    public SceneObject ShopButton = null!;
    public SceneObject SettingsButton = null!;
    public SceneObject? TapHand;

    protected override void Awake()
    {
        Kavo.Game_Control.Add_Level_Play_Listener(ShowButtons);
        Kavo.Input_Control.Add_Pointer_Down_Listener(RunStarted);
    }

    protected override void OnDestroy()
    {
        Kavo.Game_Control.Remove_Level_Play_Listener(ShowButtons);
        Kavo.Input_Control.Remove_Pointer_Down_Listener(RunStarted);
    }

    // A squad revived where the old one fell meets the finish without a press: no shopping in the battle.
    protected override void Update()
    {
        if (ShopButton.ActiveSelf && Kavo.Player_Control is { IsHitFinish: true }) RunStarted(default);
    }

    public void ShowButtons()
    {
        ShopButton.SetActive(true);
        SettingsButton.SetActive(true);
        TapHand?.SetActive(true);
    }

    public void RunStarted(Vector2 position)
    {
        ShopButton.SetActive(false);
        SettingsButton.SetActive(false);
        TapHand?.SetActive(false);
    }

    public void ShopClicked() => Kavo.UI_Control.Shop_Screen.Show();

    public void SettingsClicked() => Kavo.UI_Control.Settings_Popup.Show_Popup();
}

/// <summary>
/// The settings gear on the left under the level row, the shop bag on the right under the coins, clear of
/// the counters on the left, and a hand bobbing under the leader that shows where to tap.
/// </summary>
internal static class StartMenuLayout
{
    public static StartMenuButtons Build(SceneObject gameScreen)
    {
        var holder = Full(gameScreen, "Start_Menu");
        var menu = holder.AddComponent<StartMenuButtons>();
        menu.SettingsButton = Round(holder, "Settings_Button", SpriteNames.Gear, "", Vector2.Zero, new Vector2(100, 185), 120, Grey, menu.SettingsClicked);
        menu.ShopButton = Round(holder, "Shop_Button", SpriteNames.ShopBag, "SHOP", new Vector2(1f, 0f), new Vector2(-130, 330), 190, Orange, menu.ShopClicked);
        // The hand takes no touches, so a press on it still reaches the track and starts the run.
        var hand = Icon(holder, "Tap_Hand", SpriteNames.Hand, new Vector2(0.5f, 1f), 170, new Vector2(40, -360)).SceneObject;
        var bob = hand.AddComponent<Object_Position_Shaker>();
        bob.Animate_Speed = 5f;
        bob.Animate_Amount = new Vector3(0, 22, 0);
        menu.TapHand = hand;
        menu.SettingsButton.SetActive(false);
        menu.ShopButton.SetActive(false);
        hand.SetActive(false);
        return menu;
    }

    private static SceneObject Round(SceneObject parent, string name, string sprite, string caption, Vector2 anchor, Vector2 at, float size, Color colour, Action clicked)
    {
        var obj = Element(parent, name, anchor, new Vector2(size), at);
        obj.GetComponent<UIRect>()!.RaycastTarget = true;
        var lip = Element(obj, "Lip", new Vector2(0.5f, 0.5f), new Vector2(size), new Vector2(0, 10));
        Fill(lip, new Color(colour.R * 0.6f, colour.G * 0.6f, colour.B * 0.6f), 0f, SpriteNames.Circle);
        Fill(Full(obj, "Face"), colour, 0f, SpriteNames.Circle);
        Icon(obj, "Icon", sprite, new Vector2(0.5f, caption.Length > 0 ? 0.42f : 0.5f), size * 0.58f);
        if (caption.Length > 0) Label(obj, "Caption", caption, size * 0.2f, new Vector2(0.5f, 0.8f), new Vector2(size, size * 0.26f));
        obj.AddComponent<Button>().AddListener(clicked);
        return obj;
    }
}
