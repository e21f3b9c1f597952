namespace ArmyRunner.Game.Services;

/// <summary>
/// Advertisement pacing: an interstitial passes only when at least <see cref="Ad_Watch_Interval"/>
/// seconds of real time (unaffected by the game's time scale) have gone by since the last
/// advertisement. A rewarded video is never paced and grants its reward inside the request.
/// </summary>
public sealed class Monetization_Control : Component
{
    public float Ad_Watch_Interval = 30f;
    public float Last_Ad_Watch_Time;
    public Action? RV_Success_Callback;

    private float Now => (float)Engine.Time.RealtimeSinceStartup;

    public void Show_Interstitial(string placement)
    {
        float now = Now;
        if (now - Last_Ad_Watch_Time < Ad_Watch_Interval) return;
        Last_Ad_Watch_Time = now;
        Engine.Services.Advertisements.ShowInterstitial(placement);
        Kavo.Analytics_Control.Send_Interstitial_Ad_Show();
    }

    public void Show_Rewarded_Video(Action? success_callback, string placement)
    {
        RV_Success_Callback = success_callback;
        // The desktop has no advertisement provider: its advertisements grant the reward at once.
        // A provider with no video ready grants nothing and reports nothing.
        if (!Engine.Services.Advertisements.ShowRewarded(placement, GrantReward))
        {
            Engine.Log.Info($"No rewarded video is ready ({placement}).");
            return;
        }
        Kavo.Analytics_Control.Send_Rewarded_Ad_Show();
    }

    private void GrantReward() => RV_Success_Callback?.Invoke();

    public void Interstitial_Action(string status, string argString, int argInt) => Last_Ad_Watch_Time = Now;

    public void Rewarded_Action(string status, string strArgs, int earned)
    {
        if (!string.Equals(status, "success", StringComparison.Ordinal)) return;
        Last_Ad_Watch_Time = Now;
        RV_Success_Callback?.Invoke();
        Kavo.Analytics_Control.Send_Rewarded_Ad_Watched();
    }

    public void Set_Interstitial_Interval(float interval) => Ad_Watch_Interval = interval;

    // No banner provider on the desktop.
    public void Show_Banner() { }
    public void Hide_Banner() { }
}
