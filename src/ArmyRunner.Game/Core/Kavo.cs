using System.Reflection;

namespace ArmyRunner.Game.Core;

/// <summary>
/// The registry of managers: static references only, filled by the boot object when it is created.
/// Every manager field of <see cref="Main_Game_Control"/> has the entry of the same name here.
/// Level_Control and Player_Control follow the linked level scene.
/// </summary>
public static class Kavo
{
    public static Main_Game_Control MGC = null!;
    public static Main_Game_Control Main_Game_Control = null!;
    public static UI_Control UI_Control = null!;
    public static Input_Control Input_Control = null!;
    public static Section_Control Section_Control = null!;
    public static Game_Control Game_Control = null!;
    public static Level_Control? Level_Control;
    public static Player_Control? Player_Control;
    public static Camera_Control Camera_Control = null!;
    public static Audio_Control Audio_Control = null!;
    public static Analytics_Control Analytics_Control = null!;
    public static Monetization_Control Monetization_Control = null!;
    public static Shop_Control Shop_Control = null!;
    public static Achievement_Control Achievement_Control = null!;
    public static Settings Settings = null!;
    public static Game_Elements Game_Elements = null!;

    private static readonly FieldInfo[] Entries = typeof(Kavo).GetFields(BindingFlags.Public | BindingFlags.Static);

    /// <summary>The registry entry of each manager field of the boot object, in the boot object's order.</summary>
    private static readonly FieldInfo[] Published = Array.ConvertAll(Main_Game_Control.Managers, field =>
        typeof(Kavo).GetField(field.Name, BindingFlags.Public | BindingFlags.Static)
        ?? throw new InvalidOperationException($"The registry has no entry for the boot object's {field.Name}."));

    /// <summary>The boot object and each of its managers become the registry's entries.</summary>
    internal static void Publish(Main_Game_Control boot)
    {
        MGC = boot;
        Main_Game_Control = boot;
        for (int i = 0; i < Published.Length; i++) Published[i].SetValue(null, Main_Game_Control.Managers[i].GetValue(boot));
    }

    /// <summary>Empties every entry, so a new boot (a test, or a restart) starts from nothing.</summary>
    internal static void Clear()
    {
        foreach (var entry in Entries) entry.SetValue(null, null);
    }
}
