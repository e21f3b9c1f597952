namespace ArmyRunner.Game.Flow;

/// <summary>
/// A step of the game's flow (loading, home, level, outcome). A section shows its screen, calls the
/// game core, and when its work is done ends itself and starts the next one through
/// <see cref="Section_Control"/>: there is no central state machine.
/// </summary>
public abstract class Section : Component
{
    public abstract void Start_Section();
    public abstract void End_Section();
}

/// <summary>Holder of the seven flow sections.</summary>
public sealed class Section_Control : Component
{
    public Section Loader_Section = null!;
    public Section Home_Section = null!;
    public Section Game_Section = null!;
    public Section Revive_Game_Section = null!;
    public Section Level_Complete_Section = null!;
    public Section Level_Failed_Section = null!;
    public Section Achievement_Unlock_Section = null!;

    public void Start_Entry_Section() => Loader_Section.Start_Section();
}
