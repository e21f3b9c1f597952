namespace ArmyRunner.Game.Flow;

/// <summary>
/// Between a won level and the next one: presents what the level unlocked, then advances the level
/// index, saves, and starts the next level. With nothing unlocked this all happens inside the start.
/// </summary>
public sealed class Achievement_Unlock_Section : Section
{
    public override void Start_Section() => Kavo.Achievement_Control.Unlock_Achievements(Unlock_Show_Complete);

    // The unlock screen hides itself.
    public override void End_Section() { }

    public void Unlock_Show_Complete()
    {
        Kavo.Game_Control.Finish_Current_Level();
        End_Section();
        Kavo.Section_Control.Game_Section.Start_Section();
    }
}
