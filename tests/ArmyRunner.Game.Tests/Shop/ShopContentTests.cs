/*
 * Checks how GameContent.Load validates the shop and unlock sections of game.json, and what the
 * shipped shop has to contain. The failing cases go through the Load helper, which puts the given
 * JSON into a temporary content folder next to one small level. Every fault is expected as exactly
 * one error that names the file, the field and the reason. The test of the shipped shop reads the
 * default content folder instead.
 */
using System.Text.Json.Nodes;
using ArmyRunner.Game.Tests.Content;
using static ArmyRunner.Game.Shop.Shop_Item;

namespace ArmyRunner.Game.Tests.Shop;

public sealed class ShopContentTests
{
    /// <summary>
    /// Valid as it stands. The cases replace exact pieces of this text, so a change in its spacing
    /// or values can leave a replacement without effect, and the expected error then never comes.
    /// </summary>
    private const string Good = """{ "name": "Red", "title": "Red", "state": "Buyable", "watchAds": false, "price": 10, "groups": ["Group_01"], "look": { "kind": "Squad_Colour", "colour": "#FF0000" } }""";

    [Theory]
    [InlineData("\"state\": \"Buyable\"", "\"state\": \"Sold\"", "shop[0].state: must be one of Locked, Level_Locked, RV_Locked, Buyable, Owned, In_Use (got \"Sold\")")]
    [InlineData("\"state\": \"Buyable\"", "\"state\": \"3\"", "shop[0].state: must be one of")]
    [InlineData("\"price\": 10", "\"price\": -5", "shop[0].price: must be between 0 and 1000000 (got -5)")]
    [InlineData("[\"Group_01\"]", "[\"Group_01\", \"Group_01\"]", "shop[0].groups[1]: Group_01 is listed twice")]
    [InlineData("\"#FF0000\"", "\"red\"", "shop[0].look.colour: must be a colour \"#RRGGBB\" (got \"red\")")]
    [InlineData("\"Squad_Colour\"", "\"Headgear\"", "shop[0].look.style: must be one of Helmet")]
    [InlineData("\"Squad_Colour\"", "\"None\"", "shop[0].look.kind: must name what the item changes")]
    [InlineData("\"name\": \"Red\"", "\"name\": \"Red Army\"", "shop[0].name: must be letters, digits")]
    [InlineData("\"watchAds\": false,", "", "shop[0].watchAds: missing field")]
    public void A_broken_item_refuses_the_shop_with_the_field_and_the_reason_and_the_levels_still_load(string from, string to, string expected)
    {
        // Each case makes one change. State "3" is refused although .NET enum parsing accepts
        // numbers as text, and "Headgear" is a valid kind that fails on the style it then needs.
        var content = Load("[" + Good.Replace(from, to, StringComparison.Ordinal) + "]", "[]");
        Assert.StartsWith("game.json: " + expected, Assert.Single(content.Errors));
        // One bad item empties the whole shop and not just its own place, while the levels are
        // unaffected.
        Assert.Empty(content.Shop.Items);
        Assert.NotEmpty(content.Levels);
    }

    [Theory]
    [InlineData("[" + Good + "," + Good + "]", "[]", "shop[1].name: \"Red\" is listed twice")]
    [InlineData("[" + Good + "]", """[{ "item": "Blue", "level": 1 }]""", "unlocks[0].item: no shop item is named \"Blue\"")]
    [InlineData("[" + Good + "]", """[{ "item": "Red", "level": -1 }]""", "unlocks[0].level: must be a level index between 0 and 100000 (got -1)")]
    public void Items_and_unlocks_must_agree(string shop, string unlocks, string expected)
    {
        var content = Load(shop, unlocks);
        // Compares the full message. The index points at the offender: of two items named Red the
        // second is reported, as shop[1].
        Assert.Equal("game.json: " + expected, Assert.Single(content.Errors));
    }

    [Fact]
    public void The_shipped_shop_offers_every_kind_of_item_in_both_groups_and_unlocks_them_level_by_level()
    {
        var shop = GameContent.Load(GameContent.DefaultFolder).Shop;
        Assert.True(shop.Items.Count >= 8);
        foreach (var group in Enum.GetValues<e_Shop_Toggle_Group>())
            Assert.Contains(shop.Items, i => i.Groups.Contains(group));
        Assert.Contains(shop.Items, i => i.State == e_Item_State.RV_Locked);
        Assert.Contains(shop.Items, i => i.State == e_Item_State.Buyable && i.Price > 0);
        // Without ads and at price 0, Unlock_Item puts such an item straight into use, so the shop
        // must ship at least one.
        Assert.Contains(shop.Items, i => i.State == e_Item_State.Level_Locked && !i.Watch_Ads && i.Price == 0);
        // Skip(1) leaves out the lowest value, None, which the loader refuses as a kind. Each
        // remaining kind has to occur at least once.
        Assert.Equal(Enum.GetValues<ItemLookKind>().Skip(1), shop.Items.Select(i => i.Look.Kind).Distinct().Order());
        // One colour is worn from the start, and every level-locked item has its level.
        Assert.Single(shop.Items, i => i.State == e_Item_State.In_Use);
        // Both sides are sorted, so this compares the names regardless of order. It catches a
        // level-locked item without a level, an unlock for an item in another state, and an item
        // unlocked twice.
        Assert.Equal(shop.Items.Where(i => i.State == e_Item_State.Level_Locked).Select(i => i.Name).Order(), shop.Unlocks.Select(u => u.Item).Order());
        Assert.Equal([0, 1, 3, 6, 9, 12], shop.Unlocks.Select(u => u.Level));
    }

    private static GameContent Load(string shop, string unlocks)
    {
        var game = ContentFolder.GameJson("Small");
        // JsonNode.Parse throws on malformed text before the loader sees it, so cases must stay
        // well-formed JSON. That is why the missing-field case removes the comma along with
        // watchAds.
        game["shop"] = JsonNode.Parse(shop);
        game["unlocks"] = JsonNode.Parse(unlocks);
        // The folder is disposed of only after Load has returned, so the tests work on content
        // already held in memory.
        using var folder = new ContentFolder().WithGame(game).WithLevel("Small", ContentFolder.SmallLevel);
        return GameContent.Load(folder.Path);
    }
}
