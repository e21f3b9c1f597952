/*
 * Tests the unlock step that follows a level: which items it unlocks, what the unlock screen
 * offers, and that the step's completion runs once however the screen is left. Shop builds the
 * fixture and must come before Step, which sets the level index and starts the step with a counter
 * as its completion. The counter stays at 0 while an item is presented and goes to 1 when the item
 * is claimed, bought, won or skipped. Two tests let a video report its reward after the skip, when
 * it may still give the item but must not end a step again.
 */
using ArmyRunner.Engine.Services;
using static ArmyRunner.Game.Tests.Shop.ShopFixture;
using static ArmyRunner.Game.Shop.Shop_Item;

namespace ArmyRunner.Game.Tests.Shop;

public sealed class UnlockTests
{
    /// <summary>
    /// Turns each pair into an item and its unlock entry, then adds "Worn", in use in G1 and absent
    /// from the unlock list, so that an item from G1 coming into use has something to release.
    /// </summary>
    private static ShopFixture Shop(params (ShopItemDefinition Item, int Level)[] list) =>
        new(list.Select(e => e.Item).Append(Item("Worn", e_Item_State.In_Use, 0, true, G1)),
            list.Select(e => new UnlockDefinition(e.Item.Name, e.Level)));

    /// <summary>
    /// Looked up at each use and not stored, because Kavo's controls belong to the fixture built
    /// last.
    /// </summary>
    private static Achievement_Show_Screen Screen => Kavo.UI_Control.Achievement_Show_Screen;

    /// <summary>How many times a step's completion has run.</summary>
    private sealed class Count
    {
        public int Value;
        public void Add() => Value++;
    }

    /// <summary>
    /// The index has to be set first, since the step compares it with the items' levels. The
    /// returned counter is live: it reads 1 straight away if nothing was unlocked, and otherwise
    /// changes later, when the screen is left.
    /// </summary>
    private static Count Step(int levelIndex)
    {
        var done = new Count();
        Kavo.Game_Control.Current_Level_Index = levelIndex;
        Kavo.Achievement_Control.Unlock_Achievements(done.Add);
        return done;
    }

    [Fact]
    public void A_step_unlocks_every_item_reached_so_far_and_presents_only_the_first()
    {
        var shop = Shop(
            (Item("Late", e_Item_State.Level_Locked), 5),
            (Item("Missed", e_Item_State.Level_Locked), 0),
            (Item("Now", e_Item_State.Level_Locked, 150, false), 2),
            (Item("Never", e_Item_State.Locked), 1),
            (Item("Done", e_Item_State.Owned), 1));

        // Nothing is due at index 1... except what an earlier level passed by: the step catches up.
        Assert.Equal(0, Step(2).Value);
        // At index 2, Missed (0) and Now (2) are reached and Late (5) is not. Missed is an
        // advertisement item and becomes RV_Locked; Now costs 150 and becomes Buyable. Never and
        // Done have levels reached too, but the step changes only items that are Level_Locked.
        Assert.Equal("Late:Level_Locked Missed:RV_Locked Now:Buyable Never:Locked Done:Owned Worn:In_Use", shop.States);
        Assert.Equal(["Missed", "Now"], Kavo.Achievement_Control.UnlockedByLastStep.Select(e => e.Shop_Item.Name));
        Assert.True(Screen.SceneObject.ActiveSelf);
        // Now was unlocked by the same step but is not presented; the first in list order takes
        // the screen.
        Assert.Same(shop.Get("Missed"), Screen.PresentedItem);
        Assert.Contains("New_Item", shop.Sounds);
        Assert.Contains(HapticPattern.Success, shop.Game.Haptics.Played);
    }

    [Fact]
    public void A_step_that_unlocks_nothing_completes_at_once_without_the_screen()
    {
        // Level 3 lies beyond index 2, so there is nothing to present and the completion must run
        // inside the call itself, or the game would wait for a screen that never opens.
        var shop = Shop((Item("Later", e_Item_State.Level_Locked), 3));
        Assert.Equal(1, Step(2).Value);
        Assert.False(Screen.SceneObject.ActiveSelf);
        Assert.Equal(e_Item_State.Level_Locked, shop.Get("Later").State);
    }

    // What the screen offers for each kind of item, right after the unlock.
    [Theory]
    [InlineData(true, 0, "Free", "RV_Claim_Buttons")]
    [InlineData(false, 0, "Free", "Free_Claim_Buttons")]
    [InlineData(false, 150, "$150", "Buy_Now_Buttons")]
    public void The_screen_shows_the_controls_of_the_item(bool watchAds, int price, string info, string group)
    {
        var shop = Shop((Item("X", e_Item_State.Level_Locked, price, watchAds, G1), 0));
        Step(0);

        Assert.Equal(info, Screen.Info_Text.Text);
        // Exactly one group of controls may be active. Watch_Ads decides first; without it a price
        // above 0 means buying, and a price of 0 means claiming.
        Assert.Equal(group, Assert.Single(new[] { Screen.RV_Claim_Buttons, Screen.Free_Claim_Buttons, Screen.Buy_Now_Buttons }, g => g.ActiveSelf).Name);
        Assert.Equal(shop.Get("X").Image, Screen.Item_Image.Sprite);
        // A free item is already in use when it is presented.
        if (!watchAds && price == 0) Assert.Equal(e_Item_State.In_Use, shop.Get("X").State);
        if (!watchAds) return;
        // Only the advertisement item has a delayed skip control: still hidden after 0.9 seconds
        // and present by 1.1.
        var skip = Screen.RV_Skip_Button.SceneObject;
        shop.Game.Host.RunFor(0.9);
        Assert.False(skip.ActiveSelf);
        shop.Game.Host.RunFor(0.2);
        Assert.True(skip.ActiveSelf);
    }

