/*
 * Plays small levels up to the finish line and checks the battle that follows: the enemies'
 * approach, the fight, the verdict and what a revive leaves behind. Most tests arrive through a
 * shared helper that returns at the finish contact, so their waits count from that moment. The
 * verdict compares the leader's collected points with the level's required points, and the
 * fixture's Completed and Failed counters record how often the level ended.
 */
using Unit = ArmyRunner.Game.Gameplay.Units.Soldier;

namespace ArmyRunner.Game.Tests.Gameplay;

public class FinishTests
{
    /// <summary>
    /// Brings a level without gates to the finish contact. With no gates to pass, the squad's power
    /// is exactly startPoint plus spawned, as each fixture unit is worth 1. The finish is 10 units
    /// away at speed 10, so the 3 s limit leaves ample room.
    /// </summary>
    private static LevelFixture ArriveAtFinish(int startPoint, int spawned, int[] enemies)
    {
        var level = new LevelFixture(new LevelSetup { Gates = new(), FinishZ = 10f, StartPoint = startPoint, EnemyPowers = enemies });
        if (spawned > 0) level.Spawn(SoldierType.TOLVIK, spawned);
        level.Tap();
        Assert.True(level.Host.RunUntil(() => level.Player.IsHitFinish, 3));
        return level;
    }

    [Fact]
    public void Enemy_figures_rest_from_level_play_and_the_finish_contact_starts_the_battle()
    {
        var level = new LevelFixture(new LevelSetup { Gates = new(), FinishZ = 10f });
        Assert.All(level.Enemies, e => Assert.True(e.animator.IsPlaying("Idle")));
        Assert.Equal(3 + 4, Kavo.Level_Control!.RequiredPoint);
        level.Spawn(SoldierType.TOLVIK, 2);
        // Taken before the run, because the approach moves the enemies and the later check needs
        // the distance they covered.
        float authored = level.Enemies[0].Transform.LocalPosition.Z;

        level.Tap();
        Assert.True(level.Host.RunUntil(() => level.Player.IsHitFinish, 3));

        Assert.All(level.Enemies, e => Assert.True(e.animator.IsPlaying("Run")));
        Assert.Equal(2, level.Squad._tempSoldiers.Count);
        Assert.True(level.Leader._fireParticle[0].IsPlaying);
        Assert.True(level.Leader.GetAnimator.IsPlaying("Idle"));
        Assert.True(level.Leader.GetAnimator.GetBool("SingleHand"));
        Assert.True(level.Cameras.Final_Camera.SceneObject.ActiveSelf);

        // The approach ends 6 units closer to the squad.
        level.Host.RunFor(2.8);
        Assert.Equal(authored - 6f, level.Enemies[0].Transform.LocalPosition.Z, 4);
        Assert.True(level.Finish._fightParticles[0].IsPlaying);
    }

