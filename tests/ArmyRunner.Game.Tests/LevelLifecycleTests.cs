/*
 * Checks a level's life from start through link, play and end to retry or revival, and the order
 * in which callbacks, listeners and analytics hear of it. CoreLevels sets up a game with small
 * scenes; its Start method loads and links one, and its Log collects the callbacks. Tests add
 * their own entries to that same Log, so one list comparison proves the order across different
 * sources. Kavo holds the linked controls, which must agree with those in levels.Core.
 */
using System.Numerics;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests;

public sealed class LevelLifecycleTests
{
    // Three levels: the list repeats from the first after the last while the index keeps counting.
    [Theory]
    [InlineData(0, "Core_A")]
    [InlineData(2, "Core_C")]
    [InlineData(3, "Core_A")]
    [InlineData(5, "Core_C")]
    [InlineData(7, "Core_B")]
    public void Level_index_wraps_around_the_level_list(int index, string scene)
    {
        // With three levels, index 7 selects entry 7 % 3 = 1, which is Core_B, while
        // Current_Level_Index must still read 7.
        var levels = new CoreLevels(presetIndex: index);

        levels.Start();

        Assert.Equal(scene, levels.Core.Current_Scene_Name);
        Assert.Equal(scene, Kavo.Level_Control!.SceneObject.Scene!.Name);
        Assert.Equal(index, levels.Core.Current_Level_Index);
        Assert.Equal(scene, levels.Core.Get_Current_Level_Scene_Name());
    }

    [Fact]
    public void First_start_unloads_nothing_and_a_retry_loads_a_fresh_copy_of_the_same_scene()
    {
        var levels = new CoreLevels();
        levels.Start();
        Assert.Equal([Names.Boot, "Core_A"], levels.Loaded);
        var first = Kavo.Level_Control!;
        var firstScene = levels.Core.Current_Level_Scene;

        // A failed level leaves the index alone, so the next start picks Core_A again. The scene
        // names are then the same before and after, and only object identity shows that the copy
        // is new.
        levels.Core.Level_Failed();
        levels.Start();

        Assert.Equal([Names.Boot, "Core_A"], levels.Loaded);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.False(firstScene!.IsLoaded);
        Assert.NotSame(first, Kavo.Level_Control);
        Assert.NotSame(firstScene, levels.Core.Current_Level_Scene);
        Assert.True(levels.Core.Playing);
    }

    [Fact]
    public void Links_are_empty_from_start_until_the_new_scene_is_linked()
    {
        var levels = new CoreLevels();
        levels.Start();
        // A value other than zero, so that the coin count of 0 checked below proves a reset.
        levels.Core.Current_Level_Coins = 7;
        levels.Core.Level_Completed();
        levels.Core.Finish_Current_Level();

        // Called on the core directly, because the state between this call and the next host step
        // is what matters here. The scene name is already Core_B, but its controls are linked
        // during that step.
        levels.Core.Start_Level(() => { }, () => { }, () => { });

        Assert.Null(Kavo.Level_Control);
        Assert.Null(Kavo.Player_Control);
        Assert.Null(levels.Core.Level_Control);
        Assert.Null(levels.Core.Player_Control);
        Assert.Equal(0, levels.Core.Current_Level_Coins);
        Assert.Equal("Core_B", levels.Core.Current_Scene_Name);

        levels.Host.Step();

        Assert.Same(levels.Core.Level_Control, Kavo.Level_Control);
        Assert.Equal("Core_B", Kavo.Level_Control!.SceneObject.Scene!.Name);
        Assert.Same(Kavo.Level_Control.Player_Control, Kavo.Player_Control);
        Assert.Same(Kavo.Player_Control, levels.Core.Player_Control);
    }

    [Fact]
    public void Notification_for_the_boot_scene_is_ignored()
    {
        var levels = new CoreLevels();
        levels.Start();
        var linked = Kavo.Level_Control;
        var scene = levels.Core.Current_Level_Scene;
        int lines = levels.Engine.Log.Lines.Count;

        // Delivers the notification by hand for a scene that is not the level. The current scene
        // and the links must stay, ready must not be called a second time, and nothing may be
        // logged.
        levels.Core.On_Scene_Loaded(levels.Game.BootScene, LoadSceneMode.Additive);

        Assert.Same(scene, levels.Core.Current_Level_Scene);
        Assert.Same(linked, Kavo.Level_Control);
        Assert.Equal(["ready"], levels.Log);
        Assert.Equal(lines, levels.Engine.Log.Lines.Count);
    }

    [Fact]
    public void Only_the_first_root_named_Level_Control_is_linked()
    {
        Level_Control first = null!;
        var levels = new CoreLevels(builders: new()
        {
            ["Core_A"] = scene =>
            {
                // Neither this name nor the next may be linked, as one differs in case and the
                // other by a trailing space. Both come before the real controls, so a loose
                // comparison would pick the wrong root.
                scene.Create("level_control");
                scene.Create("Level_Control ");
                first = CoreLevels.Add_Level_Control(scene);
                CoreLevels.Add_Level_Control(scene);
            },
        });

        levels.Start();

        Assert.Same(first, Kavo.Level_Control);
        Assert.Same(first.Player_Control, Kavo.Player_Control);
    }

