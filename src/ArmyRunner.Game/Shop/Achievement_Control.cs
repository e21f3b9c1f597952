namespace ArmyRunner.Game.Shop;

/// <summary>A level threshold: completing level index <see cref="Unlock_Level"/> unlocks the item.</summary>
public sealed class Unlock_Info
{
    public Shop_Item Shop_Item = null!;
    public int Unlock_Level;
}

/// <summary>
/// Level unlocks: after a won level, every item whose unlock level has been reached leaves
/// Level_Locked, and the first of them is presented on the unlock screen. The caller's completion
/// runs exactly once per unlock step.
/// </summary>
public sealed class Achievement_Control : Component
{
    public Unlock_Info[] Achievements = Array.Empty<Unlock_Info>();

    private List<Unlock_Info> Current_Unlocked_Items = new();
    private Action? Show_Complete_Callback;

    public IReadOnlyList<Unlock_Info> UnlockedByLastStep => Current_Unlocked_Items;

    // The unlock list is the only source of the items' unlock levels.
    protected override void Awake()
    {
        for (int i = 0; i < Achievements.Length; i++) Achievements[i].Shop_Item.Unlock_Level = Achievements[i].Unlock_Level;
    }

    public void Unlock_Achievements(Action? show_complete_callback)
    {
        Show_Complete_Callback = show_complete_callback;
        Unlock_New_Achievements();
        if (Current_Unlocked_Items.Count == 0)
        {
            FinishStep();
            return;
        }
        // Further items unlocked by the same step wait in the shop.
        Kavo.UI_Control.Achievement_Show_Screen.Show_Screen(Current_Unlocked_Items[0], Show_Complete);
    }

    private void Unlock_New_Achievements()
    {
        // The index has not advanced yet: this is the level just completed.
        int level = Kavo.Game_Control.Current_Level_Index;
        Current_Unlocked_Items = new List<Unlock_Info>();
        for (int i = 0; i < Achievements.Length; i++)
        {
            var entry = Achievements[i];
            if (entry.Unlock_Level > level || entry.Shop_Item.State != Shop_Item.e_Item_State.Level_Locked) continue;
            entry.Shop_Item.Unlock_Item();
            Current_Unlocked_Items.Add(entry);
        }
    }

    private void Show_Complete()
    {
        Kavo.UI_Control.Achievement_Show_Screen.Hide_Screen();
        FinishStep();
    }

    // Taken before it runs, so nothing that completes late can start the next level a second time.
    private void FinishStep()
    {
        var callback = Show_Complete_Callback;
        Show_Complete_Callback = null;
        callback?.Invoke();
    }
}
