using static ArmyRunner.Game.Screens.UiParts;

namespace ArmyRunner.Game.Screens;

/// <summary>
/// Sound effects, music and vibration, each an icon that is bright when on and half transparent
/// when off, with an "OFF" tag shown over it when off. A switch takes effect at once; the choice is written when the popup closes, and
/// brought into force at start by <see cref="Load_Settings_On_Game_Start"/>.
/// </summary>
public sealed class Settings_Popup : Component, IBackClosable
{
    public const string SfxKey = "Settings_SFX_On";
    public const string MusicKey = "Settings_Music_On";
    public const string HapticsKey = "Settings_Haptics_On";

    public UIImage SFX_Icon = null!;
    public UIImage Music_Icon = null!;
    public UIImage Haptics_Icon = null!;
    public SceneObject? SfxOffMark;
    public SceneObject? MusicOffMark;
    public SceneObject? HapticsOffMark;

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

    public bool CloseOnBack()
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
    private void Flip(ref bool theSwitch)
    {
        theSwitch = !theSwitch;
        Settings_Changed();
        Kavo.Audio_Control.Play_Menu_Click();
    }

    private void Load_Settings()
    {
        var prefs = Engine.Preferences;
        SFX_On = prefs.GetInt(SfxKey, 1) != 0;
        Music_On = prefs.GetInt(MusicKey, 1) != 0;
        Haptics_On = prefs.GetInt(HapticsKey, 1) != 0;
    }

    private void Save_Settings()
    {
        var prefs = Engine.Preferences;
        prefs.SetInt(SfxKey, SFX_On ? 1 : 0);
        prefs.SetInt(MusicKey, Music_On ? 1 : 0);
        prefs.SetInt(HapticsKey, Haptics_On ? 1 : 0);
    }

    private void Update_Icons()
    {
        ShowState(SFX_Icon, SfxOffMark, SFX_On);
        ShowState(Music_Icon, MusicOffMark, Music_On);
        ShowState(Haptics_Icon, HapticsOffMark, Haptics_On);
    }

    private static void ShowState(UIImage icon, SceneObject? offMark, bool on)
    {
        icon.Color = icon.Color.WithAlpha(on ? 1f : 0.5f);
        offMark?.SetActive(!on);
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
public sealed class GameStartEvent : Component
{
    public Action? OnGameStart;

    protected override void Awake() => OnGameStart?.Invoke();
}

/// <summary>The settings window: three round switches (sound, music, vibration) and a close cross.</summary>
internal static class SettingsPopupLayout
{
    public static Settings_Popup Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Settings_Popup", active: false);
        Veil(obj, Dim);
        var popup = obj.AddComponent<Settings_Popup>();
        var window = Panel(obj, "Window", new Vector2(0.5f, 0.5f), new Vector2(860, 660));
        popup.Window = window.Transform;
        Label(window, "Title", "SETTINGS", 96, new Vector2(0.5f, 0f), new Vector2(700, 130), new Vector2(0, 110), Color.White);
        (popup.SFX_Icon, popup.SfxOffMark) = Switch(window, "SFX_Button", SpriteNames.Sound, "SOUND", -250, popup.SFX_Button_Clicked);
        (popup.Music_Icon, popup.MusicOffMark) = Switch(window, "Music_Button", SpriteNames.Music, "MUSIC", 0, popup.Music_Button_Clicked);
        (popup.Haptics_Icon, popup.HapticsOffMark) = Switch(window, "Haptics_Button", SpriteNames.Vibration, "VIBRATION", 250, popup.Haptics_Button_Clicked);
        Button(window, "Close_Button", new Vector2(1f, 0f), new Vector2(110, 110), new Vector2(-20, 20), Red, "", popup.Hide_Popup, SpriteNames.Close);
        return popup;
    }

    /// <summary>
    /// A round switch: a dark socket with the switch's white icon on it, which fades to half when
    /// off, and a red "OFF" tag across the socket's foot shown when off.
    /// </summary>
    private static (UIImage Icon, SceneObject OffMark) Switch(SceneObject window, string name, string sprite, string caption, float x, Action clicked)
    {
        var obj = Element(window, name, new Vector2(0.5f, 0.55f), new Vector2(210, 210), new Vector2(x, 0));
        obj.GetComponent<UIRect>()!.RaycastTarget = true;
        Fill(obj, new Color(0.2f, 0.25f, 0.42f), 0f, SpriteNames.Circle);
        var icon = Icon(obj, "Icon", sprite, new Vector2(0.5f, 0.5f), 140, default, Color.White);
        Label(window, name + "_Caption", caption, 40, new Vector2(0.5f, 0.55f), new Vector2(240, 60), new Vector2(x, 155));
        var mark = Element(obj, "Off_Mark", new Vector2(0.5f, 1f), new Vector2(140, 64), new Vector2(0, -14), active: false);
        Fill(mark, Red, 24f, SpriteNames.RoundedBox);
        Label(mark, "Off_Caption", "OFF", 42, new Vector2(0.5f, 0.5f), new Vector2(120, 56));
        obj.AddComponent<Button>().AddListener(clicked);
        return (icon, mark);
    }
}