    [Fact]
    public void The_watch_control_takes_one_click_in_five_seconds()
    {
        var shop = Shop((Item("X", e_Item_State.Level_Locked), 0));
        // With no video ready the first click brings no reward and leaves the screen open, so the
        // later clicks can test the limit.
        shop.Game.Advertisements.RewardedReady = false;
        var done = Step(0);
        var host = shop.Game.Host;

        host.ClickButton("Watch_Ad_Button");
        host.ClickButton("Watch_Ad_Button");
        // The click at 4.8 seconds still falls within the five and is ignored; a further 0.3 makes
        // 5.1, and the next one is accepted.
        host.RunFor(4.8);
        host.ClickButton("Watch_Ad_Button");
        Assert.Single(shop.Game.Advertisements.Calls);

        host.RunFor(0.3);
        shop.Game.Advertisements.RewardedReady = true;
        host.ClickButton("Watch_Ad_Button");

        Assert.Equal(2, shop.Game.Advertisements.Calls.Count);
        Assert.Equal(e_Item_State.In_Use, shop.Get("X").State);
        Assert.False(Screen.SceneObject.ActiveSelf);
        Assert.Equal(1, done.Value);
        // Two of the four clicks were accepted, and only those are reported.
        Assert.Equal(2, shop.Game.Analytics.Calls.Count(c => c == "design Watch_Ad_On_Unlock:X"));
    }

    // The coin offer is closed, the item skipped; later the provider reports the offer's video
    // watched after all. The coins are paid and the item bought, but the step ended at the skip.
    [Fact]
    public void A_purchase_completed_after_a_skip_does_not_end_the_step_again()
    {
        // The second item, due at index 1, gives the following step a screen of its own that the
        // late purchase could wrongly close.
        var shop = Shop((Item("Coin_Item", e_Item_State.Level_Locked, 300, false, G1), 0), (Item("Next", e_Item_State.Level_Locked), 1));
        shop.Game.Advertisements.RewardedReady = false;
        var done = Step(0);
        var host = shop.Game.Host;

        host.ClickButton("Buy_Now_Button");
        Assert.True(Kavo.UI_Control.Not_Enough_Coins_Popup_Control.SceneObject.ActiveSelf);
        host.ClickButton("Watch_Ad_Button");
        // Back closes only the coin offer; the unlock screen beneath it is then left with
        // Decline_Button, which ends the step with the item still Buyable.
        host.PressBack();
        host.ClickButton("Decline_Button");
        Assert.Equal(1, done.Value);
        Assert.Equal(e_Item_State.Buyable, shop.Get("Coin_Item").State);

        // The next step is under way when the late report comes in.
        var next = Step(1);
        Kavo.Monetization_Control.Rewarded_Action("success", "", 0);

        Assert.Equal(e_Item_State.In_Use, shop.Get("Coin_Item").State);
        // The reward is spent on the item at once, so the balance is 0 and not 300.
        Assert.Equal(0, Kavo.Game_Control.Coins);
        Assert.Equal(1, done.Value);
        // The old purchase must touch neither counter: the first step ended earlier, and the
        // second still waits on its own item.
        Assert.Equal(0, next.Value);
        Assert.True(Screen.SceneObject.ActiveSelf);
        Assert.Same(shop.Get("Next"), Screen.PresentedItem);
        Assert.Equal(["design Buy_Now_On_Unlock:Coin_Item", "design Skip_On_Unlock:Coin_Item"],
            shop.Game.Analytics.Calls.Where(c => c.StartsWith("design", StringComparison.Ordinal)));
    }

    // The video reports its reward only after the player skipped: the item is won, with its
    // click, but the step ended at the skip.
    [Fact]
    public void A_reward_reported_after_a_skip_gives_the_item_with_its_click_and_does_not_end_the_step_again()
    {
        var shop = Shop((Item("Ad_Item", e_Item_State.Level_Locked, 0, true, G1), 0));
        shop.Game.Advertisements.RewardedReady = false;
        var done = Step(0);
        var host = shop.Game.Host;
        host.ClickButton("Watch_Ad_Button");
        // Skip_Button appears only after about a second, so it cannot be clicked sooner.
        host.RunFor(1.1);
        host.ClickButton("Skip_Button");
        Assert.Equal(1, done.Value);

        // Cleared after the skip, so that the single Menu_Click found below can come only from the
        // late reward.
        shop.Sounds.Clear();
        Kavo.Monetization_Control.Rewarded_Action("success", "", 0);

        Assert.Equal(e_Item_State.In_Use, shop.Get("Ad_Item").State);
        Assert.Equal(["Menu_Click"], shop.Sounds);
        Assert.Equal(1, done.Value);
    }

    [Fact]
    public void A_claimed_free_item_ends_the_step_once()
    {
        // A free item is put into use by the unlock itself; Claim_Button only closes the screen
        // and ends the step.
        var shop = Shop((Item("Gift", e_Item_State.Level_Locked, 0, false, G1), 0));
        var done = Step(0);
        shop.Game.Host.ClickButton("Claim_Button");
        Assert.Equal(1, done.Value);
        Assert.False(Screen.SceneObject.ActiveSelf);
        // Gift shares G1 with Worn, so its coming into use has released Worn to Owned.
        Assert.Equal("Gift:In_Use Worn:Owned", shop.States);
    }
}
