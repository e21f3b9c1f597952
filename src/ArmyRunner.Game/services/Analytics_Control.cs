/// <summary>Level progress events for the publisher SDK.</summary>
public sealed class Analytics_Control : Component
{
    /// <summary>Every event sent, oldest first (the executable also appends them to a local file).</summary>
    public List<string> Sent { get; } = new();

    public event Action<string>? Event_Sent;

    public void Send_Level_Start() => Send($"game_started level={Kavo.Game_Control.Current_Level_Index}");
    public void Send_Level_Complete() => Send("game_finished win=true score=0");
    public void Send_Level_Fail() => Send("game_finished win=false score=0");

    private void Send(string e)
    {
        Sent.Add(e);
        Event_Sent?.Invoke(e);
    }
}

/// <summary>Advertisement pacing.</summary>
public sealed class Monetization_Control : Component
{
}
