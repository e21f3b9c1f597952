/// <summary>
/// Sound effects, music and vibration, each an icon that is bright when on and half transparent
/// when off, with an "OFF" tag shown over it when off. A switch takes effect at once; the choice is written when the popup closes, and
/// brought into force at start by <see cref="Load_Settings_On_Game_Start"/>.
/// </summary>
public sealed class Settings_Popup : Component, IBack_Closable
{
    public const string SFX_Key = "Settings_SFX_On";
    public const string Music_Key = "Settings_Music_On";
    public const string Haptics_Key = "Settings_Haptics_On";

    public UIImage SFX_Icon = null!;
    public UIImage Music_Icon = null!;
    public UIImage Haptics_Icon = null!;
    public SceneObject? SFX_Off_Mark;
    public SceneObject? Music_Off_Mark;
    public SceneObject? Haptics_Off_Mark;

    /// <summary>The window that scales up on opening (the popup's own object when unset).</summary>
    public Transform? Window;

    public bool SFX_On = true;
    public bool Music_On = true;
    public bool Haptics_On = true;

    public void Show_Popup()
    {
        Load_Settings();
        Update_Icons();
        SceneObject.SetActive(true);
        Kavo.Audio_Control.Play_Menu_Click();
        var settings = Kavo.Settings;
        var window = Window ?? Transform;
        window.LocalScale = settings.Window_Open_Anim_Start_Scale;
        window.DOScale(Vector3.One, settings.Window_Open_Anim_Duration).SetEase(Ease.OutCubic);
    }

    public void Hide_Popup()
    {
        Save_Settings();
        SceneObject.SetActive(false);
        Kavo.Audio_Control.Play_Menu_Click();
    }

    public bool Close_On_Back()
    {
        if (!SceneObject.ActiveSelf) return false;
        Hide_Popup();
        return true;
    }

    public void Load_Settings_On_Game_Start()
    {
        Load_Settings();
        Settings_Changed();
    }

    public void SFX_Button_Clicked() => Flip(ref SFX_On);
    public void Music_Button_Clicked() => Flip(ref Music_On);
    public void Haptics_Button_Clicked() => Flip(ref Haptics_On);

    // The click follows the change: switching sound effects off is silent, switching them on clicks.
    private void Flip(ref bool the_switch)
    {
        the_switch = !the_switch;
        Settings_Changed();
        Kavo.Audio_Control.Play_Menu_Click();
    }

    private void Load_Settings()
    {
        var prefs = Engine.Preferences;
        SFX_On = prefs.GetInt(SFX_Key, 1) != 0;
        Music_On = prefs.GetInt(Music_Key, 1) != 0;
        Haptics_On = prefs.GetInt(Haptics_Key, 1) != 0;
    }

    private void Save_Settings()
    {
        var prefs = Engine.Preferences;
        prefs.SetInt(SFX_Key, SFX_On ? 1 : 0);
        prefs.SetInt(Music_Key, Music_On ? 1 : 0);
        prefs.SetInt(Haptics_Key, Haptics_On ? 1 : 0);
    }

    private void Update_Icons()
    {
        Show_State(SFX_Icon, SFX_Off_Mark, SFX_On);
        Show_State(Music_Icon, Music_Off_Mark, Music_On);
        Show_State(Haptics_Icon, Haptics_Off_Mark, Haptics_On);
    }

    private static void Show_State(UIImage icon, SceneObject? off_mark, bool on)
    {
        icon.Color = icon.Color.WithAlpha(on ? 1f : 0.5f);
        off_mark?.SetActive(!on);
    }

    private void Settings_Changed()
    {
        Update_Icons();
        var audio = Kavo.Audio_Control;
        audio.Set_SFX_On(SFX_On);
        audio.Set_Music_On(Music_On);
        audio.Set_Haptics_On(Haptics_On);
    }
}

/// <summary>An event of the boot scene raised once when the game starts, before anything plays.</summary>
public sealed class Game_Start_Event : Component
{
    public Action? On_Game_Start;

    protected override void Awake() => On_Game_Start?.Invoke();
}
