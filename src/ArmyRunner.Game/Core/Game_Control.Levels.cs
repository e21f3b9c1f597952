/*
 * Takes a level from scene load to outcome. Start_Level stores the callbacks and requests an
 * additive load; On_Scene_Loaded then links the scene's controllers here and in Kavo, initialises
 * the level and reports it ready. Play_Level opens the pumps by setting Playing, and the verdict
 * comes back through Level_Completed or Level_Failed. Until Finish_Current_Level moves the index
 * on, Start_Level loads the same level again.
 */
using System.Collections;

namespace ArmyRunner.Game.Core;

public sealed partial class Game_Control
{
    public void Start_Level(Action level_ready_callback, Action level_completed_callback, Action level_failed_callback)
    {
        Level_Ready_Callback = level_ready_callback;
        Level_Completed_Callback = level_completed_callback;
        Level_Failed_Callback = level_failed_callback;
        // Unset_Links leaves Current_Level_Scene set, so here it still names the previous level's
        // scene.
        if (Current_Level_Scene is not null) StartCoroutine(Unload_Scene_Completely());
        Load_Level();
    }

    public void Load_Level()
    {
        Unset_Links();
        Current_Level_Coins = 0;
        int real = Get_Real_Level_Index(Current_Level_Index);
        Current_Scene_Name = Levels[real];
        Engine.Scenes.LoadSceneAsync(Current_Scene_Name, LoadSceneMode.Additive);
    }

    /// <summary>The position in <see cref="Levels"/> that plays for a level index: the list repeats.</summary>
    public int Get_Real_Level_Index(int level)
    {
        // A non-negative remainder, so a preset negative index still names a level.
        int n = Levels.Count;
        // With 5 levels, index 7 gives 2, and index -1 gives remainder -1, then 4. An empty list
        // throws on the division.
        int r = level % n;
        return r < 0 ? r + n : r;
    }

    public string Get_Current_Level_Scene_Name() => Levels[Get_Real_Level_Index(Current_Level_Index)];

    public void On_Scene_Loaded(Scene scene, LoadSceneMode mode)
    {
        // The event also reports the scene this component lives in, so a level scene of the same
        // name would never be linked.
        if (scene.Name == SceneObject.Scene!.Name) return;
        if (Set_Links(scene))
        {
            // The player must be reset first, because the ready callback may start play at once,
            // as Game_Section's does.
            Level_Control!.Init_Level(Level_Completed, Level_Failed);
            Level_Ready_Callback?.Invoke();
            Kavo.Analytics_Control.Send_Level_Start();
        }
        else
        {
            Engine.Log.Error("Cannot link to level scene!");
        }
    }

    /// <summary>
    /// Only root objects are searched, and the first one with the name decides. The scene is
    /// recorded even on failure, so the next Start_Level unloads it.
    /// </summary>
    public bool Set_Links(Scene scene)
    {
        Current_Level_Scene = scene;
        foreach (var root in scene.RootObjects)
        {
            if (root.Name != "Level_Control") continue;
            var level = root.GetComponent<Level_Control>();
            if (level is null) return false;
            Level_Control = level;
            Player_Control = level.Player_Control;
            Kavo.Level_Control = Level_Control;
            Kavo.Player_Control = Player_Control;
            return true;
        }
        return false;
    }

    public void Unset_Links()
    {
        Level_Control = null;
        Player_Control = null;
        Kavo.Level_Control = null;
        Kavo.Player_Control = null;
    }

    public IEnumerator Unload_Scene_Completely()
    {
        var scene = Current_Level_Scene!;
        yield return Engine.Scenes.UnloadSceneAsync(scene);
        Engine.Scenes.UnloadUnusedAssets();
    }

    public void Play_Level()
    {
        Playing = true;
        Kavo.Input_Control.Enable_Input();
        Call_Level_Play_Listeners();
        // The finish and the gates have written the level's numbers in their listeners by now.
        if (Level_Control is { } level)
            Kavo.UI_Control.Game_Screen.Progress_Bar.ShowRequirement(level.RequiredPoint, level.TotalCollactablePower);
    }

    public void Level_Completed()
    {
        // Cleared first so that no new pump pass starts; a pass already under way still finishes,
        // since Playing is tested only before it.
        Playing = false;
        Kavo.Input_Control.Disable_Input();
        Call_Level_Stop_Listeners();
        Call_Level_Complete_Listeners();
        Level_Completed_Callback?.Invoke();
        Kavo.Analytics_Control.Send_Level_Complete();
    }

    public void Level_Failed()
    {
        Playing = false;
        Kavo.Input_Control.Disable_Input();
        Call_Level_Stop_Listeners();
        Call_Level_Fail_Listeners();
        Level_Failed_Callback?.Invoke();
        Kavo.Analytics_Control.Send_Level_Fail();
    }

    public void Revive_Player()
    {
        // The level swaps in a new player object, so both references are taken again. Playing is
        // left as it is: after a loss, Play_Level must restart the pumps.
        Level_Control!.Revive_Player();
        Player_Control = Level_Control.Player_Control;
        Kavo.Player_Control = Player_Control;
    }

    // The level index stops counting one short of the largest integer, so the level number shown (index + 1) never overflows.
    public void Finish_Current_Level()
    {
        Current_Level_Index = Current_Level_Index >= LastLevelIndex ? LastLevelIndex : Current_Level_Index + 1;
        // The save can be put off when a copy of older data fails; the index in memory has
        // advanced regardless.
        Save_Game_Data();
    }
}
