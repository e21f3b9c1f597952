/*
 * Follows shop items through their states: clicking, buying, watching an ad, unlocking and going
 * into use. Each test builds a ShopFixture with just the items it needs, acts on one of them, and
 * reads the resulting states and the changes reported to listeners. The popups, the balance and
 * the recorded ads and haptics show what the player was offered. Items affect each other only
 * through shared groups, so tests that give no groups look at one item on its own.
 */
using ArmyRunner.Engine.Services;
using static ArmyRunner.Game.Tests.Shop.ShopFixture;
using static ArmyRunner.Game.Shop.Shop_Item;

namespace ArmyRunner.Game.Tests.Shop;

public sealed class ShopItemTests
{
    // One click on an item in each state, with a balance of 100: where it ends up, whether the
    // click's callback ran, the light haptics played, and what the player was told or offered.
    [Theory]
    [InlineData(e_Item_State.Locked, 100, e_Item_State.Locked, false, 0, "")]
    [InlineData(e_Item_State.Level_Locked, 100, e_Item_State.Level_Locked, false, 0, "message Reach Level 3 to unlock!")]
    [InlineData(e_Item_State.RV_Locked, 100, e_Item_State.In_Use, true, 2, "rewarded Shop_Item")]
    [InlineData(e_Item_State.Buyable, 100, e_Item_State.In_Use, true, 2, "coins 0")]
    [InlineData(e_Item_State.Buyable, 99, e_Item_State.Buyable, false, 0, "coin offer 100, coins 99")]
    [InlineData(e_Item_State.Owned, 100, e_Item_State.In_Use, true, 1, "")]
    [InlineData(e_Item_State.In_Use, 100, e_Item_State.In_Use, false, 0, "")]
    public void A_click_moves_the_item_by_its_state(e_Item_State from, int coins, e_Item_State to, bool calledBack, int haptics, string told)
    {
        // The price is 100 in each case, so a balance of 100 is just enough and 99 is one short.
        // The unlock entry supplies the 3 in the level message, and Other shares no group with X,
        // so it must not appear among the changes.
        var shop = new ShopFixture([Item("X", from, price: 100), Item("Other", e_Item_State.Owned)],
            [new UnlockDefinition("X", 3)]);
        Kavo.Game_Control.Coins = coins;
        int callbacks = 0;

        shop.Get("X").Item_Button_Clicked(() => callbacks++);

        Assert.Equal(to, shop.Get("X").State);
        Assert.Equal(calledBack ? 1 : 0, callbacks);
        Assert.Equal(haptics, shop.Game.Haptics.Played.Count(p => p == HapticPattern.LightImpact));
        Assert.Equal(from == e_Item_State.Level_Locked ? 1 : 0, Kavo.UI_Control.Message_Popup_Control.SceneObject.ActiveSelf ? 1 : 0);
        // Collected in a fixed order of message, ads, coin offer and balance, which the expected
        // text has to follow.
        var seen = new List<string>();
        if (Kavo.UI_Control.Message_Popup_Control.SceneObject.ActiveSelf) seen.Add("message " + Kavo.UI_Control.Message_Popup_Control.Message_Text.Text);
        seen.AddRange(shop.Game.Advertisements.Calls);
        var offer = Kavo.UI_Control.Not_Enough_Coins_Popup_Control;
        if (offer.SceneObject.ActiveSelf) seen.Add($"coin offer {offer.Offer_Amount}");
        // The balance is added for Buyable alone. A refused purchase reads "coin offer 100, coins
        // 99": the offer names the full price and not the missing coin, and the balance is
        // untouched.
        if (from == e_Item_State.Buyable) seen.Add($"coins {Kavo.Game_Control.Coins}");
        Assert.Equal(told, string.Join(", ", seen));
        // A purchase is reported as the single change X:In_Use. Listeners hear of no Owned step in
        // between, even though the click buys the item and puts it to use.
        Assert.Equal(from == to ? "" : $"X:{to}", string.Join(" ", shop.Changes));
    }

    [Fact]
    public void An_item_not_on_the_unlock_list_asks_for_level_0()
    {
        var shop = new ShopFixture([Item("X", e_Item_State.Level_Locked)]);
        shop.Get("X").Item_Button_Clicked(null);
        // With no unlock entry the level falls back to 0, and the message is still shown.
        Assert.Equal("Reach Level 0 to unlock!", Kavo.UI_Control.Message_Popup_Control.Message_Text.Text);
    }

