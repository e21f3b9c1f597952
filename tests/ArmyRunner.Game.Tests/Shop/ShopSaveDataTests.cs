/*
 * Checks how item states are written to the Shop_Data text and read back, and how an unusable
 * document is refused. The tests build a ShopFixture from the same four items and compare its
 * States line, its list of Changes and the engine's log. Reading is tried both directly through
 * Set_Save_Data and through Load_Game_State, where a refusal must not stop the rest of the load.
 */
using ArmyRunner.Game.Tests.TestSupport;
using static ArmyRunner.Game.Tests.Shop.ShopFixture;
using static ArmyRunner.Game.Shop.Shop_Item;

namespace ArmyRunner.Game.Tests.Shop;

public sealed class ShopSaveDataTests
{
    /// <summary>
    /// Two items in each of two groups, with four different states, so that a click in one group
    /// can be told from its effect on the other.
    /// </summary>
    private static readonly ShopItemDefinition[] Items =
    [
        Item("Blue", e_Item_State.In_Use, 0, false, G1),
        Item("Red", e_Item_State.Buyable, 50, false, G1),
        Item("Hat", e_Item_State.RV_Locked, 0, true, G2),
        Item("Crown", e_Item_State.Level_Locked, 0, true, G2),
    ];

    private const string Configured = "Blue:In_Use Red:Buyable Hat:RV_Locked Crown:Level_Locked";

    /// <summary>
    /// A second fixture built from the same definitions stands for the next boot; only the saved
    /// text passes between the two.
    /// </summary>
    [Fact]
    public void States_written_one_line_come_back_by_name_on_a_fresh_boot_without_telling_anyone()
    {
        var first = new ShopFixture(Items);
        Kavo.Game_Control.Coins = 50;
        // The 50 coins pay exactly for Red, which releases Blue from their shared group; Hat is
        // won by its advertisement. That yields the numbers below: 4 for Owned, 5 for In_Use, and
        // 1 for the untouched Level_Locked.
        first.Get("Red").Item_Button_Clicked(null);
        first.Get("Hat").Item_Button_Clicked(null);

        string saved = first.Shop.Get_Save_Data();
        Assert.Equal(
            """{"Shop_Items":[{"Item_Name":"Blue","Item_State":4},{"Item_Name":"Red","Item_State":5},{"Item_Name":"Hat","Item_State":5},{"Item_Name":"Crown","Item_State":1}]}""",
            saved);

        var second = new ShopFixture(Items);
        Assert.Equal(Configured, second.States);
        second.Shop.Set_Save_Data(saved);

        Assert.Equal("Blue:Owned Red:In_Use Hat:In_Use Crown:Level_Locked", second.States);
        // Loading sets states without raising the change notice that a click would, so listeners
        // must not count on hearing of restored items.
        Assert.Empty(second.Changes);
        Assert.Equal(saved, second.Shop.Get_Save_Data());
    }

    [Fact]
    public void Names_match_exactly_unknown_ones_are_skipped_and_the_later_of_two_entries_wins()
    {
        // A second Red is added at the end, so the shop itself holds the name twice as well as the
        // document.
        var shop = new ShopFixture([.. Items, Item("Red", e_Item_State.Locked)]);
        // Traced: "red" differs in case and "Gone" is unknown, so both are passed over; Red
        // becomes 4 and then 0, ending as Locked.
        shop.Shop.Set_Save_Data("""{"Shop_Items":[{"Item_Name":"red","Item_State":5},{"Item_Name":"Gone","Item_State":5},{"Item_Name":"Red","Item_State":4},{"Item_Name":"Red","Item_State":0}]}""");
        // Only the first item of a name is ever set; items without an entry keep their states.
        Assert.Equal("Blue:In_Use Red:Locked Hat:RV_Locked Crown:Level_Locked Red:Locked", shop.States);
        // An unknown name is no reason to refuse a document, and it leaves no line in the log.
        Assert.DoesNotContain(shop.Game.Engine.Log.Lines, l => l.StartsWith("Shop data", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row pairs a document with a piece of the reason the log must give. The row with a valid
    /// Red entry before a bad Blue one shows that entries are checked before any is applied: Red
    /// must not change.
    /// </summary>
    public static TheoryData<string, string> Bad_Documents() => new()
    {
        { "", "the text is empty" },
        { """{"Shop_Items":[{"Item_Name":"Red","Item_State":5}""", "not valid JSON" },
        { "not json", "not valid JSON" },
        { "[]", "not a JSON object" },
        { "null", "not a JSON object" },
        { """{"Shop_Items":{}}""", "Shop_Items is not a list" },
        { """{"Items":[]}""", "unexpected member \"Items\"" },
        { """{}""", "no Shop_Items list" },
        { """{"Shop_Items":[{"Item_Name":"Red","Item_State":"5"}]}""", "entry 0: Item_State is not a whole number" },
        { """{"Shop_Items":[{"Item_Name":"Red","Item_State":2.5}]}""", "entry 0: Item_State is not a whole number" },
        { """{"Shop_Items":[{"Item_Name":5,"Item_State":5}]}""", "entry 0: Item_Name is not text" },
        { """{"Shop_Items":[{"Item_Name":"Red","Item_State":5},{"Item_Name":"Blue","Item_State":6}]}""", "entry 1: Item_State 6 is not a state (0 to 5)" },
        { """{"Shop_Items":[{"Item_Name":"Red","Item_State":-1}]}""", "entry 0: Item_State -1 is not a state (0 to 5)" },
        { """{"Shop_Items":[{"Item_Name":"Red","Item_State":5,"Price":0}]}""", "entry 0: unexpected member \"Price\"" },
        { """{"Shop_Items":[{"Item_Name":"Red"}]}""", "entry 0 lacks Item_Name or Item_State" },
        { """{"Shop_Items":[]} {}""", "not valid JSON" },
        { """{"Shop_Items":[[[[[[[[[[]]]]]]]]]]}""", "entry 0 is not an object" },
    };

    // Through the load itself: the document is refused whole, the log says why in one line, and the load carries on.
    [Theory]
    [MemberData(nameof(Bad_Documents))]
    public void A_document_that_is_not_a_shop_document_leaves_the_configured_states(string document, string why)
    {
        // The preferences are filled before the load reads them. The 7 coins serve as a marker
        // that the load went on past the shop data.
        var shop = new ShopFixture(Items, before: engine =>
        {
            engine.Preferences.SetInt("Save_Data_Version", 1);
            engine.Preferences.SetInt("Coins", 7);
            engine.Preferences.SetString("Shop_Data", document);
        });

        Kavo.Game_Control.Load_Game_State();

        Assert.Equal(Configured, shop.States);
        Assert.Empty(shop.Changes);
        var lines = shop.Game.Engine.Log.Lines;
        // Single demands exactly one refusal line, and the length limit keeps a bad document from
        // being copied into the log at length.
        var said = Assert.Single(lines, l => l.StartsWith("Shop data not loaded", StringComparison.Ordinal));
        Assert.Contains(why, said);
        Assert.True(said.Length < 300, said);
        Assert.Contains("Game Data Loaded!", lines);
        Assert.Equal(7, Kavo.Game_Control.Coins);
    }
}
