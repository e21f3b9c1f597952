using System.Globalization;

namespace ArmyRunner.Game.Screens;

/// <summary>
/// One item in the shop menu: its picture, price and unlock level, and the one view of its state.
/// An advertisement item takes a click only every five seconds, so a second click cannot start a
/// second advertisement.
/// </summary>
public sealed class Shop_Item_Button : Component
{
    public static float Click_Interval = 5.0f;

    private Shop_Item? Shop_Item;

    public SceneObject In_Use_View = null!;
    public SceneObject Owned_View = null!;
    public SceneObject Buyable_View = null!;
    public SceneObject Buy_Confirm_Bg = null!;
    public SceneObject Watch_Ads_View = null!;
    public SceneObject Locked_View = null!;
    public UIImage Item_Icon = null!;
    public UIText Item_Price = null!;
    public UIText Unlock_Level = null!;

    /// <summary>The item's name under its picture.</summary>
    public UIText? ItemTitle;

    public float Click_Countdown;

    private Action<Shop_Item>? Click_Callback;

    public Shop_Item? Item => Shop_Item;

    public void Init_Button(Shop_Item item, Action<Shop_Item> click_callback)
    {
        Shop_Item = item;
        Click_Callback = click_callback;
        Update_Button();
    }

    public void Update_Button()
    {
        if (Shop_Item is null) return;
        In_Use_View.SetActive(false);
        Owned_View.SetActive(false);
        Buyable_View.SetActive(false);
        Buy_Confirm_Bg.SetActive(false);
        Watch_Ads_View.SetActive(false);
        Locked_View.SetActive(false);
        Item_Icon.Sprite = Shop_Item.Image;
        Item_Price.Text = Shop_Item.Price.ToString(CultureInfo.InvariantCulture);
        if (ItemTitle is not null) ItemTitle.Text = Shop_Item.Title;
        if (Shop_Item.State == Shop_Item.e_Item_State.Level_Locked && Shop_Item.Unlock_Level >= 1)
            Unlock_Level.Text = "Lvl " + ShownLevel(Shop_Item.Unlock_Level).ToString(CultureInfo.InvariantCulture);
        ViewOf(Shop_Item.State).SetActive(true);
    }

    /// <summary>
    /// The level to complete for an item, as the HUD numbers levels ("LEVEL 1" is index 0): the
    /// item unlocks once level index <paramref name="unlockLevel"/> is completed.
    /// </summary>
    public static long ShownLevel(int unlockLevel) => unlockLevel + 1L;

    public SceneObject ViewOf(Shop_Item.e_Item_State state) => state switch
    {
        Shop_Item.e_Item_State.RV_Locked => Watch_Ads_View,
        Shop_Item.e_Item_State.Buyable => Buyable_View,
        Shop_Item.e_Item_State.Owned => Owned_View,
        Shop_Item.e_Item_State.In_Use => In_Use_View,
        _ => Locked_View,
    };

    public void Click_Button()
    {
        if (Shop_Item is null) return;
        if (Shop_Item.State == Shop_Item.e_Item_State.RV_Locked && Click_Countdown > 0f) return;
        Click_Countdown = Click_Interval;
        if (Shop_Item.State != Shop_Item.e_Item_State.In_Use) Kavo.Audio_Control.Play_Menu_Click();
        Click_Callback?.Invoke(Shop_Item);
    }

    // The lock only ever holds back repeated clicks on an advertisement item.
    protected override void Update()
    {
        if (Shop_Item is { State: Shop_Item.e_Item_State.RV_Locked } && Click_Countdown > 0f)
            Click_Countdown -= Engine.Time.DeltaTime;
    }
}
