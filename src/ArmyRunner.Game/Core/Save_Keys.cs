using ArmyRunner.Engine.Storage;

namespace ArmyRunner.Game.Core;

/// <summary>
/// Every key the game keeps in the preference store, with the kind of value it writes there. The
/// store is told at boot, so a file whose keys hold something else is set aside whole instead of
/// being read as zeros and then overwritten.
/// </summary>
public static class SaveKeys
{
    public static readonly string[] WholeNumbers =
    {
        "Coins", "Current_Level_Index", "Save_Data_Version",
        "Settings_SFX_On", "Settings_Music_On", "Settings_Haptics_On",
    };

    public static readonly string[] Texts = { "Shop_Data" };

    public static void Declare(PreferenceStore store)
    {
        store.Declare(PreferenceKind.Int, WholeNumbers);
        store.Declare(PreferenceKind.String, Texts);
    }
}
