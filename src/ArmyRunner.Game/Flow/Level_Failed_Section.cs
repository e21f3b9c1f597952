namespace ArmyRunner.Game.Flow;

/// <summary>After a loss: Retry goes back through the home section to the same level, Revive plays on after a rewarded video.</summary>
public sealed class Level_Failed_Section : Section
{
    public override void Start_Section() => Kavo.UI_Control.Level_Failed_Screen.Show(Retry_Clicked, Revive_Clicked);

    public override void End_Section() => Kavo.UI_Control.Level_Failed_Screen.Hide();

    public void Retry_Clicked()
    {
        Kavo.Monetization_Control.Show_Interstitial("Level_Fail");
        Kavo.Game_Control.Lose_Current_Level_Coins();
        End_Section();
        Kavo.Section_Control.Home_Section.Start_Section();
    }

    public void Revive_Clicked() => Kavo.Monetization_Control.Show_Rewarded_Video(RV_Watched, "Revive");

    public void RV_Watched()
    {
        End_Section();
        Kavo.Section_Control.Revive_Game_Section.Start_Section();
    }
}
