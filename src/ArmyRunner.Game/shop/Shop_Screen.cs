/// <summary>
/// The shop: one button per item in a scrolling menu, built fresh at each opening so it shows the
/// current states. A click is the item's own click; the screen adds the sounds and the analytics
/// and refreshes every button once an item has gone into use. Closing it saves the game.
/// </summary>
public sealed class Shop_Screen : Component, IBack_Closable
{
    public SceneObject Item_Button_Template = null!;
    public ScrollView Scroll_Rect = null!;
    public Transform Shop_Menu_Content = null!;

    /// <summary>The coin balance, shown while the shop is open.</summary>
    public UIText? Coins_Text;

    private readonly List<Shop_Item_Button> _buttons = new();
    private int _shownCoins = -1;

    public void Show()
    {
        SceneObject.SetActive(true);
        Build_Shop_Menu();
        Update_Coins();
        Kavo.Audio_Control.Play_Menu_Click();
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        var children = Shop_Menu_Content.Children;
        for (int i = 0; i < children.Count; i++) Engine.Destroy(children[i].SceneObject);
        Kavo.Game_Control.Save_Game_Data();
        Kavo.Audio_Control.Play_Menu_Click();
    }

    public bool Close_On_Back()
    {
        if (!SceneObject.ActiveSelf) return false;
        Hide();
        return true;
    }

    private void Build_Shop_Menu()
    {
        var items = Kavo.Shop_Control.Shop_Items;
        for (int i = 0; i < items.Length; i++)
        {
            var copy = Engine.Instantiate(Item_Button_Template, Shop_Menu_Content);
            copy.SetActive(true);
            copy.GetComponent<Shop_Item_Button>()!.Init_Button(items[i], Button_Clicked);
        }
        Scroll_Rect.NormalizedPosition = Vector2.Zero;
    }

    private void Button_Clicked(Shop_Item shop_item)
    {
        var prev_state = shop_item.State;
        shop_item.Item_Button_Clicked(() => Click_Update(shop_item, prev_state));
    }

    private void Click_Update(Shop_Item shop_item, Shop_Item.e_Item_State prev_state)
    {
        if (prev_state == Shop_Item.e_Item_State.Buyable)
        {
            Kavo.Audio_Control.Play_Buy_Item();
            Kavo.Analytics_Control.Send_Buy_Now_Clicked_On_Shop(shop_item.Name);
        }
        else if (prev_state == Shop_Item.e_Item_State.RV_Locked)
        {
            Kavo.Audio_Control.Play_Menu_Click();
            Kavo.Analytics_Control.Send_Watch_Ad_Clicked_On_Shop(shop_item.Name);
        }
        Update_Buttons();
    }

    private void Update_Buttons()
    {
        _buttons.Clear();
        Shop_Menu_Content.SceneObject.GetComponentsInChildren(_buttons);
        // A closed shop has no active buttons: a purchase completed after closing refreshes nothing.
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].Update_Button();
        Update_Coins();
    }

    /// <summary>The balance after a purchase or a coin offer.</summary>
    protected override void Update() => Update_Coins();

    // Written only when the balance changed, so an open shop makes no text each frame.
    private void Update_Coins()
    {
        int coins = Kavo.Game_Control.Coins;
        if (Coins_Text is null || (coins == _shownCoins && Coins_Text.Text.Length > 0)) return;
        _shownCoins = coins;
        Coins_Text.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
