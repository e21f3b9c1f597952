using static ArmyRunner.Game.Screens.UiParts;

namespace ArmyRunner.Game.Screens;

/// <summary>
/// The coin offer after a purchase the balance cannot cover: one rewarded video pays
/// <see cref="Offer_Amount"/> coins, and the interrupted purchase is repeated through the callback.
/// </summary>
public sealed class Not_Enough_Coins_Popup : Component, IBackClosable
{
    public int Offer_Amount = 500;
    public Action? Ad_Watch_Callback;

    public void Show_Offer(int amount, Action? add_watch_callback)
    {
        Offer_Amount = amount;
        Ad_Watch_Callback = add_watch_callback;
        SceneObject.SetActive(true);
    }

    public void Show_Offer(int amount)
    {
        Offer_Amount = amount;
        SceneObject.SetActive(true);
    }

    public void Hide_Offer() => SceneObject.SetActive(false);

    public void Watch_Ad_Clicked()
    {
        Kavo.Audio_Control.Play_Menu_Click();
        Kavo.Monetization_Control.Show_Rewarded_Video(Give_Coins, "Give_Coins");
    }

    public void Give_Coins()
    {
        Kavo.Game_Control.Earn_Coins(Offer_Amount);
        Kavo.Audio_Control.Play_Menu_Click();
        // The purchase is repeated while the offer is still up.
        Ad_Watch_Callback?.Invoke();
        Hide_Offer();
    }

    public bool CloseOnBack()
    {
        if (!SceneObject.ActiveSelf) return false;
        Hide_Offer();
        return true;
    }
}

/// <summary>The coin offer: a window with a coin stack, a video button and a close cross.</summary>
internal static class NotEnoughCoinsPopupLayout
{
    public static Not_Enough_Coins_Popup Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Not_Enough_Coins_Popup", active: false);
        Veil(obj, Dim);
        var popup = obj.AddComponent<Not_Enough_Coins_Popup>();
        var window = Panel(obj, "Window", new Vector2(0.5f, 0.5f), new Vector2(860, 900));
        Label(window, "Title", "NOT ENOUGH COINS", 70, new Vector2(0.5f, 0f), new Vector2(780, 100), new Vector2(0, 110), Gold);
        Icon(window, "Coin_Left", SpriteNames.Coin, new Vector2(0.5f, 0.42f), 150, new Vector2(-110, 0));
        Icon(window, "Coin_Right", SpriteNames.Coin, new Vector2(0.5f, 0.42f), 150, new Vector2(110, 0));
        Icon(window, "Coin_Top", SpriteNames.Coin, new Vector2(0.5f, 0.42f), 180, new Vector2(0, -40));
        Label(window, "Offer", "FREE COINS FOR A VIDEO", 52, new Vector2(0.5f, 0.62f), new Vector2(780, 80));
        Button(window, "Watch_Ad_Button", new Vector2(0.5f, 1f), new Vector2(600, 170), new Vector2(0, -150), Green, "GET COINS", popup.Watch_Ad_Clicked, SpriteNames.Video, 74);
        Button(window, "Close_Button", new Vector2(1f, 0f), new Vector2(110, 110), new Vector2(-20, 20), Red, "", popup.Hide_Offer, SpriteNames.Close);
        return popup;
    }
}
