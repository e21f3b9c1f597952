using System.Globalization;

namespace ArmyRunner.Game.Shop;

/// <summary>
/// One item of the shop, known everywhere by the name of its scene object. A click moves it
/// through its states; every change but a load goes through <see cref="Set_State"/>, which tells
/// the shop's listeners.
/// </summary>
public sealed class Shop_Item : Component
{
    public enum e_Item_State
    {
        Locked = 0,
        Level_Locked = 1,
        RV_Locked = 2,
        Buyable = 3,
        Owned = 4,
        In_Use = 5,
    }

    public enum e_Shop_Toggle_Group
    {
        Group_01 = 0,
        Group_02 = 1,
    }

    public string Image = "";
    public e_Item_State State = e_Item_State.RV_Locked;
    public int Unlock_Level;
    public bool Watch_Ads = true;
    public int Price;
    public List<e_Shop_Toggle_Group> Toggle_Groups = new();

    /// <summary>What the item changes on the squad; its shop picture is drawn from the same description.</summary>
    public ItemLook Look = ItemLook.None;

    /// <summary>The name the shop shows under the picture.</summary>
    public string Title = "";

    private Action? Click_Update_Callback;

    public void Item_Button_Clicked(Action? click_update_callback)
    {
        Click_Update_Callback = click_update_callback;
        switch (State)
        {
            case e_Item_State.Level_Locked: Show_Unlock_Level_Popup(); break;
            case e_Item_State.RV_Locked: Watch_Ad_For_Item(); break;
            case e_Item_State.Buyable: Buy_Item(); break;
            case e_Item_State.Owned:
                Use_Item();
                Click_Update_Callback?.Invoke();
                break;
        }
    }

    public void Unlock_Item()
    {
        if (Watch_Ads) Set_State(e_Item_State.RV_Locked);
        else if (Price < 1) Use_Item();
        else Set_State(e_Item_State.Buyable);
    }

    public void Ad_Watched_For_Item()
    {
        // The reward may arrive after the item left this state (bought meanwhile, or loaded over).
        if (State != e_Item_State.RV_Locked) return;
        Use_Item();
        Click_Update_Callback?.Invoke();
    }

    private void Show_Unlock_Level_Popup() =>
        Kavo.UI_Control.Message_Popup_Control.Show_Mesage(
            "Reach Level " + Unlock_Level.ToString(CultureInfo.InvariantCulture) + " to unlock!");

    private void Watch_Ad_For_Item()
    {
        Kavo.Monetization_Control.Show_Rewarded_Video(Ad_Watched_For_Item, "Shop_Item");
        LightHaptic();
    }

    private void Buy_Item()
    {
        if (!Kavo.Game_Control.Spend_Coins(Price, Click_After_Ad_Watch)) return;
        Use_Item();
        LightHaptic();
        Click_Update_Callback?.Invoke();
    }

    // The coin offer has paid the full price: the repeated click finds enough coins.
    private void Click_After_Ad_Watch() => Item_Button_Clicked(Click_Update_Callback);

    private void Use_Item()
    {
        for (int i = 0; i < Toggle_Groups.Count; i++) Unuse_Toggle_Group(Toggle_Groups[i]);
        Set_State(e_Item_State.In_Use);
        LightHaptic();
    }

    private void Unuse_Toggle_Group(e_Shop_Toggle_Group group)
    {
        var items = Kavo.Shop_Control.Shop_Items;
        for (int i = 0; i < items.Length; i++)
        {
            var other = items[i];
            if (ReferenceEquals(other, this) || other.State != e_Item_State.In_Use) continue;
            if (other.Toggle_Groups.Contains(group)) other.Set_State(e_Item_State.Owned);
        }
    }

    public void Set_State(e_Item_State new_state)
    {
        if (State == new_state) return;
        State = new_state;
        Kavo.Shop_Control.Item_Sate_Changed(this);
    }

    // Played straight through the haptics package: the settings' haptics switch does not silence it.
    private void LightHaptic() => Engine.Services.Haptics.Play(HapticPattern.LightImpact);
}
