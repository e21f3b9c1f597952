/// <summary>The shop's items and their persisted states.</summary>
public sealed class Shop_Control : Component
{
    private string _saveData = "";

    public string Get_Save_Data() => _saveData;

    public void Set_Save_Data(string data) => _saveData = data ?? "";
}

/// <summary>Level-based unlocks of shop items. No item unlocks yet: the presentation is over at once.</summary>
public sealed class Achievement_Control : Component
{
    public void Unlock_Achievements(Action unlock_show_complete) => unlock_show_complete();
}
