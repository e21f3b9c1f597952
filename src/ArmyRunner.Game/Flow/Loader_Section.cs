using System.Collections;

namespace ArmyRunner.Game.Flow;

/// <summary>The first section of a run: covers the game, loads the save data, then opens the home section.</summary>
public sealed class Loader_Section : Section
{
    public override void Start_Section()
    {
        Kavo.UI_Control.Loading_Screen.Show(0f);
        Kavo.Game_Control.Load_Game_State();
        End_Section();
    }

    public override void End_Section() => StartCoroutine(Hide_Loader());

    public IEnumerator Hide_Loader()
    {
        yield return new WaitForSeconds(0.1f);
        Kavo.UI_Control.Loading_Screen.Hide();
        // The home screen comes up while the cover is still fading out.
        Kavo.Section_Control.Home_Section.Start_Section();
    }
}
