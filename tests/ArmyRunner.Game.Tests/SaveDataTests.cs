/*
 * Checks how the core reads coins, level index and shop states from the preference store, and at
 * which points it writes them back. GameBoot fills the store before the engine boots; a test then
 * calls Load_Game_State itself and compares the values in memory with those in the store.
 * Save_Data_Version decides whether the other three keys are used at all. Shop states are compared
 * as whole documents, so one differing item fails a test.
 */
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests;

public sealed class SaveDataTests
{
    /// <summary>
    /// With a null version nothing is written and the store stays empty, whatever the other
    /// arguments say. Version 0 does match the pattern, so it is stored like any other number and
    /// stands for a version that is present but wrong.
    /// </summary>
    private static CoreLevels GameBoot(int presetIndex = 0, int? version = null, int coins = 0, int level = 0, string shop = "") =>
        new(presetIndex, before: engine =>
        {
            if (version is not { } v) return;
            var prefs = engine.Preferences;
            prefs.SetInt("Coins", coins);
            prefs.SetInt("Current_Level_Index", level);
            prefs.SetString("Shop_Data", shop);
            prefs.SetInt("Save_Data_Version", v);
        });

    /// <summary>
    /// The document the shop gives while its items still have their configured state, which is the
    /// expected result wherever stored states must not be applied.
    /// </summary>
    private static readonly string Configured = CoreLevels.Shop_Document(Shop_Item.e_Item_State.Buyable);

    private static string Coin_Label => Kavo.UI_Control.Game_Screen.Coins_Indicator!.Text;

    [Theory]
    [InlineData(null)] // first run: an empty store
    [InlineData(2)]    // saved by another version of the game
    [InlineData(0)]
    public void Data_without_the_current_version_is_ignored_kept_and_replaced_by_the_next_save(int? version)
    {
        // The seeded values all differ from the defaults, so data accepted by mistake would show
        // as 50 coins, level 4 or owned items.
        var game = GameBoot(version: version, coins: 50, level: 4, shop: CoreLevels.Shop_Document(Shop_Item.e_Item_State.Owned));
        var log = game.Engine.Log;

        game.Core.Load_Game_State();

        Assert.Contains("Game data invalid!", log.Lines);
        Assert.DoesNotContain("Game Data Loaded!", log.Lines);
        Assert.Equal(0, game.Core.Coins);
        Assert.Equal(0, game.Core.Current_Level_Index);
        Assert.Equal(Configured, Kavo.Shop_Control.Get_Save_Data());
        var prefs = game.Engine.Preferences;
        // The default of -1 tells a missing key from a stored one. Refusing the data must not
        // delete or overwrite it: 50 coins and the foreign version are still there after the load.
        Assert.Equal(version is null ? -1 : 50, prefs.GetInt("Coins", -1));
        Assert.Equal(version ?? -1, prefs.GetInt("Save_Data_Version", -1));

        // Earning starts from 0, so the save writes 3 and not 53, together with version 1, which
        // makes the store valid for the next load.
        game.Core.Earn_Coins(3);
        game.Core.Save_Game_Data();

        Assert.Equal(3, prefs.GetInt("Coins", -1));
        Assert.Equal(0, prefs.GetInt("Current_Level_Index", -1));
        Assert.Equal(Configured, prefs.GetString("Shop_Data", "absent"));
        Assert.Equal(1, prefs.GetInt("Save_Data_Version", -1));
        Assert.Equal("Game Data Saved!", log.Lines[^1]);
    }

    [Theory]
    [InlineData(0, 4)]  // the normal boot: the stored level and shop states are read
    [InlineData(2, 2)]  // a level preset in the configuration stays, and the shop states are not read
    public void Valid_data_loads_the_coins_and_only_over_level_zero_the_level_and_shop(int preset, int expectedLevel)
    {
        // Stored level 4 differs from preset 2, so the second case shows which one wins. Coins are
        // loaded in both cases, but a level index that is already above zero keeps both the stored
        // level and the stored shop states out.
        var game = GameBoot(presetIndex: preset, version: 1, coins: 120, level: 4, shop: CoreLevels.Shop_Document(Shop_Item.e_Item_State.Owned));

        game.Core.Load_Game_State();

        Assert.Equal(120, game.Core.Coins);
        Assert.Equal("120", Coin_Label);
        Assert.Equal(expectedLevel, game.Core.Current_Level_Index);
        Assert.Equal(preset == 0 ? CoreLevels.Shop_Document(Shop_Item.e_Item_State.Owned) : Configured, Kavo.Shop_Control.Get_Save_Data());
        Assert.Equal("Game Data Loaded!", game.Engine.Log.Lines[^1]);
        Assert.DoesNotContain("Game data invalid!", game.Engine.Log.Lines);
    }

    [Fact]
    public void Finishing_a_level_saves_the_next_index_with_the_balance_and_shop_states()
    {
        var game = GameBoot(version: 1, coins: 10, level: 6, shop: CoreLevels.Shop_Document(Shop_Item.e_Item_State.In_Use));
        game.Core.Load_Game_State();

        // No separate save call follows: finishing the level raises the index from 6 to 7 and
        // writes all four keys itself.
        game.Core.Finish_Current_Level();

        var prefs = game.Engine.Preferences;
        Assert.Equal(7, game.Core.Current_Level_Index);
        Assert.Equal(7, prefs.GetInt("Current_Level_Index", -1));
        Assert.Equal(10, prefs.GetInt("Coins", -1));
        Assert.Equal(CoreLevels.Shop_Document(Shop_Item.e_Item_State.In_Use), prefs.GetString("Shop_Data", ""));
        Assert.Equal(1, prefs.GetInt("Save_Data_Version", -1));
    }

    [Fact]
    public void Coin_changes_refresh_the_label_at_once_and_wait_for_a_save_point()
    {
        var game = GameBoot(version: 1, coins: 10);
        game.Core.Load_Game_State();

        game.Core.Earn_Coins(5);
        Assert.Equal("15", Coin_Label);

        game.Core.Lose_Current_Level_Coins(); // nothing was earned in the level
        Assert.Equal(15, game.Core.Coins);

        // Set by hand because Earn_Coins leaves this count alone, as the loss above shows by
        // taking nothing. Now the loss takes 4 from 15.
        game.Core.Current_Level_Coins = 4;
        game.Core.Lose_Current_Level_Coins();
        Assert.Equal(11, game.Core.Coins);
        Assert.Equal("11", Coin_Label);

        game.Host.Step();
        // The store still holds the seeded 10 after a frame, so neither earning nor losing coins
        // wrote anything.
        Assert.Equal(10, game.Engine.Preferences.GetInt("Coins", -1));
    }
}
