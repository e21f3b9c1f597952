using ArmyRunner.Engine.Storage;
using ArmyRunner.Game.Screens;
using ArmyRunner.Game.Shop;

namespace ArmyRunner.Game.Core;

/// <summary>
/// Every key the game keeps in the preference store, with the kind and range of value it writes
/// there. The store is told at boot, so a file whose keys hold something else (a hand edit, another
/// program) is set aside whole instead of being played and then saved back.
/// </summary>
public static class SaveKeys
{
    public static readonly PreferenceRule[] Rules =
    {
        PreferenceRule.Whole("Coins", 0, int.MaxValue),
        PreferenceRule.Whole("Current_Level_Index", 0, Game_Control.LastLevelIndex),
        PreferenceRule.Text("Shop_Data", Shop_Control.MaxSaveDataLength),
        // Another version's data, older ones as 0 among them, is kept aside, not read.
        PreferenceRule.Whole("Save_Data_Version", 0, int.MaxValue),
        PreferenceRule.Whole(Settings_Popup.SfxKey, 0, 1),
        PreferenceRule.Whole(Settings_Popup.MusicKey, 0, 1),
        PreferenceRule.Whole(Settings_Popup.HapticsKey, 0, 1),
    };

    public static void Declare(PreferenceStore store) => store.Declare(Rules);
}
