/*
 * Boots the whole game on a preference file of its own and works the settings popup by clicking
 * its buttons. Start runs the game until it is playing, so each test opens the popup from there.
 * The popup and the audio control are reached through Kavo and so belong to the game started last.
 * Starting twice within one test uses the same file, which is how a restart is played through.
 */
using ArmyRunner.Engine.Audio;
using ArmyRunner.Engine.Services;
using ArmyRunner.Game.Tests.Flow;
using static ArmyRunner.Game.Services.Audio_Control;

namespace ArmyRunner.Game.Tests.Shop;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own folder, because xUnit makes a new instance per case, and Dispose
    /// removes it with the preference file in it. Cases therefore never see each other's settings.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("armyrunner-settings-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string Prefs => Path.Combine(_folder.FullName, "prefs.json");

    private GameBoot Start()
    {
        var game = new GameBoot(Prefs);
        game.Until_Playing();
        return game;
    }

    private static Settings_Popup Popup => Kavo.UI_Control.Settings_Popup;

    /// <summary>
    /// Takes the track name from the Music_Player object in the boot scene, so the tests do not
    /// depend on which track is set. The lookup uses the given game's scenes, but the sound comes
    /// from the current Kavo.
    /// </summary>
    private static AudioSource Music(GameBoot game) => Kavo.Audio_Control.Get_Sound(game.Engine.Scenes.GetLoaded(BootScene.Name)!
        .RootObjects.Single(o => o.Name == "Music_Player").GetComponent<MusicPlayer>()!.MusicName)!;

    /// <summary>
    /// An icon has alpha 1 while its switch is on and 0.5 while it is off. The order is effects,
    /// music, haptics, as in Off_Marks.
    /// </summary>
    private static float[] Alphas => [Popup.SFX_Icon.Color.A, Popup.Music_Icon.Color.A, Popup.Haptics_Icon.Color.A];

    /// <summary>
    /// Activity is read through the hierarchy, so a mark counts only while the popup around it is
    /// shown. [false, true, false] means that just the music is off.
    /// </summary>
    private static bool[] Off_Marks => [Popup.SfxOffMark!.ActiveInHierarchy, Popup.MusicOffMark!.ActiveInHierarchy, Popup.HapticsOffMark!.ActiveInHierarchy];

    [Fact]
    public void A_first_run_opens_all_on_and_two_music_clicks_close_as_on()
    {
        var game = Start();
        game.Host.ClickButton("Settings_Button");
        Assert.True(GameBoot.Shown(Popup));
        Assert.Equal([1f, 1f, 1f], Alphas);
        Assert.Equal([false, false, false], Off_Marks);
        // It opens small and grows to full size.
        Assert.InRange(Popup.Window!.LocalScale.X, 0.6f, 0.7f);
        game.Host.RunFor(0.4);
        Assert.Equal(1f, Popup.Window.LocalScale.X, 3);

        game.Host.ClickButton("Music_Button");
        Assert.Equal(0.5f, Popup.Music_Icon.Color.A);
        Assert.Equal([false, true, false], Off_Marks);
        game.Host.ClickButton("Music_Button");
        Assert.Equal([false, false, false], Off_Marks);
        game.Host.ClickButton("Close_Button");

        Assert.False(GameBoot.Shown(Popup));
        Assert.Equal(0f, game.Z);
        var prefs = game.Engine.Preferences;
        // The default of -1 would reveal a missing key, so all three settings are stored by the
        // time the popup has closed, including the two that were not clicked.
        Assert.Equal([1, 1, 1], new[] { "Settings_SFX_On", "Settings_Music_On", "Settings_Haptics_On" }.Select(k => prefs.GetInt(k, -1)));
    }

    [Fact]
    public void Switches_take_effect_at_once_and_survive_a_restart()
    {
        var game = Start();
        var music = Music(game);
        Assert.True(music.IsPlaying);
        game.Host.ClickButton("Settings_Button");
        // Taken before the click, to show later that switching off changes only the alpha and
        // keeps the icon's red, green and blue.
        var colour = Popup.Music_Icon.Color;

        game.Host.Click(game.Host.FindButton("Music_Button").SceneObject);
        // Read straight after the click, before the popup is closed, so the switch does not wait
        // for closing to take effect.
        Assert.True(music.Mute);
        game.Host.ClickButton("SFX_Button");
        game.Host.ClickButton("Haptics_Button");
        Assert.Equal([0.5f, 0.5f, 0.5f], Alphas);
        Assert.Equal((colour.R, colour.G, colour.B), (Popup.Music_Icon.Color.R, Popup.Music_Icon.Color.G, Popup.Music_Icon.Color.B));
        game.Host.ClickButton("Close_Button");
        // The first game is closed before another starts on the same file, so the settings seen
        // below must have come from disk.
        GameBootstrap.Close(game.Engine);

        var again = Start();
        var audio = Kavo.Audio_Control;
        Assert.False(audio.Audio_Layer_States[(int)e_Audio_Layers.SFX]);
        Assert.False(audio.Audio_Layer_States[(int)e_Audio_Layers.Music]);
        Assert.False(audio.Haptics_On);
        // Looked up again for the new game, since the source held in music belongs to the closed
        // one.
        Assert.True(Music(again).Mute);
        again.Host.ClickButton("Settings_Button");
        Assert.Equal([0.5f, 0.5f, 0.5f], Alphas);
        Assert.Equal([true, true, true], Off_Marks);
    }

    [Fact]
    public void Haptics_off_silences_the_audio_managers_haptics_but_not_the_shops_own()
    {
        var game = Start();
        var haptics = (RecordingHaptics)game.Services.Haptics;
        game.Host.ClickButton("Settings_Button");
        game.Host.ClickButton("Haptics_Button");
        game.Host.ClickButton("Close_Button");
        // Drops whatever was recorded while starting and clicking through the popup, so only the
        // calls below count.
        haptics.Played.Clear();

        Kavo.Audio_Control.Play_Haptic_Success();
        Kavo.Audio_Control.Play_Haptic_Failure();
        Assert.Empty(haptics.Played);

        game.Core.Earn_Coins(150);
        game.Host.ClickButton("Shop_Button");
        var red = game.Ui.Shop_Screen.Shop_Menu_Content.SceneObject.GetComponentsInChildren<Shop_Item_Button>().Single(b => b.Item!.Name == "Uniform_Red");
        game.Host.Click(red.SceneObject);
        // One click on the item gives two light pulses although haptics are off: the shop's own
        // pulses do not pass through the switch in Audio_Control.
        Assert.Equal([HapticPattern.LightImpact, HapticPattern.LightImpact], haptics.Played);
    }
}