    [Fact]
    public void The_coin_offer_pays_the_full_price_and_its_reward_completes_the_purchase_once()
    {
        var shop = new ShopFixture([Item("X", e_Item_State.Buyable, price: 150, watchAds: false)]);
        // The balance is 110 short of the price of 150, so the click opens the offer and leaves
        // the item Buyable.
        Kavo.Game_Control.Coins = 40;
        int callbacks = 0;
        shop.Get("X").Item_Button_Clicked(() => callbacks++);
        var offer = Kavo.UI_Control.Not_Enough_Coins_Popup_Control;
        Assert.True(offer.SceneObject.ActiveSelf);
        Assert.Equal(e_Item_State.Buyable, shop.Get("X").State);

        shop.Game.Host.ClickButton("Watch_Ad_Button");

        Assert.Equal(e_Item_State.In_Use, shop.Get("X").State);
        // The reward stands in for the whole price, so the 40 coins are neither topped up nor
        // spent.
        Assert.Equal(40, Kavo.Game_Control.Coins);
        // The callback given with the click is held back until the reward arrives and then runs
        // once.
        Assert.Equal(1, callbacks);
        Assert.False(offer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_offer_closed_without_its_video_buys_nothing()
    {
        var shop = new ShopFixture([Item("X", e_Item_State.Buyable, price: 150, watchAds: false)]);
        shop.Get("X").Item_Button_Clicked(null);
        // Closing drops the pending purchase: the item stays Buyable and no coins are granted.
        shop.Game.Host.ClickButton("Close_Button");
        Assert.Equal(e_Item_State.Buyable, shop.Get("X").State);
        Assert.Equal(0, Kavo.Game_Control.Coins);
    }

    [Fact]
    public void A_reward_that_arrives_after_the_item_left_rv_locked_changes_nothing()
    {
        var shop = new ShopFixture([Item("X", e_Item_State.RV_Locked), Item("Y", e_Item_State.In_Use, 0, true, G1)]);
        // With no rewarded video ready, the click leaves X in RV_Locked and its callback unused.
        shop.Game.Advertisements.RewardedReady = false;
        int callbacks = 0;
        shop.Get("X").Item_Button_Clicked(() => callbacks++);
        Assert.Equal(e_Item_State.RV_Locked, shop.Get("X").State);

        // Loaded over, say, before the provider reports back.
        shop.Get("X").State = e_Item_State.Owned;
        // Calls the reward handler by hand, as a late provider would. It acts only on an item that
        // is still RV_Locked; without that check X would go into use and the waiting callback
        // would run.
        shop.Get("X").Ad_Watched_For_Item();

        Assert.Equal(e_Item_State.Owned, shop.Get("X").State);
        Assert.Equal(e_Item_State.In_Use, shop.Get("Y").State);
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void Using_an_item_releases_its_groups_in_order_and_tells_the_listeners_released_first()
    {
        var shop = new ShopFixture([
            Item("A1", e_Item_State.In_Use, 0, true, G1),
            Item("B1", e_Item_State.In_Use, 0, true, G2),
            Item("Both", e_Item_State.Owned, 0, true, G2, G1),
            Item("Loose1", e_Item_State.In_Use),
            Item("Loose2", e_Item_State.Owned),
            Item("A2", e_Item_State.Owned, 0, true, G1),
        ]);

        // Both lists G2 before G1, so B1 is released before A1 although A1 stands first in the
        // shop. The item's own change is reported last, when its groups are already free.
        shop.Get("Both").Item_Button_Clicked(null);
        Assert.Equal("B1:Owned A1:Owned Both:In_Use", string.Join(" ", shop.Changes));

        shop.Changes.Clear();
        // A2 shares only G1 with Both, and one shared group is enough to release it.
        shop.Get("A2").Item_Button_Clicked(null);
        Assert.Equal("Both:Owned A2:In_Use", string.Join(" ", shop.Changes));

        // Items in no group go into use beside each other and touch nobody.
        shop.Changes.Clear();
        shop.Get("Loose2").Item_Button_Clicked(null);
        Assert.Equal("Loose2:In_Use", string.Join(" ", shop.Changes));
        // Loose1 is still in use next to Loose2, since an item without groups is released by
        // nobody.
        Assert.Equal("A1:Owned B1:Owned Both:Owned Loose1:In_Use Loose2:In_Use A2:In_Use", shop.States);
    }

    [Theory]
    [InlineData(true, 0, e_Item_State.RV_Locked)]
    [InlineData(true, 200, e_Item_State.RV_Locked)]
    [InlineData(false, 0, e_Item_State.In_Use)]
    [InlineData(false, 1, e_Item_State.Buyable)]
    public void Unlocking_follows_watch_ads_then_price(bool watchAds, int price, e_Item_State expected)
    {
        var shop = new ShopFixture([Item("Worn", e_Item_State.In_Use, 0, true, G1), Item("X", e_Item_State.Level_Locked, price, watchAds, G1)]);
        // Ads are looked at first, so a price of 200 makes no difference when they are allowed.
        // Without ads, price 0 leads straight to In_Use and price 1 to Buyable.
        shop.Get("X").Unlock_Item();
        Assert.Equal(expected, shop.Get("X").State);
        // A free item goes straight into use, releasing its group.
        Assert.Equal(expected == e_Item_State.In_Use ? e_Item_State.Owned : e_Item_State.In_Use, shop.Get("Worn").State);
    }

    [Fact]
    public void Listeners_are_kept_once_and_removed_by_a_fresh_method_group()
    {
        var shop = new ShopFixture([Item("X", e_Item_State.Owned)]);
        var other = new List<string>();
        var target = new Recorder(other);
        shop.Shop.Add_Item_Change_Listener(target.On_Change);
        // Each mention of target.On_Change can create a new delegate, but delegates with the same
        // target and method compare equal. The second add is therefore recognised as a repeat, and
        // the click below is reported once.
        shop.Shop.Add_Item_Change_Listener(target.On_Change);
        shop.Get("X").Item_Button_Clicked(null);
        Assert.Equal(["X:In_Use"], other);

        shop.Shop.Remove_Item_Change_Listener(target.On_Change);
        // The second removal finds nothing left to remove and must pass quietly.
        shop.Shop.Remove_Item_Change_Listener(target.On_Change);
        // Puts X back so that the next click really changes its state; otherwise the unchanged
        // count would prove nothing.
        shop.Get("X").State = e_Item_State.Owned;
        shop.Get("X").Item_Button_Clicked(null);
        Assert.Single(other);
    }

    /// <summary>
    /// Gives the listener an object and an instance method, which the equality of delegates depends
    /// on, and keeps its list apart from the fixture's own Changes.
    /// </summary>
    private sealed class Recorder(List<string> into)
    {
        public void On_Change(string name, e_Item_State state) => into.Add($"{name}:{state}");
    }
}
