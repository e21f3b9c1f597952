/*
 * Checks that ShowRewarded runs its reward callback before it returns when a video is ready, and
 * not at all otherwise.
 */
using ArmyRunner.Engine.Services;

namespace ArmyRunner.Engine.Tests;

public class ServicesTests
{
    [Theory]
    [InlineData(true, "rewarded Revive", 1)]
    [InlineData(false, "rewarded Revive not ready", 0)]
    public void A_rewarded_video_grants_inside_the_request_only_when_one_is_ready(bool ready, string recorded, int rewards)
    {
        var ads = new RecordingAdvertisements { RewardedReady = ready };
        var order = new List<string>();
        // The recorded call and the reward share one list, so order[0] shows that the call was
        // recorded first.
        ads.Called += order.Add;

        bool shown = ads.ShowRewarded("Revive", () => order.Add("reward"));

        Assert.Equal(ready, shown);
        Assert.Equal(rewards, order.Count(o => o == "reward"));
        Assert.Equal(recorded, order[0]);
        Assert.Equal([recorded], ads.Calls);
    }
}
