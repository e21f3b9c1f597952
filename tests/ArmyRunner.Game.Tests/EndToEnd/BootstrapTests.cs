/*
 * Boots the game through GameBootstrap.Setup on a headless engine with recording services, then
 * judges it by the current scene, the analytics calls, the preferences and the log. GameBoot only
 * prepares the host; nothing advances until a test runs it. The tests cover the autoplaying bot,
 * the choice of the first level and a content folder without a usable level.
 */
using ArmyRunner.Engine;
using ArmyRunner.Engine.Hosting;
using ArmyRunner.Engine.Services;
using ArmyRunner.Game.Tests.Content;
using Xunit.Abstractions;

namespace ArmyRunner.Game.Tests.EndToEnd;

public sealed class BootstrapTests(ITestOutputHelper output)
{
    /// <summary>
    /// The callback runs after the engine exists but before Setup, so preferences written in it are
    /// already there when the game loads its save.
    /// </summary>
    private static HeadlessHost GameBoot(LaunchOptions options, Action<GameEngine>? before = null)
    {
        // Rethrowing lets an exception inside a frame fail the test directly.
        var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, Services = GameServices.Recording() });
        before?.Invoke(host.Engine);
        GameBootstrap.Setup(host.Engine, options);
        return host;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_bot_wins_every_shipped_level_by_itself(int level)
    {
        var host = GameBoot(new LaunchOptions { Level = level, Autoplay = true });
        var analytics = () => ((RecordingPublisherSdk)host.Engine.Services.Publisher).Calls;

        // Stops at the first finished game, won or lost; the win itself is checked below.
        Assert.True(host.RunUntil(() => analytics().Any(e => e.StartsWith("game_finished", StringComparison.Ordinal)), maxSeconds: 90));

        var interaction = Kavo.Player_Control!.GetPlayerInteraction;
        output.WriteLine($"{Kavo.Game_Control.Current_Scene_Name}: verdict at {host.Engine.Time.Time:0.00} s, {interaction.GetSoldierContainer.ContainerList.Count} units, power {interaction.CollectedPoint} against {Kavo.Level_Control!.RequiredPoint}");
        // Launch levels count from 0 and scene names from 1.
        Assert.Equal($"Level_{level + 1}", Kavo.Game_Control.Current_Scene_Name);
        Assert.Equal("game_finished win=true score=0", analytics().Last());
        Assert.DoesNotContain(host.Engine.Log.Lines, l => l.Contains("failed", StringComparison.Ordinal));
    }

    private const string Stored_Shop = "{\"Shop_Items\":[{\"Item_Name\":\"Uniform_Red\",\"Item_State\":5}]}";

    /// <summary>
    /// Null falls back to the saved index 2, which is Level_3, while 0 is a real choice. With three
    /// shipped levels, 31 lands on index 1, its remainder, so Level_2.
    /// </summary>
    [Theory]
    [InlineData(null, "Level_3")]
    [InlineData(0, "Level_1")]
    [InlineData(31, "Level_2")]
    public void The_launch_level_wins_over_the_saved_one(int? launch, string expected)
    {
        var host = GameBoot(new LaunchOptions { Level = launch }, engine =>
        {
            engine.Preferences.SetInt("Save_Data_Version", 1);
            engine.Preferences.SetInt("Current_Level_Index", 2);
            engine.Preferences.SetString("Shop_Data", Stored_Shop);
        });

        Assert.True(host.RunUntil(() => Kavo.Game_Control.Playing, maxSeconds: 1));

        Assert.Equal(expected, Kavo.Game_Control.Current_Scene_Name);
        // The launch level is not a configured preset: the saved shop states still load, so a save keeps them.
        Kavo.Game_Control.Save_Game_Data();
        Assert.Contains("{\"Item_Name\":\"Uniform_Red\",\"Item_State\":5}", host.Engine.Preferences.GetString("Shop_Data"));
        Assert.NotNull(Kavo.Level_Control);
        // A revive clones the linked level's own player object, with that level's tuning.
        Assert.Equal(Kavo.Player_Control!._speed, Kavo.Settings.Player_Control_Template.GetComponent<Player_Control>()!._speed);
    }

    [Fact]
    public void Broken_levels_are_reported_and_left_out_and_with_none_left_the_game_waits_without_crashing()
    {
        // The only level listed has an icon the loader does not know, so leaving it out empties
        // the game. The folder is disposed when the test ends.
        using var folder = new ContentFolder()
            .WithGame(ContentFolder.GameJson("Broken"))
            .WithLevel("Broken", ContentFolder.SmallLevel.Replace("\"SOLDIER\"", "\"RIFLE\"", StringComparison.Ordinal));

        var host = GameBoot(new LaunchOptions { ContentFolder = folder.Path });
        // Loader, home screen, its automatic play half a second later, then the cover's fade.
        host.RunFor(1.5);

        var log = host.Engine.Log.Lines;
        Assert.Contains("levels/Broken.json: gates[0].left.icon: unknown icon \"RIFLE\" (expected SOLDIER, CIVIL, HUMMER, TANK, CANNON)", log);
        Assert.Contains("Cannot link to level scene!", log);
        // With no level to link, the game must rest in the fallback scene, without a level control
        // and not playing.
        Assert.Equal(GameBootstrap.NoLevelScene, Kavo.Game_Control.Current_Scene_Name);
        Assert.Null(Kavo.Level_Control);
        Assert.False(Kavo.Game_Control.Playing);
    }
}
