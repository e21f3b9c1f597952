namespace ArmyRunner.Game.Gameplay.FinishLine;

/// <summary>A decorative tower beside the track whose flags change to the squad's colour when the level is won.</summary>
public class Tower : Component
{
    /// <summary>The colour the flags take on a win (authored: the player's side).</summary>
    public Color _winColour = new(0.18f, 0.42f, 0.85f);

    protected override void OnEnable() => Kavo.Game_Control.Add_Level_Complete_Listener(SetFlagsBlue);

    protected override void OnDisable() => Kavo.Game_Control.Remove_Level_Complete_Listener(SetFlagsBlue);

    public void SetFlagsBlue()
    {
        var flags = GetComponentsInChildren<Animator>();
        for (int i = 0; i < flags.Count; i++)
        {
            flags[i].Play("Flag_Change");
            // The flag being hoisted is the winner's: its cloth is the game's state, the window only draws it.
            var cloth = flags[i].GetComponent<MeshView>();
            if (cloth is not null) cloth.Color = _winColour;
        }
    }
}
