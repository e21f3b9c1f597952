/*
 * Checks the level names and the exact calls that the analytics control passes to the recording
 * SDK. The controls are reached through the static Kavo, while the host holds the recorded calls,
 * which are compared as one ordered list.
 */
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests.Flow;

public sealed class AnalyticsTests
{
    private readonly GameHost _game = new();

    [Theory]
    [InlineData(0, "Level000")]
    [InlineData(7, "Level007")]
    [InlineData(12, "Level012")]
    [InlineData(1234, "Level1234")]
    public void Level_names_pad_the_index_to_three_digits(int index, string name)
    {
        // The digits come from this index and not from the scene name, which is only appended:
        // index 7 in scene Level_3 gives Level007 and Level007_Level_3. Three digits is a minimum,
        // so 1234 is kept whole.
        Kavo.Game_Control.Current_Level_Index = index;
        Kavo.Game_Control.Current_Scene_Name = "Level_3";

        Assert.Equal(name, Kavo.Analytics_Control.Level_Name);
        Assert.Equal(name + "_Level_3", Kavo.Analytics_Control.Level_Str);
    }

    [Fact]
    public void Design_events_join_the_prefix_and_the_item_name_and_advertisements_always_name_admob_general()
    {
        var a = Kavo.Analytics_Control;
        a.Send_Watch_Ad_Clicked_On_Unlock_Screen("Tank_Skin");
        a.Send_Skip_Clicked_On_Unlock_Screen("Tank_Skin");
        a.Send_Buy_Now_Clicked_On_Unlock_Screen("Tank_Skin");
        a.Send_Watch_Ad_Clicked_On_Shop("X");
        a.Send_Buy_Now_Clicked_On_Shop("X");
        a.Send_Interstitial_Ad_Show();
        a.Send_Rewarded_Ad_Show();
        a.Send_Rewarded_Ad_Watched();
        // This call adds no entry: the expected list ends with the rewarded advertisement, and the
        // comparison would fail on anything extra.
        a.Send_Level_Skip();

        // The first entry is recorded while the host is set up, before the test sends anything.
        // The other eight follow in call order.
        Assert.Equal(
            [
                "initialize",
                "design Watch_Ad_On_Unlock:Tank_Skin",
                "design Skip_On_Unlock:Tank_Skin",
                "design Buy_Now_On_Unlock:Tank_Skin",
                "design Watch_Ad_On_Shop:X",
                "design Buy_Now_On_Shop:X",
                "ad Show Interstitial AdMob General",
                "ad Show RewardedVideo AdMob General",
                "ad RewardReceived RewardedVideo AdMob General",
            ],
            _game.Analytics.Calls);
    }
}
