namespace ArmyRunner.Game.Flow;

/// <summary>
/// A fresh player object in the same level scene, and play again. The level's outcome still goes
/// to the game section's callbacks; the two outcome operations here are offered for binding only.
/// </summary>
public sealed class Revive_Game_Section : Section
{
    public override void Start_Section() => Revive();

    public void Revive()
    {
        Kavo.Game_Control.Revive_Player();
        Kavo.Camera_Control.Set_Game_Camera();
        Kavo.UI_Control.Game_Screen.Show();
        Kavo.Input_Control.Input_Enabled = true;
        Kavo.Game_Control.Play_Level();
    }

    public override void End_Section() => Kavo.UI_Control.Game_Screen.Hide();

    public void On_Level_Completed()
    {
        End_Section();
        Kavo.Section_Control.Level_Complete_Section.Start_Section();
    }

    public void On_Level_Failed()
    {
        End_Section();
        Kavo.Section_Control.Level_Failed_Section.Start_Section();
    }
}
