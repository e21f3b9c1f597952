namespace ArmyRunner.Game.Tests.Flow;

/// <summary>The order of the sections' calls around one level of the real game.</summary>
public sealed class SectionOrderTests
{
    [Fact]
    public void The_level_is_asked_for_after_the_full_cover_fade_and_a_win_asks_for_its_interstitial_before_reporting()
    {
        var game = new Boot();
        game.Host.Step();
        var cover = game.Ui.Loading_Screen;
        cover.Fade_Duration = 0.6f;   // as a designer may set it; read when the level start begins
        Kavo.Monetization_Control.Set_Interstitial_Interval(0f);

        game.Until(() => Boot.Shown(game.Ui.Home_Screen), "the home screen", 1);
        game.Until(() => !Boot.Shown(game.Ui.Home_Screen), "play starts by itself", 1);
        double started = game.Engine.Time.Time;
        Assert.False(Kavo.Input_Control.Input_Enabled);

        // While the cover fades in it takes every press, and no level is asked for yet.
        game.Host.RunFor(0.55);
        Assert.Equal("Loading_Screen", game.Engine.Pointer.HitTest(new System.Numerics.Vector2(540, 960))?.Name);
        Assert.Null(game.Engine.Scenes.GetLoaded("Level_1"));
        game.Until(() => game.Engine.Scenes.GetLoaded("Level_1") is not null, "the level is loaded", 1);
        Assert.InRange(game.Engine.Time.Time - started, 0.6 - 1e-6, 0.6 + 3.0 / 60);
        game.Until_Playing();
        Assert.True(Kavo.Input_Control.Input_Enabled);

        game.Win_Level_1();
        Assert.Equal("interstitial Level_Complete", game.Ads.Calls[^1]);
        int shown = game.Events.IndexOf("ad Show Interstitial AdMob General");
        Assert.Equal(["ad Show Interstitial AdMob General", "game_finished win=true score=0"], game.Events.Skip(shown).Take(2));
    }
}
