/// <summary>A decorative tower beside the track whose flags change colour when the level is won.</summary>
public class Tower : Component
{
    protected override void OnEnable() => Kavo.Game_Control.Add_Level_Complete_Listener(SetFlagsBlue);

    protected override void OnDisable() => Kavo.Game_Control.Remove_Level_Complete_Listener(SetFlagsBlue);

    public void SetFlagsBlue()
    {
        var flags = GetComponentsInChildren<Animator>();
        for (int i = 0; i < flags.Count; i++) flags[i].Play("Flag_Change");
    }
}
