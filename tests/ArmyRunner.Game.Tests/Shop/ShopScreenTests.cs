/*
 * Opens the shop screen over a ShopFixture and checks what its cards show, how they answer a click
 * and how the row scrolls. Cards are children of Shop_Menu_Content, built when Show is called and
 * replaced at the next opening, so they are fetched after Show. Drags and the wheel act through
 * the host, which must then be stepped or run before the scroll position or the hint is read.
 */
using static ArmyRunner.Game.Tests.Shop.ShopFixture;
using static ArmyRunner.Game.Shop.Shop_Item;

namespace ArmyRunner.Game.Tests.Shop;

public sealed class ShopScreenTests
{
    // Each state's card: the one view shown, the price, the level label; then what a click sounds
    // like and reports (with 100 coins, every price 100, the level list giving "X" level 4).
    [Theory]
    [InlineData(e_Item_State.Locked, 0, "Locked_View", "LOCKED", "Menu_Click", "")]
    [InlineData(e_Item_State.Level_Locked, 4, "Locked_View", "Lvl 5", "Menu_Click", "")] // completing index 4, the HUD's "LEVEL 5"
    [InlineData(e_Item_State.Level_Locked, 0, "Locked_View", "LOCKED", "Menu_Click", "")]
    [InlineData(e_Item_State.RV_Locked, 0, "Watch_Ads_View", "LOCKED", "Menu_Click Menu_Click", "design Watch_Ad_On_Shop:X")]
    [InlineData(e_Item_State.Buyable, 0, "Buyable_View", "LOCKED", "Menu_Click Buy_Item", "design Buy_Now_On_Shop:X")]
    [InlineData(e_Item_State.Owned, 0, "Owned_View", "LOCKED", "Menu_Click", "")]
    [InlineData(e_Item_State.In_Use, 0, "In_Use_View", "LOCKED", "", "")]
    public void A_card_shows_its_state_and_a_click_sounds_and_reports_by_the_state_before_it(
        e_Item_State state, int level, string view, string levelLabel, string sounds, string reported)
    {
        // The unlock list is passed only for a level above 0. Without an entry a Level_Locked card
        // has no level to name and reads LOCKED; with index 4 it reads "Lvl 5", one higher.
        var shop = new ShopFixture([Item("X", state, price: 100)], level > 0 ? [new UnlockDefinition("X", level)] : null);
        // Exactly the price, so the Buyable card can be bought; with less the purchase sound would
        // not be expected.
        Kavo.Game_Control.Coins = 100;
        var screen = Kavo.UI_Control.Shop_Screen;
        screen.Show();
        var card = Assert.Single(screen.Shop_Menu_Content.SceneObject.GetComponentsInChildren<Shop_Item_Button>());

        // All six views are gathered so that Single fails both when none is active and when two
        // overlap, Buy_Confirm_Bg included.
        var shown = new[] { card.In_Use_View, card.Owned_View, card.Buyable_View, card.Buy_Confirm_Bg, card.Watch_Ads_View, card.Locked_View };
        Assert.Equal(view, Assert.Single(shown, v => v.ActiveSelf).Name);
        Assert.Equal("100", card.Item_Price.Text);
        Assert.Equal(levelLabel, card.Unlock_Level.Text);
        Assert.Equal("item.X", card.Item_Icon.Sprite);

        // Sounds made while opening the screen must not be counted as the click's.
        shop.Sounds.Clear();
        shop.Game.Host.Click(card.SceneObject);

        // A card already in use stays silent, and an advertisement card clicks twice: once for the
        // touch and once for the item won.
        Assert.Equal(sounds, string.Join(" ", shop.Sounds));
        Assert.Equal(reported, string.Join(" ", shop.Game.Analytics.Calls.Where(c => c.StartsWith("design", StringComparison.Ordinal))));
    }

    [Fact]
    public void Each_opening_builds_fresh_cards_scrolled_to_the_start_and_closing_saves()
    {
        // Eight cards make the row wider than the window, which scrolling needs; sharing one
        // group, only one of them can be in use.
        var items = Enumerable.Range(0, 8).Select(i => Item("Item_" + i, e_Item_State.Owned, 0, true, G1)).ToArray();
        var shop = new ShopFixture(items);
        var screen = Kavo.UI_Control.Shop_Screen;
        var host = shop.Game.Host;
        screen.Show();
        host.Step();
        // The wheel turns the row as a drag does.
        host.Wheel(screen.Scroll_Rect.SceneObject, -2);
        // Two notches of the wheel move the row a little way from the start, while the drag that
        // follows must take it past 0.3.
        Assert.InRange(screen.Scroll_Rect.NormalizedPosition.X, 0.01f, 0.3f);
        host.DragIn(screen.Scroll_Rect, new System.Numerics.Vector2(-900, 0));
        host.RunFor(1);
        Assert.True(screen.Scroll_Rect.NormalizedPosition.X > 0.3f);
        // These cards are kept across the closing, to prove later that the next opening destroyed
        // them and did not reuse them.
        var first = screen.Shop_Menu_Content.SceneObject.GetComponentsInChildren<Shop_Item_Button>();

        host.ClickButton("Close_Button");
        Assert.Equal(shop.Shop.Get_Save_Data(), shop.Game.Engine.Preferences.GetString("Shop_Data"));
        // The state changes while the shop is closed, so the fourth card can show it only by
        // reading the item when it is built.
        shop.Get("Item_3").Item_Button_Clicked(null);
        screen.Show();
        host.Step();

        var again = screen.Shop_Menu_Content.SceneObject.GetComponentsInChildren<Shop_Item_Button>();
        Assert.Equal(8, again.Count);
        Assert.All(first, b => Assert.True(b.SceneObject.IsDestroyed));
        // The earlier drag had left the row past 0.3; a new opening must not inherit that
        // position.
        Assert.Equal(0f, screen.Scroll_Rect.NormalizedPosition.X);
        Assert.True(again[3].In_Use_View.ActiveSelf);
    }

    [Fact]
    public void The_drag_hint_shows_while_cards_lie_beyond_the_window_and_goes_at_the_end_of_the_row()
    {
        var items = Enumerable.Range(0, 8).Select(i => Item("Item_" + i, e_Item_State.Owned, 0, true, G1)).ToArray();
        var shop = new ShopFixture(items);
        var screen = Kavo.UI_Control.Shop_Screen;
        var host = shop.Game.Host;
        screen.Show();
        host.Step(2);
        Assert.Contains("DRAG TO SEE MORE", host.VisibleTexts());

        // The drag is far longer than the row, so it ends against the limit; the 1.5 seconds let
        // the row settle before its position is compared with 1 to two decimals.
        host.DragIn(screen.Scroll_Rect, new System.Numerics.Vector2(-5000, 0));
        host.RunFor(1.5);

        Assert.Equal(1f, screen.Scroll_Rect.NormalizedPosition.X, 2);
        Assert.DoesNotContain("DRAG TO SEE MORE", host.VisibleTexts());
    }
}
