/// <summary>
/// The registry of managers: static references only, filled by the boot object when it is created.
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

    /// <summary>Empties every entry, so a new boot (a test, or a restart) starts from nothing.</summary>
    internal static void Clear()
    {
        MGC = null!;
        Main_Game_Control = null!;
        UI_Control = null!;
        Input_Control = null!;
        Section_Control = null!;
        Game_Control = null!;
        Level_Control = null;
        Player_Control = null;
        Camera_Control = null!;
        Audio_Control = null!;
        Analytics_Control = null!;
        Monetization_Control = null!;
        Shop_Control = null!;
        Achievement_Control = null!;
        Settings = null!;
        Game_Elements = null!;
    }
}
