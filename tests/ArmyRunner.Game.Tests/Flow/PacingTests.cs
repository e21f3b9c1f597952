/*
 * Checks when the monetization control lets advertisements through. Interstitials need 30 seconds
 * of real time since the last counted advertisement, or since startup; rewarded videos are exempt.
 * Each test moves the real-time clock to a chosen second with Run_Until_Real, makes requests, and
 * reads the shared analytics log, the provider's calls and Last_Ad_Watch_Time.
 */
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests.Flow;

public sealed class PacingTests
{
    private const string Shown = "ad Show Interstitial AdMob General";

    private readonly GameHost _game = new();
    private readonly List<string> _log = new();

    public PacingTests()
    {
        // Half-second frames keep the real-time clock on exact binary values.
        _game.Host.FrameTime = 0.5;
        // Subscribed after the host is built, so the log lacks the initialize call and can be
        // compared from its first entry.
        _game.Analytics.Called += _log.Add;
    }

    private Monetization_Control Ads => Kavo.Monetization_Control;

    /// <summary>
    /// Steps to an exact time, which must be a multiple of half a second and not already past, or
    /// the assertion fails. The small margin only keeps rounding from adding a frame.
    /// </summary>
    private void Run_Until_Real(double seconds)
    {
        while (_game.Engine.Time.RealtimeSinceStartup < seconds - 1e-9) _game.Host.Step();
        Assert.Equal(seconds, _game.Engine.Time.RealtimeSinceStartup);
    }

    private int Interstitials => _log.Count(e => e == Shown);

    [Fact]
    public void No_interstitial_in_the_first_30_seconds_then_one_exactly_at_the_interval_and_none_again_until_the_next()
    {
        Run_Until_Real(10);
        Ads.Show_Interstitial("Level_Complete");
        // The last half-second frame before the limit, so this request is still refused.
        Run_Until_Real(29.5);
        Ads.Show_Interstitial("Level_Complete");
        Assert.Equal(0, Interstitials);
        // A refused request stops before the provider and is not merely left out of the report.
        Assert.Empty(_game.Advertisements.Calls);

        Run_Until_Real(30);
        Ads.Show_Interstitial("Level_Fail");
        Assert.Equal(1, Interstitials);
        Assert.Equal(["interstitial Level_Fail"], _game.Advertisements.Calls);
        Assert.Equal(30f, Ads.Last_Ad_Watch_Time);

        // A refused request does not restart the interval.
        Run_Until_Real(45);
        // Only 15 seconds after the one shown at 30, so it is refused. Had it restarted the
        // interval, the request at 60 would be refused as well, leaving the count at 1.
        Ads.Show_Interstitial("Level_Fail");
        Run_Until_Real(60);
        Ads.Show_Interstitial("Level_Fail");
        Assert.Equal(2, Interstitials);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void Slowing_or_pausing_game_time_does_not_slow_the_pacing_clock(float timeScale)
    {
        _game.Engine.Time.TimeScale = timeScale;
        Run_Until_Real(30);
        // At a scale of 0.25 the 30 real seconds are 7.5 game seconds, and at 0 none, so pacing by
        // game time would refuse the request below.
        Assert.True(_game.Engine.Time.Time < 10);

        Ads.Show_Interstitial("Level_Complete");

        Assert.Equal(1, Interstitials);
    }

    [Fact]
    public void A_rewarded_video_grants_at_once_is_never_paced_and_moves_the_clock_only_through_a_success_report()
    {
        var owner = new Owner("reward", _log);
        Run_Until_Real(5);
        // Five seconds after startup an interstitial would be refused. The callback runs before
        // the report, which is why "reward" comes first in the log.
        Ads.Show_Rewarded_Video(owner.Tick, "Revive");
        // With no callback there is nothing to grant, yet the showing is still reported.
        Ads.Show_Rewarded_Video(null, "Give_Coins");
        Assert.Equal(["reward", "ad Show RewardedVideo AdMob General", "ad Show RewardedVideo AdMob General"], _log);
        Assert.Equal(0f, Ads.Last_Ad_Watch_Time);

        Ads.Show_Rewarded_Video(owner.Tick, "Revive");
        // The result word is matched by case: "Success" neither grants nor moves the clock, and
        // nor does "failed". The two calls counted come from the two requests that carried a
        // callback.
        Ads.Rewarded_Action("Success", "", 1);
        Ads.Rewarded_Action("failed", "", 0);
        Assert.Equal(0f, Ads.Last_Ad_Watch_Time);
        Assert.Equal(2, owner.Calls);

        Run_Until_Real(31);
        Ads.Rewarded_Action("success", "", 1);
        // The callback of the latest request is still held, and the matching report runs it once
        // more.
        Assert.Equal(3, owner.Calls);
        Assert.Equal("ad RewardReceived RewardedVideo AdMob General", _log[^1]);
        // Measured from startup, 31 seconds would be enough for an interstitial, so the refusal
        // shows that the interval now runs from the reward report.
        Ads.Show_Interstitial("Level_Complete");
        Assert.Equal(0, Interstitials);   // the reward report restarted the interval

        Ads.Interstitial_Action("closed", "", 0);
        Assert.Equal(31f, Ads.Last_Ad_Watch_Time);
    }

    [Fact]
    public void A_provider_with_no_video_ready_grants_and_reports_nothing()
    {
        var owner = new Owner("reward", _log);
        // Without a video ready the request ends quietly: no reward for the player and no entry in
        // the analytics.
        _game.Advertisements.RewardedReady = false;

        Ads.Show_Rewarded_Video(owner.Tick, "Revive");

        Assert.Equal(0, owner.Calls);
        Assert.Empty(_log);
    }
}