    [Theory]
    [InlineData(new[] { 3, 4 }, 7, 0, true)]
    [InlineData(new[] { 3, 4 }, 4, 3, true)]
    [InlineData(new[] { 3, 4 }, 3, 3, false)]
    [InlineData(new[] { 0, 0 }, 0, 0, true)]
    public void Power_decides_3_seconds_after_the_enemies_arrive_and_a_tie_wins(int[] enemies, int startPoint, int spawned, bool win)
    {
        // The enemies need 7 or 0 points here: 7 from the start or 4 + 3 ties and wins, 3 + 3 = 6
        // loses, and 0 against 0 is again a tie and wins.
        var level = ArriveAtFinish(startPoint, spawned, enemies);
        // Squad and leader are captured before the verdict, so the checks below look at the same
        // units that fought.
        var squad = level.Squad.ContainerList.Cast<Unit>().ToList();
        var leader = level.Leader.GetAnimator;

        // The verdict has to fall between 5.6 and 5.9 s after the contact: nothing may be decided
        // before this wait ends, and the next line allows only 0.3 s more.
        level.Host.RunFor(5.6);
        Assert.Equal(0, level.Completed + level.Failed);
        Assert.True(level.Host.RunUntil(() => level.Completed + level.Failed > 0, 0.3));

        Assert.Equal(win ? 1 : 0, level.Completed);
        Assert.Equal(win ? 0 : 1, level.Failed);
        Assert.Equal(0f, leader.GetLayerWeight(1));
        Assert.False(level.Finish._fightParticles[0].IsPlaying);
        Assert.False(level.Leader._fireParticle[0].IsPlaying);
        if (win)
        {
            Assert.True(leader.IsPlaying("Dance"));
            Assert.All(squad, u => Assert.True(u.animator.IsPlaying("Dance")));
            Assert.True(level.Flag.IsPlaying("Flag_Change"));
            // The enemies fall half a second after the verdict, not with it.
            Assert.All(level.Enemies, e => Assert.False(e.animator.IsInState("Death")));
            // 0.4 s and then 0.15 s more bracket the half second: at 0.4 the enemies still stand,
            // at 0.55 all have fallen.
            level.Host.RunFor(0.4);
            Assert.All(level.Enemies, e => Assert.False(e.animator.IsInState("Death")));
            level.Host.RunFor(0.15);
            Assert.All(level.Enemies, e => Assert.True(e.animator.IsInState("Death")));
        }
        else
        {
            Assert.True(leader.IsPlaying("Death"));
            Assert.All(squad, u => Assert.True(u.animator.IsInState("Death")));
            Assert.All(level.Enemies, e => Assert.True(e.animator.IsPlaying("Dance")));
            Assert.False(level.Flag.IsPlaying("Flag_Change"));
        }
    }

    [Fact]
    public void A_revive_after_a_loss_recounts_what_still_stands_and_rests_the_enemies_where_they_fought()
    {
        // The first pair is passed on the way; the second stands beyond the finish and is never reached.
        var level = new LevelFixture(new LevelSetup { Gates = new() { (5f, 2, 2), (200f, 1, 1) }, FinishZ = 10f });
        Assert.Equal(2 + 2 + 1 + 1, Kavo.Level_Control!.TotalCollactablePower);
        float authored = level.Enemies[1].Transform.LocalPosition.Z;
        // The drag puts the leader on the left gate of the first pair, worth 2 against the 7
        // required, so the battle is lost.
        level.Steer(-100);
        Assert.True(level.Host.RunUntil(() => level.Failed > 0, 10));
        Assert.All(level.Enemies, e => Assert.True(e.animator.IsPlaying("Dance")));
        // One enemy is hidden so that the recount after the revive has something to leave out.
        level.Enemies[0].SceneObject.SetActive(false);

        Kavo.Game_Control.Revive_Player();
        Kavo.Game_Control.Play_Level();

        // The 6 offered before stays in the total, and the unreached pair is counted a second time
        // when the level plays again: 6 + 1 + 1 = 8. The passed pair is hidden and adds nothing.
        Assert.Equal(6 + 1 + 1, Kavo.Level_Control.TotalCollactablePower);
        // Only the standing enemy of power 4 counts; the hidden one of power 3 does not.
        Assert.Equal(4, Kavo.Level_Control.RequiredPoint);
        var standing = level.Enemies[1];
        Assert.True(standing.animator.IsPlaying("Idle"));
        // The revive does not send the enemy back to its authored place: it keeps the 6 units it
        // advanced.
        Assert.Equal(authored - 6f, standing.Transform.LocalPosition.Z, 4);
        Assert.False(level.Player.IsHitFinish);
        Assert.Equal(0, level.Leader.CollectedPoint);
        Assert.Empty(level.Squad.ContainerList);
    }

