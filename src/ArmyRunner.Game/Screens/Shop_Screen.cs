using static ArmyRunner.Game.Screens.UiParts;

namespace ArmyRunner.Game.Screens;

/// <summary>
/// The shop: one button per item in a scrolling menu, built fresh at each opening so it shows the
/// current states. A click is the item's own click; the screen adds the sounds and the analytics
/// and refreshes every button once an item has gone into use. Closing it saves the game.
/// </summary>
public sealed class Shop_Screen : Component, IBackClosable
{
    public SceneObject Item_Button_Template = null!;
    public ScrollView Scroll_Rect = null!;
    public Transform Shop_Menu_Content = null!;

    /// <summary>The coin balance, shown while the shop is open.</summary>
    public UIText? CoinsText;
    public UIText? DragHint;

    private readonly List<Shop_Item_Button> _buttons = new();
    private int _shownCoins = -1;

    public void Show()
    {
        SceneObject.SetActive(true);
        Build_Shop_Menu();
        UpdateCoins();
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

    public bool CloseOnBack()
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
        UpdateCoins();
    }

    /// <summary>The balance after a purchase or a coin offer.</summary>
    protected override void Update()
    {
        UpdateCoins();
        // The hint stays only while cards lie beyond the window's right edge.
        if (DragHint is null || Scroll_Rect.Content is null) return;
        var view = Scroll_Rect.GetComponent<UIRect>()!.ScreenRect;
        var content = Scroll_Rect.Content.ScreenRect;
        DragHint.SceneObject.SetActive(content.X + content.Width > view.X + view.Width + 2f);
    }

    // Written only when the balance changed, so an open shop makes no text each frame.
    private void UpdateCoins()
    {
        int coins = Kavo.Game_Control.Coins;
        if (CoinsText is null || (coins == _shownCoins && CoinsText.Text.Length > 0)) return;
        _shownCoins = coins;
        CoinsText.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The shop: a window over a veil with the title, the coin balance and a close cross; in it a
/// row of item cards that scrolls sideways (drag or wheel). Each card shows the item's picture and
/// name and, at its foot, the one view of its state.
/// </summary>
internal static class ShopScreenLayout
{
    public static readonly Vector2 CardSize = new(400, 700);

    public static Shop_Screen Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Shop_Screen", active: false);
        Veil(obj, Dim);
        var screen = obj.AddComponent<Shop_Screen>();
        var window = Panel(obj, "Window", new Vector2(0.5f, 0.5f), new Vector2(1010, 1240));
        Label(window, "Title", "SHOP", 110, new Vector2(0.5f, 0f), new Vector2(600, 140), new Vector2(0, 110), Gold);
        Button(window, "Close_Button", new Vector2(1f, 0f), new Vector2(110, 110), new Vector2(-20, 20), Red, "", screen.Hide, SpriteNames.Close);

        var coins = Panel(window, "Coins", new Vector2(0.5f, 0f), new Vector2(340, 96), new Vector2(0, 250), new Color(0.07f, 0.09f, 0.16f, 0.8f), 48);
        Icon(coins, "Coin_Icon", SpriteNames.Coin, new Vector2(0f, 0.5f), 72, new Vector2(54, 0));
        screen.CoinsText = Label(coins, "Coins_Text", "0", 58, new Vector2(0f, 0.5f), new Vector2(220, 80), new Vector2(214, 0), Color.White, TextAlign.Left);

        var viewport = Element(window, "Shop_Menu", new Vector2(0.5f, 0f), new Vector2(950, CardSize.Y + 60), new Vector2(0, 370 + (CardSize.Y + 60) / 2));
        viewport.GetComponent<UIRect>()!.RaycastTarget = true;
        var content = Element(viewport, "Shop_Menu_Content", new Vector2(0f, 0.5f), new Vector2(10, CardSize.Y + 60));
        var contentRect = content.GetComponent<UIRect>()!;
        contentRect.Pivot = new Vector2(0f, 0.5f);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(30, 30, 30, 30);
        row.Spacing = 30;
        row.ChildAlignment = ChildAlignment.MiddleLeft;
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = contentRect;
        scroll.Horizontal = true;
        scroll.Vertical = false;

        screen.DragHint = Label(window, "Hint", "DRAG TO SEE MORE", 40, new Vector2(0.5f, 1f), new Vector2(800, 60), new Vector2(0, -90), new Color(1f, 1f, 1f, 0.7f));

        screen.Scroll_Rect = scroll;
        screen.Shop_Menu_Content = content.Transform;
        screen.Item_Button_Template = Card();
        return screen;
    }

    /// <summary>The template of one item card; the shop clones it for each item.</summary>
    private static SceneObject Card()
    {
        var card = new SceneObject("Shop_Item_Button", active: false);
        card.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), CardSize);
        card.GetComponent<UIRect>()!.RaycastTarget = true;
        Fill(card, new Color(0.2f, 0.25f, 0.42f), 40);
        var button = card.AddComponent<Shop_Item_Button>();

        var frame = Element(card, "Picture_Frame", new Vector2(0.5f, 0f), new Vector2(340, 340), new Vector2(0, 200));
        Fill(frame, new Color(0.55f, 0.75f, 0.95f), 30);
        button.Item_Icon = Icon(frame, "Item_Icon", "", new Vector2(0.5f, 0.5f), 320);
        button.ItemTitle = Label(card, "Item_Title", "", 48, new Vector2(0.5f, 0f), new Vector2(360, 70), new Vector2(0, 420));

        button.In_Use_View = StateView(card, "In_Use_View", Green, "IN USE", SpriteNames.Check).View;
        button.Owned_View = StateView(card, "Owned_View", Blue, "USE", "").View;
        (button.Buyable_View, button.Item_Price) = StateView(card, "Buyable_View", Orange, "", SpriteNames.Coin);
        button.Buy_Confirm_Bg = Element(card, "Buy_Confirm_Bg", new Vector2(0.5f, 1f), new Vector2(340, 130), new Vector2(0, -100), active: false);
        Fill(button.Buy_Confirm_Bg, Gold, 40);
        button.Watch_Ads_View = StateView(card, "Watch_Ads_View", new Color(0.62f, 0.35f, 0.9f), "FREE", SpriteNames.Video).View;
        (button.Locked_View, button.Unlock_Level) = StateView(card, "Locked_View", Grey, "LOCKED", SpriteNames.Lock);

        var click = card.AddComponent<Button>();
        click.AddListener(button.Click_Button);
        return card;
    }

    private static (SceneObject View, UIText Caption) StateView(SceneObject card, string name, Color colour, string caption, string icon)
    {
        var view = Element(card, name, new Vector2(0.5f, 1f), new Vector2(340, 130), new Vector2(0, -100), active: false);
        var lip = Element(view, "Lip", new Vector2(0.5f, 0.5f), new Vector2(340, 130), new Vector2(0, 10));
        Fill(lip, new Color(colour.R * 0.6f, colour.G * 0.6f, colour.B * 0.6f), 40);
        Fill(Full(view, "Face"), colour, 40);
        if (icon.Length > 0)
        {
            Icon(view, "Icon", icon, new Vector2(0f, 0.5f), 80, new Vector2(70, 0));
            // The caption keeps to the right of the icon, shrinking to fit there.
            return (view, Label(view, "Caption", caption, 56, new Vector2(0.5f, 0.5f), new Vector2(196, 100), new Vector2(56, 0)));
        }
        return (view, Label(view, "Caption", caption, 60, new Vector2(0.5f, 0.5f), new Vector2(300, 100)));
    }
}