    // A scene without the controller: no root of that name, or a root of that name without one.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scene_that_cannot_be_linked_is_logged_remembered_and_unloaded_by_the_next_start(bool namedRootWithoutController)
    {
        var levels = new CoreLevels(builders: new()
        {
            ["Core_A"] = scene =>
            {
                scene.Create("Scenery");
                if (namedRootWithoutController) scene.Create("Level_Control");
            },
        });
        levels.Watch_Analytics();

        // The link fails, so ready is not called and play does not begin. The core still remembers
        // the loaded scene, as otherwise the next start could not unload it.
        levels.Start();

        Assert.Contains("Cannot link to level scene!", levels.Engine.Log.Lines);
        Assert.Empty(levels.Log);
        Assert.Null(Kavo.Level_Control);
        Assert.Null(Kavo.Player_Control);
        Assert.False(levels.Core.Playing);
        var broken = levels.Core.Current_Level_Scene!;
        Assert.Equal("Core_A", broken.Name);
        Assert.True(broken.IsLoaded);

        // Core_A would fail to link again, so the index is moved on by hand to a scene that links.
        levels.Core.Current_Level_Index = 1;
        levels.Start();

        Assert.False(broken.IsLoaded);
        Assert.Equal([Names.Boot, "Core_B"], levels.Loaded);
        // No analytics event was sent for the level that failed to link; the first one carries
        // level=1.
        Assert.Equal(["ready", "game_started level=1"], levels.Log);
    }

    [Fact]
    public void Level_start_is_reported_after_the_ready_callback_and_the_play_listeners()
    {
        var levels = new CoreLevels();
        levels.Watch_Analytics();
        var play = new Owner("play", levels.Log);
        // Registered before the start, so its entry shows where the listeners run: after ready and
        // before the analytics event.
        levels.Core.Add_Level_Play_Listener(play.Tick);

        levels.Start();

        Assert.Equal(["ready", "play", "game_started level=0"], levels.Log);
        Assert.True(levels.Core.Playing);
        Assert.True(Kavo.Input_Control.Input_Enabled);
    }

    [Theory]
    [InlineData(true, "complete", "completed", "game_finished win=true score=0")]
    [InlineData(false, "fail", "failed", "game_finished win=false score=0")]
    public void Ending_with_a_finger_down_releases_it_then_stops_then_reports(bool won, string outcome, string callback, string analytics)
    {
        var levels = new CoreLevels();
        levels.Start();
        levels.Watch_Analytics();
        // Removes the ready entry of the start, so the comparison below covers the ending alone.
        levels.Log.Clear();
        var pointer = new List<(string Who, Vector2 Value)>();
        var finger = new Pointer_Owner("finger", pointer);
        // Writes to two lists: pointer keeps the release position, while the shared Log keeps its
        // place among the stop, outcome, callback and analytics entries.
        Kavo.Input_Control.Add_Pointer_Up_Listener(v => { finger.Up(v); levels.Log.Add("release"); });
        levels.Core.Add_Level_Stop_Listener(new Owner("stop", levels.Log).Tick);
        levels.Core.Add_Level_Complete_Listener(new Owner("complete", levels.Log).Tick);
        levels.Core.Add_Level_Fail_Listener(new Owner("fail", levels.Log).Tick);
        levels.Host.Press(new Vector2(300, 900));
        levels.Host.Drag(new Vector2(40, 0));

        if (won) levels.Core.Level_Completed();
        else levels.Core.Level_Failed();

        // The finger is released before the stop listeners run, so they see no open press. The
        // listeners for the outcome come before the callback given at the start, and analytics
        // comes last.
        Assert.Equal(["release", "stop", outcome, callback, analytics], levels.Log);
        // The release carries the last finger position, 300 + 40 = 340, and not the point of the
        // press.
        Assert.Equal([("finger up", new Vector2(340, 900))], pointer);
        Assert.False(Kavo.Input_Control.Input_Enabled);
        Assert.False(levels.Core.Playing);
    }

    [Fact]
    public void Revived_level_plays_again_in_place_and_reports_to_the_last_start()
    {
        var levels = new CoreLevels();
        levels.Start("first ");
        levels.Core.Level_Failed();
        levels.Start("retry ");
        var scene = levels.Core.Current_Level_Scene;
        var old = Kavo.Player_Control!;
        // Gives the old player a position and a turn that differ from the defaults. The position
        // must carry over to the new player, while the 30 degree turn must not.
        old.Transform.LocalPosition = new Vector3(1.5f, 0, 42f);
        old.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var oldPosition = old.Transform.Position;
        old.Level_Failed();
        var play = new Owner("play", levels.Log);
        // Added after both starts, so the single play entry in the log comes from the revived
        // play.
        levels.Core.Add_Level_Play_Listener(play.Tick);

        levels.Core.Revive_Player();
        levels.Core.Play_Level();
        levels.Host.Step();
        // Reads Kavo.Player_Control again, since the revival replaced the object held in old. Its
        // completion must reach the callbacks of the retry and not those of the first start.
        Kavo.Player_Control!.Level_Completed();

        var fresh = Kavo.Player_Control;
        Assert.NotSame(old, fresh);
        Assert.True(old.SceneObject.IsDestroyed);
        Assert.Same(fresh, Kavo.Level_Control!.Player_Control);
        Assert.Same(fresh, levels.Core.Player_Control);
        Assert.Same(scene, levels.Core.Current_Level_Scene);
        Assert.Same(Kavo.Level_Control.Transform, fresh.Transform.Parent);
        Vectors.Near(oldPosition, fresh.Transform.Position);
        Assert.Equal(Quaternion.Identity, fresh.Transform.Rotation);
        Assert.Equal(["first ready", "first failed", "retry ready", "retry failed", "play", "retry completed"], levels.Log);
    }
}