    [Fact]
    public void Five_enemies_arriving_together_decide_the_battle_once()
    {
        // Five points against five enemies of power 1 is a tie, so the level is won, though five
        // arrivals could each have brought a verdict.
        var level = ArriveAtFinish(5, 0, new[] { 1, 1, 1, 1, 1 });

        // About twice the time one battle takes, so a late second verdict would still be counted.
        level.Host.RunFor(12);

        Assert.Equal(1, level.Completed);
        Assert.Equal(0, level.Failed);
        Assert.Single(level.Game.Publisher.Calls, e => e.StartsWith("game_finished", StringComparison.Ordinal));
    }

    /// <summary>A second finish contact starts a second approach: before the first arrival, or between it and the verdict.</summary>
    [Theory]
    [InlineData(1.0)]
    [InlineData(3.5)]
    public void However_many_approaches_start_the_level_ends_once(double secondApproachAfter)
    {
        var level = ArriveAtFinish(5, 0, new[] { 1, 1 });
        level.Host.RunFor(secondApproachAfter);

        // Called directly in place of a second finish contact, while the first approach or fight
        // is still pending.
        level.Finish.SetAllEnemiesReady();
        level.Host.RunFor(15);

        Assert.Equal(1, level.Completed);
        Assert.Equal(0, level.Failed);
        Assert.Single(level.Game.Publisher.Calls, e => e.StartsWith("game_finished", StringComparison.Ordinal));
    }

    /// <summary>Enemies of power 3, 4, 5 and 6 (18) against a squad of 20 (wins) or of three foot soldiers (loses).</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_fight_the_beaten_side_falls_one_after_another_its_count_running_down_to_0_by_the_verdict(bool squadWins)
    {
        // A winning squad is just the leader with 20 points, as no units are spawned; a losing one
        // is three units of power 1 against 18.
        var level = ArriveAtFinish(squadWins ? 20 : 0, squadWins ? 0 : 3, new[] { 3, 4, 5, 6 });
        bool fighting = false;
        // Subscribed right after the finish contact, while the enemies are still approaching, so
        // the event is not missed.
        level.Finish.FightStarted += () => fighting = true;
        Assert.True(level.Host.RunUntil(() => fighting, 4));
        var beaten = squadWins ? level.Enemies : level.Squad.ContainerList.Cast<Unit>().ToList();
        // The enemies' counter hangs under the finish and the squad's under the player; Single
        // also requires that there is exactly one in each place.
        var label = (squadWins ? level.Finish.SceneObject : level.Player.SceneObject).GetComponentsInChildren<PowerCounter>().Single()._label;
        var counts = new List<int>();
        var fallen = new List<int>();
        // Six samples 0.45 s apart cover 2.7 s of the fight, which ends before the verdict due at
        // 3 s.
        for (int i = 0; i < 6; i++)
        {
            level.Host.RunFor(0.45);
            counts.Add(int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture));
            fallen.Add(beaten.Count(u => u.animator.IsInState(BattleShow.FallState)));
        }

        // Falling one after another, never all at once, and all down before the verdict.
        Assert.Equal(fallen.Order(), fallen);
        // The first sample must catch somebody still standing and the last must find everybody
        // down.
        Assert.True(fallen[0] < beaten.Count && fallen[^1] == beaten.Count, string.Join(",", fallen));
        // Three different counts among the samples show that the falls are spread out: 1,1,2,2,3,3
        // passes, while 0,3,3,3,3,3 has only two values and fails.
        Assert.True(fallen.Distinct().Count() >= 3, string.Join(",", fallen));
        Assert.Equal(counts.OrderDescending(), counts);
        Assert.True(counts[0] > 0, string.Join(",", counts));
        Assert.Equal(0, counts[^1]);
        Assert.Equal(0, level.Completed + level.Failed);

        // The verdict is the rules' alone, and the power it read is untouched.
        Assert.True(level.Host.RunUntil(() => level.Completed + level.Failed > 0, 0.5));
        Assert.Equal(squadWins ? 1 : 0, level.Completed);
        Assert.Equal(squadWins ? 20 : 3, level.Leader.CollectedPoint);
        Assert.Equal(18, Kavo.Level_Control!.RequiredPoint);
    }
}
