/// <summary>Level progress events for the publisher SDK.</summary>
public sealed class Analytics_Control : Component
{
    protected override void Awake() => Engine.Services.Analytics.Initialize();

    /// <summary>
    /// Sends the level index as the game holds it, without adding one.
    /// </summary>
    public void Send_Level_Start() => Engine.Services.Publisher.GameStarted(Kavo.Game_Control.Current_Level_Index);
    /// <summary>
    /// The score is a constant 0 here and on failure, so the flag alone tells the two outcomes
    /// apart.
    /// </summary>
    public void Send_Level_Complete() => Engine.Services.Publisher.GameFinished(levelComplete: true, score: 0);
    public void Send_Level_Fail() => Engine.Services.Publisher.GameFinished(levelComplete: false, score: 0);
}

/// <summary>Advertisement pacing.</summary>
public sealed class Monetization_Control : Component
{
}
