namespace ArmyRunner.Game.Flow;

/// <summary>The home screen; its play callback (the Play button, or the screen itself after half a second) starts play.</summary>
public sealed class Home_Section : Section
{
    public override void Start_Section()
    {
        Kavo.UI_Control.Home_Screen.Show(On_Play_Clicked);
        Kavo.Camera_Control.Set_Home_Camera();
    }

    public override void End_Section() => Kavo.UI_Control.Home_Screen.Hide();

    public void On_Play_Clicked()
    {
        End_Section();
        Kavo.Section_Control.Game_Section.Start_Section();
    }
}
