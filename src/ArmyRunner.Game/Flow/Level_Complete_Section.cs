namespace ArmyRunner.Game.Flow;

/// <summary>After a win: the level-completed screen and an interstitial; Next leads to the unlock step.</summary>
public sealed class Level_Complete_Section : Section
{
    public override void Start_Section()
    {
        Kavo.UI_Control.Level_Completed_Screen.Show(Next_Clicked);
        Kavo.Monetization_Control.Show_Interstitial("Level_Complete");
    }

    public override void End_Section() => Kavo.UI_Control.Level_Completed_Screen.Hide();

    public void Next_Clicked()
    {
        End_Section();
        Kavo.Section_Control.Achievement_Unlock_Section.Start_Section();
    }
}
