/*
 * Builds the shop window once and leaves its root inactive; Shop_Screen then fills it at each
 * opening by cloning the card template into the scrolling content, and destroys the clones on
 * closing. The scroll view sits on the viewport and moves the content, whose width follows from
 * the cards laid out in it. The template carries a hidden view for each item state, stacked in one
 * place at the card's foot, and Shop_Item_Button receives references to them. The screen needs its
 * scroll view, content and template set before it is first shown.
 */
using static Ui_Parts;

/// <summary>
/// The shop: a window over a veil with the title, the coin balance and a close cross; in it a
/// row of item cards that scrolls sideways (drag or wheel). Each card shows the item's picture and
/// name and, at its foot, the one view of its state.
/// </summary>
internal static class Shop_Screen_Layout
{
    /// <summary>
    /// Also sets the height of the viewport and the content, which add 60 for the row's top and
    /// bottom padding of 30 each.
    /// </summary>
    public static readonly Vector2 Card_Size = new(400, 700);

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
        screen.Coins_Text = Label(coins, "Coins_Text", "0", 58, new Vector2(0f, 0.5f), new Vector2(220, 80), new Vector2(214, 0), Color.White, TextAlign.Left);

        // The offset runs to the viewport's centre, hence the half height: with 760 high cards and
        // padding, the top edge is at 370, the centre at 750 and the bottom at 1130 of the
        // window's 1240. A taller card pushes the bottom edge down toward the hint.
        var viewport = Element(window, "Shop_Menu", new Vector2(0.5f, 0f), new Vector2(950, Card_Size.Y + 60), new Vector2(0, 370 + (Card_Size.Y + 60) / 2));
        // Lets the viewport itself receive the pointer, so a drag can also begin in the gaps
        // between cards.
        viewport.GetComponent<UIRect>()!.RaycastTarget = true;
        var content = Element(viewport, "Shop_Menu_Content", new Vector2(0f, 0.5f), new Vector2(10, Card_Size.Y + 60));
        var contentRect = content.GetComponent<UIRect>()!;
        // Pinned by its left edge, the content grows only to the right as cards are added; a
        // centred pivot would push the first cards out past the left side.
        contentRect.Pivot = new Vector2(0f, 0.5f);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(30, 30, 30, 30);
        row.Spacing = 30;
        row.ChildAlignment = ChildAlignment.MiddleLeft;
        // Replaces the initial width of 10 with what the row needs: three cards take 30 + 3 × 400
        // + 2 × 30 + 30 = 1320, more than the viewport's 950, while two take 890 and fit.
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = contentRect;
        scroll.Horizontal = true;
        scroll.Vertical = false;

        Label(window, "Hint", "DRAG TO SEE MORE", 40, new Vector2(0.5f, 1f), new Vector2(800, 60), new Vector2(0, -90), new Color(1f, 1f, 1f, 0.7f));

        screen.Scroll_Rect = scroll;
        screen.Shop_Menu_Content = content.Transform;
        screen.Item_Button_Template = Card();
        return screen;
    }

    /// <summary>The template of one item card; the shop clones it for each item.</summary>
    private static SceneObject Card()
    {
        // Has no parent and is inactive, so it is not shown itself; the shop must activate each
        // clone after making it.
        var card = new SceneObject("Shop_Item_Button", active: false);
        card.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), Card_Size);
        card.GetComponent<UIRect>()!.RaycastTarget = true;
        Fill(card, new Color(0.2f, 0.25f, 0.42f), 40);
        var button = card.AddComponent<Shop_Item_Button>();

        var frame = Element(card, "Picture_Frame", new Vector2(0.5f, 0f), new Vector2(340, 340), new Vector2(0, 200));
        Fill(frame, new Color(0.55f, 0.75f, 0.95f), 30);
        button.Item_Icon = Icon(frame, "Item_Icon", "", new Vector2(0.5f, 0.5f), 320);
        button.Item_Title = Label(card, "Item_Title", "", 48, new Vector2(0.5f, 0f), new Vector2(360, 70), new Vector2(0, 420));

        // The state views share one rectangle and all start hidden, so only one should be active
        // at a time. The caption is kept just for the price and the unlock level, whose text
        // depends on the item.
        button.In_Use_View = State_View(card, "In_Use_View", Green, "IN USE", SpriteNames.Check).View;
        button.Owned_View = State_View(card, "Owned_View", Blue, "USE", "").View;
        (button.Buyable_View, button.Item_Price) = State_View(card, "Buyable_View", Orange, "", SpriteNames.Coin);
        button.Buy_Confirm_Bg = Element(card, "Buy_Confirm_Bg", new Vector2(0.5f, 1f), new Vector2(340, 130), new Vector2(0, -100), active: false);
        Fill(button.Buy_Confirm_Bg, Gold, 40);
        button.Watch_Ads_View = State_View(card, "Watch_Ads_View", new Color(0.62f, 0.35f, 0.9f), "FREE", SpriteNames.Video).View;
        (button.Locked_View, button.Unlock_Level) = State_View(card, "Locked_View", Grey, "LOCKED", SpriteNames.Lock);

        // The click sits on the card itself, so a press on the picture or the title counts as well
        // as one on the state view.
        var click = card.AddComponent<Button>();
        click.AddListener(button.Click_Button);
        return card;
    }

    /// <summary>
    /// Makes one hidden state plate and returns its caption too, for callers that change the text
    /// later. An empty icon name gives a centred, wider caption and no icon.
    /// </summary>
    private static (SceneObject View, UIText Caption) State_View(SceneObject card, string name, Color colour, string caption, string icon)
    {
        var view = Element(card, name, new Vector2(0.5f, 1f), new Vector2(340, 130), new Vector2(0, -100), active: false);
        // The same shape in 60% of the colour, set 10 lower and made before the face, so only a
        // darker strip shows beneath it.
        var lip = Element(view, "Lip", new Vector2(0.5f, 0.5f), new Vector2(340, 130), new Vector2(0, 10));
        Fill(lip, new Color(colour.R * 0.6f, colour.G * 0.6f, colour.B * 0.6f), 40);
        Fill(Full(view, "Face"), colour, 40);
        if (icon.Length > 0)
        {
            Icon(view, "Icon", icon, new Vector2(0f, 0.5f), 80, new Vector2(70, 0));
            // Moved right to make room for the icon: of the plate's 340, the icon takes 30 to 110
            // and the caption box 100 to 320.
            return (view, Label(view, "Caption", caption, 56, new Vector2(0.5f, 0.5f), new Vector2(220, 100), new Vector2(40, 0)));
        }
        return (view, Label(view, "Caption", caption, 60, new Vector2(0.5f, 0.5f), new Vector2(300, 100)));
    }
}
