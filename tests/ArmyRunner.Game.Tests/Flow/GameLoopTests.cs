namespace ArmyRunner.Game.Tests.Flow;

/// <summary>The whole loop of the game, played through its screens with the shipped levels.</summary>
public sealed class GameLoopTests
{
    [Fact]
    public void Boot_home_win_next_lose_retry_lose_revive_each_reach_the_right_screen_and_report_in_order()
    {
        var game = new GameBoot();
        var ui = () => game.Ui;

        // Boot: the cover is opaque and blocks touches in the first frame, which also loads the data.
        game.Host.Step();
        Assert.Equal(1f, ui().Loading_Screen.Alpha);
        Assert.True(ui().Loading_Screen.BlocksTouches);
        Assert.Contains("Game data invalid!", game.Engine.Log.Lines);
        Assert.False(GameBoot.Shown(ui().Home_Screen));

        // 0.1 s later the home screen comes up while the cover fades out.
        game.Host.RunFor(0.1);
        Assert.True(GameBoot.Shown(ui().Home_Screen));
        game.Host.Step();
        Assert.InRange(ui().Loading_Screen.Alpha, 0.01f, 0.99f);
        Assert.False(ui().Loading_Screen.BlocksTouches);

        // Half a second later play starts by itself: input off, the cover back, then the level.
        game.Host.RunFor(0.5);
        Assert.False(GameBoot.Shown(ui().Home_Screen));
        Assert.False(Kavo.Input_Control.Input_Enabled);
        game.Until_Playing();
        Assert.Equal("Level_1", game.Core.Current_Scene_Name);
        Assert.True(GameBoot.Shown(ui().Game_Screen));
        Assert.Equal("LEVEL 1", ui().Game_Screen.Progress_Bar.LevelText!.Text);

        // A win, then Next: the index advances, is saved, and the next level loads without the home screen.
        game.Win_Level_1();
        Assert.False(GameBoot.Shown(ui().Game_Screen));
        game.Click(ui().Level_Completed_Screen, "Next_Button");
        Assert.False(GameBoot.Shown(ui().Level_Completed_Screen));
        game.Skip_Unlock();
        Assert.Equal(1, game.Core.Current_Level_Index);
        Assert.Equal(1, game.Engine.Preferences.GetInt("Current_Level_Index", -1));
        Assert.Equal(1, game.Engine.Preferences.GetInt("Save_Data_Version", -1));
        game.Until_Playing();
        Assert.Equal("Level_2", game.Core.Current_Scene_Name);
        Assert.False(GameBoot.Shown(ui().Home_Screen));
        Assert.Equal("LEVEL 2", ui().Game_Screen.Progress_Bar.LevelText!.Text);

        // A loss: Revive at once, Retry only after a second.
        game.Run_Straight_Until_Failed();
        var retry = ui().Level_Failed_Screen.Retry_Button.SceneObject;
        Assert.False(retry.ActiveSelf);
        game.Host.RunFor(1.0);
        Assert.True(retry.ActiveSelf);
        var firstScene = game.Engine.Scenes.GetLoaded("Level_2");
        game.Click(ui().Level_Failed_Screen, "Retry_Button");
        Assert.Contains("interstitial Level_Fail", game.Ads.Calls);
        Assert.True(GameBoot.Shown(ui().Home_Screen));
        game.Until_Playing();
        Assert.Equal("Level_2", game.Core.Current_Scene_Name);
        Assert.NotSame(firstScene, game.Engine.Scenes.GetLoaded("Level_2"));
        Assert.Equal(1, game.Core.Current_Level_Index);

        // Another loss, then Revive: the game screen is back and the level plays on in the same scene.
        game.Run_Straight_Until_Failed();
        var scene = game.Engine.Scenes.GetLoaded("Level_2");
        var oldPlayer = game.Player;
        bool playingWhenReported = false;
        game.Analytics.Called += e => playingWhenReported |= e.Contains("RewardedVideo", StringComparison.Ordinal) && game.Core.Playing;
        game.Click(ui().Level_Failed_Screen, "Revive_Button");
        Assert.True(playingWhenReported, "play restarts inside the rewarded-video request, before its report");
        Assert.Equal("rewarded Revive", game.Ads.Calls[^1]);
        Assert.False(GameBoot.Shown(ui().Level_Failed_Screen));
        Assert.True(GameBoot.Shown(ui().Game_Screen));
        Assert.True(game.Core.Playing);
        Assert.NotSame(oldPlayer, game.Player);
        Assert.Same(scene, game.Engine.Scenes.GetLoaded("Level_2"));
        game.Host.Press();
        game.Host.Release();
        game.Until(() => GameBoot.Shown(ui().Level_Failed_Screen) || GameBoot.Shown(ui().Level_Completed_Screen), "the revived level's outcome reaches its screen");

        string outcome = GameBoot.Shown(ui().Level_Completed_Screen) ? "true" : "false";
        Assert.Equal(
            [
                "initialize",
                "game_started level=0",
                "game_finished win=true score=0",
                "design Skip_On_Unlock:Trail_Fire",
                "game_started level=1",
                "game_finished win=false score=0",
                "ad Show Interstitial AdMob General",
                "game_started level=1",
                "game_finished win=false score=0",
                "ad Show RewardedVideo AdMob General",
                $"game_finished win={outcome} score=0",
            ],
            game.Events);
    }
}
