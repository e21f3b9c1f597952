namespace ArmyRunner.Game.Core;

public sealed partial class Game_Control
{
    /// <summary>
    /// A launch level (the --level option): it replaces the loaded level index at boot, before the
    /// first level is played, and is saved like any other progress. -1: none. Unlike a level index
    /// preset in the configuration it does not keep the saved shop states from loading.
    /// </summary>
    public int LaunchLevelIndex = -1;

    // Data of another save version, or a shop document the shop refused, is copied aside once
    // before the first save replaces it.
    private bool _otherVersionKept;
    private bool _refusedShopKept;

    /// <summary>
    /// The loader has read the save data: before that the fields hold only their configured values,
    /// and saving them (a window closed before the first frame) would overwrite the player's progress.
    /// </summary>
    public bool GameStateLoaded { get; private set; }

    public void Load_Game_State()
    {
        GameStateLoaded = true;
        Load_Game_Data();
        if (LaunchLevelIndex >= 0) Current_Level_Index = LaunchLevelIndex;
        Kavo.UI_Control.Update_All();
    }

    public void Load_Game_Data()
    {
        if (!Is_Save_Data_Valid()) return;
        var prefs = Engine.Preferences;
        Coins = prefs.GetInt("Coins", 0);
        if (Current_Level_Index == 0)
        {
            Current_Level_Index = prefs.GetInt("Current_Level_Index", 0);
            Kavo.Shop_Control.Set_Save_Data(prefs.GetString("Shop_Data", ""));
        }
        Engine.Log.Info("Game Data Loaded!");
    }

    public bool Is_Save_Data_Valid()
    {
        if (Engine.Preferences.GetInt("Save_Data_Version", 0) == Save_Data_Version) return true;
        Engine.Log.Info("Game data invalid!");
        return false;
    }

    /// <summary>
    /// Writes the four keys and puts them on the disk at once, so "Game Data Saved!" is logged only
    /// once the data is there; a save that fails is logged by the store instead and retried at the
    /// next save point.
    /// </summary>
    public void Save_Game_Data()
    {
        if (!KeepOtherVersion() || !KeepRefusedShop()) return;
        var prefs = Engine.Preferences;
        prefs.SetInt("Coins", Coins);
        prefs.SetInt("Current_Level_Index", Current_Level_Index);
        prefs.SetString("Shop_Data", Kavo.Shop_Control.Get_Save_Data());
        prefs.SetInt("Save_Data_Version", Save_Data_Version);
        if (prefs.Save()) Engine.Log.Info("Game Data Saved!");
    }

    /// <summary>
    /// The data of another save version is ignored and this save replaces it; so that a player who
    /// comes back with an older or newer game loses nothing for good, the preference file as it was
    /// at start is first copied beside itself, byte for byte, once. If that copy cannot be made the
    /// save waits for the next save point rather than overwrite the only copy.
    /// </summary>
    private bool KeepOtherVersion()
    {
        var prefs = Engine.Preferences;
        if (_otherVersionKept || !HasStoredData(prefs)) return true;
        int stored = prefs.GetInt("Save_Data_Version", 0);
        if (stored == Save_Data_Version) return true;
        if (!KeepAside($"version-{stored}", $"Save data of version {stored}")) return false;
        _otherVersionKept = true;
        return true;
    }

    /// <summary>
    /// A shop document the shop refused is not applied and this save replaces it; the purchases it
    /// may hold are kept in a copy of the file as it was at start, as for another version's data.
    /// </summary>
    private bool KeepRefusedShop()
    {
        if (_refusedShopKept || Kavo.Shop_Control.RefusedSaveData is not { } why) return true;
        if (!KeepAside("shop-refused", $"Save data whose shop document was refused ({why})")) return false;
        _refusedShopKept = true;
        return true;
    }

    private bool KeepAside(string tag, string what)
    {
        if (!Engine.Preferences.CopyAside(tag, out string? copy))
        {
            Engine.Log.Warning($"{what} is kept unchanged: its copy could not be made.");
            return false;
        }
        if (copy is not null) Engine.Log.Info($"{what} kept as {copy}.");
        return true;
    }

    private static bool HasStoredData(ArmyRunner.Engine.Storage.PreferenceStore prefs) =>
        prefs.HasKey("Save_Data_Version") || prefs.HasKey("Coins") || prefs.HasKey("Current_Level_Index") || prefs.HasKey("Shop_Data");

    public void Earn_Coins(int amount)
    {
        Coins += amount;
        Kavo.UI_Control.Update_All();
    }

    /// <summary>Takes the amount if the balance covers it; otherwise says so and leaves the balance.</summary>
    public bool Spend_Coins(int amount)
    {
        if (Coins < amount)
        {
            Kavo.UI_Control.Message_Popup_Control.Show_Mesage("NOT ENOUGH COINS!");
            return false;
        }
        Coins -= amount;
        Kavo.UI_Control.Update_All();
        return true;
    }

    /// <summary>As <see cref="Spend_Coins(int)"/>, but a shortfall opens the coin offer for the full amount.</summary>
    public bool Spend_Coins(int amount, Action? callback_after_ad_watch)
    {
        if (Coins < amount)
        {
            Kavo.UI_Control.Not_Enough_Coins_Popup_Control.Show_Offer(amount, callback_after_ad_watch);
            return false;
        }
        Coins -= amount;
        Kavo.UI_Control.Update_All();
        return true;
    }

    // A retry takes back what the failed level earned; nothing pays coins during a level.
    public void Lose_Current_Level_Coins()
    {
        Coins -= Current_Level_Coins;
        Kavo.UI_Control.Update_All();
    }
}
