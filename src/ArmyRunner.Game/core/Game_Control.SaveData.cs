public sealed partial class Game_Control
{
    public void Load_Game_State()
    {
        Load_Game_Data();
        Kavo.UI_Control.Update_All();
    }

    public void Load_Game_Data()
    {
        // A save with another version number is skipped whole, so coins, level and shop data in
        // memory stay as they were.
        if (!Is_Save_Data_Valid()) return;
        var prefs = Engine.Preferences;
        Coins = prefs.GetInt("Coins", 0);
        // Index 0 counts as no progress in memory yet. With 3 in memory and 5 stored, the level
        // stays 3 and the shop data is not read either; only the coins are replaced.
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

    public void Save_Game_Data()
    {
        var prefs = Engine.Preferences;
        prefs.SetInt("Coins", Coins);
        prefs.SetInt("Current_Level_Index", Current_Level_Index);
        prefs.SetString("Shop_Data", Kavo.Shop_Control.Get_Save_Data());
        // The stored version is what Is_Save_Data_Valid compares, so a first save without it would
        // leave the values above to be ignored on load.
        prefs.SetInt("Save_Data_Version", Save_Data_Version);
        Engine.Log.Info("Game Data Saved!");
    }

    public void Earn_Coins(int amount)
    {
        Coins += amount;
        Kavo.UI_Control.Update_All();
    }

    // A retry takes back what the failed level earned; nothing pays coins during a level yet.
    public void Lose_Current_Level_Coins()
    {
        Coins -= Current_Level_Coins;
        Kavo.UI_Control.Update_All();
    }
}
