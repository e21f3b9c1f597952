namespace ArmyRunner.Engine.Services;

/// <summary>The analytics SDK: named design events and advertisement events. Every call returns nothing.</summary>
public interface IAnalyticsSdk
{
    void Initialize();
    void DesignEvent(string eventId);
    void AdEvent(AdAction action, AdType type, string network, string placement);
}
