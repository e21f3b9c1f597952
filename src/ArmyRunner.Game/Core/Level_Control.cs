namespace ArmyRunner.Game.Core;

/// <summary>The controller of one level scene: links its player controller to the game core.</summary>
public sealed class Level_Control : Component
{
    public Player_Control Player_Control = null!;
    public Action? Level_Completed_Callback;
    public Action? Level_Failed_Callback;
    public int RequiredPoint;
    public int TotalCollactablePower;

    public void Init_Level(Action level_complete, Action level_failed)
    {
        Level_Completed_Callback = level_complete;
        Level_Failed_Callback = level_failed;
        Player_Control.Init_Player(Level_Completed, Level_Failed);
        Kavo.UI_Control.Game_Screen.Progress_Bar.Progress_Fill.FillAmount = 0f;
    }

    public void Level_Completed() => Level_Completed_Callback?.Invoke();

    public void Level_Failed() => Level_Failed_Callback?.Invoke();

    /// <summary>Replaces the player object by a fresh copy of the template where the old one stood.</summary>
    public void Revive_Player()
    {
        var old = Player_Control;
        var clone = Engine.Instantiate(Kavo.Settings.Player_Control_Template, old.Transform.Position, Quaternion.Identity, Transform);
        var fresh = clone.GetComponent<Player_Control>()!;
        Player_Control = fresh;
        fresh.Init_Player(Level_Completed, Level_Failed);
        Engine.Destroy(old.SceneObject);
    }
}
