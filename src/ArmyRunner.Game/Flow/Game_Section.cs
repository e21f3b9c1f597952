using System.Collections;

namespace ArmyRunner.Game.Flow;

/// <summary>
/// Loads the level of the current level index behind the loading cover and plays it; the level's
/// outcome leads to the level-complete or level-failed section. Its callbacks stay in force after
/// a revive, so a revived level ends here too.
/// </summary>
public sealed class Game_Section : Section
{
    public override void Start_Section() => StartCoroutine(Level_Start_Sequence());

    public override void End_Section() => Kavo.UI_Control.Game_Screen.Hide();

    public IEnumerator Level_Start_Sequence()
    {
        // Presses during loading reach nobody.
        Kavo.Input_Control.Disable_Input();
        var cover = Kavo.UI_Control.Loading_Screen;
        cover.Show();
        yield return new WaitForSeconds(cover.Fade_Duration);
        Kavo.Game_Control.Start_Level(On_Level_Ready, On_Level_Completed, On_Level_Failed);
    }

    public void On_Level_Ready()
    {
        Kavo.UI_Control.Loading_Screen.Hide();
        Kavo.Camera_Control.Set_Game_Camera();
        Kavo.UI_Control.Game_Screen.Show();
        Kavo.Game_Control.Play_Level();
    }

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
