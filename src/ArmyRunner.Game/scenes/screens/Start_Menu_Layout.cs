using static Ui_Parts;

/// <summary>
/// The settings gear on the left under the level row, the shop bag on the right under the coins, clear of
/// the counters on the left, and a hand bobbing under the leader that shows where to tap.
/// </summary>
internal static class Start_Menu_Layout
{
    public static Start_Menu_Buttons Build(SceneObject game_screen)
    {
        var holder = Full(game_screen, "Start_Menu");
        var menu = holder.AddComponent<Start_Menu_Buttons>();
        menu.Settings_Button = Round(holder, "Settings_Button", SpriteNames.Gear, "", new Vector2(100, 185), 120, Grey, menu.Settings_Clicked);
        menu.Shop_Button = Round(holder, "Shop_Button", SpriteNames.ShopBag, "SHOP", new Vector2(UIRect.ReferenceSize.X - 130, 330), 190, Orange, menu.Shop_Clicked);
        // The hand takes no touches, so a press on it still reaches the track and starts the run.
        var hand = Icon(holder, "Tap_Hand", SpriteNames.Hand, Vector2.Zero, 170, new Vector2(UIRect.ReferenceSize.X / 2 + 40, 1560)).SceneObject;
        var bob = hand.AddComponent<Object_Position_Shaker>();
        bob.Animate_Speed = 5f;
        bob.Animate_Amount = new Vector3(0, 22, 0);
        menu.Tap_Hand = hand;
        menu.Settings_Button.SetActive(false);
        menu.Shop_Button.SetActive(false);
        hand.SetActive(false);
        return menu;
    }

    private static SceneObject Round(SceneObject parent, string name, string sprite, string caption, Vector2 at, float size, Color colour, Action clicked)
    {
        var obj = Element(parent, name, Vector2.Zero, new Vector2(size), at);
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
