/*
 * Checks the order in which the sections hand over around a level: cover fade, level load, play,
 * interstitial, report, and then Next or Retry. The first test runs the real game and reads its
 * event log and clock; the second uses CoreLevels, whose small scenes let the win and fail
 * sections be started by hand. Both rely on the Kavo globals of the game booted last.
 */
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests.Flow;

/// <summary>The order of the sections' calls around one level of the real game.</summary>
public sealed class SectionOrderTests
{
    [Fact]
    public void The_level_is_asked_for_after_the_full_cover_fade_and_a_win_asks_for_its_interstitial_before_reporting()
    {
        var game = new GameBoot();
        game.Host.Step();
        var cover = game.Ui.Loading_Screen;
        cover.Fade_Duration = 0.6f;   // as a designer may set it; read when the level start begins
        // A zero interval lets the interstitial through at the win, where the default would refuse
        // it early in a session.
        Kavo.Monetization_Control.Set_Interstitial_Interval(0f);

        game.Until(() => GameBoot.Shown(game.Ui.Home_Screen), "the home screen", 1);
        game.Until(() => !GameBoot.Shown(game.Ui.Home_Screen), "play starts by itself", 1);
        double started = game.Engine.Time.Time;
        Assert.False(Kavo.Input_Control.Input_Enabled);

        // While the cover fades in it takes every press, and no level is asked for yet.
        game.Host.RunFor(0.55);
        Assert.Equal("Loading_Screen", game.Engine.Pointer.HitTest(new System.Numerics.Vector2(540, 960))?.Name);
        Assert.Null(game.Engine.Scenes.GetLoaded("Level_1"));
        game.Until(() => game.Engine.Scenes.GetLoaded("Level_1") is not null, "the level is loaded", 1);
        // The load may come no earlier than the 0.6 s fade, less a rounding margin, and at most
        // three 60 Hz frames later, which is 0.65 s.
        Assert.InRange(game.Engine.Time.Time - started, 0.6 - 1e-6, 0.6 + 3.0 / 60);
        game.Until_Playing();
        Assert.True(Kavo.Input_Control.Input_Enabled);

        game.Win_Level_1();
        Assert.Equal("interstitial Level_Complete", game.Ads.Calls[^1]);
        int shown = game.Events.IndexOf("ad Show Interstitial AdMob General");
        // Taking two entries from the ad onwards proves that the report follows it directly, with
        // nothing logged between them.
        Assert.Equal(["ad Show Interstitial AdMob General", "game_finished win=true score=0"], game.Events.Skip(shown).Take(2));
    }

    [Fact]
    public void With_nothing_to_unlock_Next_saves_and_starts_the_next_level_at_once_and_Retry_goes_home_with_the_coins_kept()
    {
        var levels = new CoreLevels();
        var host = levels.Host;
        var ui = Kavo.UI_Control;
        var sections = Kavo.Section_Control;
        var ads = levels.Game.Advertisements;
        levels.Core.Earn_Coins(70);

        sections.Level_Complete_Section.Start_Section();
        host.Step();
        Assert.Empty(ads.Calls);   // asked for, and refused in the first 30 s
        host.Click(ui.Level_Completed_Screen.SceneObject.GetComponentsInChildren<ArmyRunner.Engine.UI.Button>().Single(b => b.SceneObject.Name == "Next_Button").SceneObject);

        // No frame has been stepped by hand since the click, so the index, the save, the cover and
        // the input lock are checked before Core_B has loaded.
        Assert.Equal(1, levels.Core.Current_Level_Index);
        Assert.Equal(1, levels.Engine.Preferences.GetInt("Current_Level_Index", -1));
        Assert.False(ui.Level_Completed_Screen.SceneObject.ActiveSelf);
        Assert.True(ui.Loading_Screen.BlocksTouches);
        Assert.False(Kavo.Input_Control.Input_Enabled);
        Assert.DoesNotContain("Core_B", levels.Loaded);
        Assert.True(host.RunUntil(() => levels.Core.Playing, 1));
        Assert.Equal("Core_B", levels.Core.Current_Scene_Name);

        // A retry after 30 s of real time: the interstitial first, then home, the same level and the same coins.
        host.RunFor(30);
        sections.Game_Section.End_Section();
        sections.Level_Failed_Section.Start_Section();
        // The Retry button appears a second after the failed screen, so the wait runs just past
        // that.
        host.RunFor(1.05);
        host.Click(ui.Level_Failed_Screen.Retry_Button.SceneObject);
        // The exact list also shows that the refused request at the win was not queued and shown
        // later.
        Assert.Equal(["interstitial Level_Fail"], ads.Calls);
        Assert.True(ui.Home_Screen.SceneObject.ActiveSelf);
        Assert.Equal(70, levels.Core.Coins);
        Assert.Equal(1, levels.Core.Current_Level_Index);
        Assert.True(host.RunUntil(() => !ui.Home_Screen.SceneObject.ActiveSelf, 1));
        Assert.True(host.RunUntil(() => levels.Core.Playing, 1));
        Assert.Equal("Core_B", levels.Core.Current_Scene_Name);
    }
}
