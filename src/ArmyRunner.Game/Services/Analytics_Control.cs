using System.Globalization;

namespace ArmyRunner.Game.Services;

/// <summary>
/// The one place the game reports what the player does: design and advertisement events to the
/// analytics SDK, level starts and finishes to the publisher SDK. Every report returns at once.
/// </summary>
public sealed class Analytics_Control : Component
{
    private const string Network = "AdMob";
    private const string Placement = "General";

    public bool Gameplay_Analytics;

    public int Level_Index => Kavo.Game_Control.Current_Level_Index;
    public string Level_Name => "Level" + Level_Index.ToString("D3", CultureInfo.InvariantCulture);
    public string Level_Scene_Name => Kavo.Game_Control.Current_Scene_Name;
    public string Level_Str => Level_Name + "_" + Level_Scene_Name;
    public string Level_Section => "default_section";

    private IAnalyticsSdk Sdk => Engine.Services.Analytics;
    private IPublisherSdk Publisher => Engine.Services.Publisher;

    protected override void Awake() => Sdk.Initialize();

    public void Send_Level_Start() => Publisher.GameStarted(Level_Index);
    public void Send_Level_Complete() => Publisher.GameFinished(true, 0);
    public void Send_Level_Fail() => Publisher.GameFinished(false, 0);

    // Nothing in the game skips a level or runs level sub-sections through analytics.
    public void Send_Level_Skip() { }
    public void Send_Level_Section_Start() { }
    public void Send_Level_Section_Complete() { }
    public static void On_Remote_Config_Updated() { }

    public void Send_Watch_Ad_Clicked_On_Unlock_Screen(string item) => Sdk.DesignEvent("Watch_Ad_On_Unlock:" + item);
    public void Send_Skip_Clicked_On_Unlock_Screen(string item) => Sdk.DesignEvent("Skip_On_Unlock:" + item);
    public void Send_Buy_Now_Clicked_On_Unlock_Screen(string item) => Sdk.DesignEvent("Buy_Now_On_Unlock:" + item);
    public void Send_Watch_Ad_Clicked_On_Shop(string item) => Sdk.DesignEvent("Watch_Ad_On_Shop:" + item);
    public void Send_Buy_Now_Clicked_On_Shop(string item) => Sdk.DesignEvent("Buy_Now_On_Shop:" + item);

    public void Send_Interstitial_Ad_Show() => Sdk.AdEvent(AdAction.Show, AdType.Interstitial, Network, Placement);
    public void Send_Rewarded_Ad_Show() => Sdk.AdEvent(AdAction.Show, AdType.RewardedVideo, Network, Placement);
    public void Send_Rewarded_Ad_Watched() => Sdk.AdEvent(AdAction.RewardReceived, AdType.RewardedVideo, Network, Placement);
}
