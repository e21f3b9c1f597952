/*
 * Checks when the player starts to run, how far it moves and what a win or loss sets off. A run
 * needs a level that plays and a press made during play; the finish flag or the end of the level
 * stops it. CoreLevels loads a level, the host supplies presses and frames, and the helper
 * properties read the result from the linked player. The last two tests record state inside the
 * analytics event to prove the order of effects.
 */
using System.Numerics;
using ArmyRunner.Engine.Services;
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests;

public sealed class PlayerControlTests
{
    private const float Speed = 10f; // the test level's player speed

    /// <summary>
    /// This and the two properties below look up Kavo.Player_Control on each read, so after a
    /// revival they describe the new player.
    /// </summary>
    private static float Z => Kavo.Player_Control!.Transform.LocalPosition.Z;
    private static bool Runs => Kavo.Player_Control!.GetPlayerInteraction.GetAnimator.IsInState("Run");
    private static bool Hint => Kavo.Player_Control!._tapToStartText!.ActiveSelf;

    [Fact]
    public void Press_before_the_level_plays_does_not_start_the_run()
    {
        var levels = new CoreLevels { Play_When_Ready = false };
        Kavo.Input_Control.Disable_Input(); // as the game section does before a level loads
        levels.Start();
        var player = Kavo.Player_Control!;

        levels.Host.Press();
        // Play begins while the finger is still down. Neither that held finger nor its release may
        // count as the tap that starts the run.
        levels.Core.Play_Level();
        levels.Host.Release();
        levels.Host.Step(10);

        Assert.False(player.IsTapToStart);
        Assert.Equal(0f, Z);
        Assert.True(Hint);

        levels.Host.Press();
        levels.Host.Step(10);

        Assert.True(player.IsTapToStart);
        Assert.True(Z > 0f);
    }

    [Fact]
    public void First_press_starts_the_run_and_a_later_press_only_replays_run_and_hides_the_hint()
    {
        var levels = new CoreLevels();
        levels.Start();
        var player = Kavo.Player_Control!;
        Assert.False(Runs);
        Assert.True(Hint);

        levels.Host.Press();
        levels.Host.Release();

        Assert.True(player.IsTapToStart);
        // Stays set after the first press. It tells a later press apart, which plays the Run
        // animation and hides the hint but leaves IsTapToStart alone.
        Assert.True(player._isOnce);
        Assert.True(Runs);
        Assert.False(Hint);

        // Someone else stops the run: a second press must not restart it.
        player.IsTapToStart = false;
        // Undoes the visible effects of the first press, so the checks after the second one cannot
        // pass on leftovers.
        player.GetPlayerInteraction.GetAnimator.Play("Idle");
        player._tapToStartText!.SetActive(true);
        levels.Host.Press();

        Assert.False(player.IsTapToStart);
        Assert.True(Runs);
        Assert.False(Hint);
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 30)]
    [InlineData(0.1)]
    public void Run_covers_speed_times_frame_time_each_frame_while_playing(double frameTime)
    {
        var levels = new CoreLevels();
        levels.Start();
        levels.Host.FrameTime = frameTime;
        levels.Host.Press();
        // Taken after the press, so the distance covers exactly the five steps that follow.
        float from = Z;

        levels.Host.Step(5);

        // With frames of 0.1 seconds this is 5 * 0.1 * 10 = 5 units. The result must scale with
        // frame time and not with the number of frames.
        Assert.Equal(5 * frameTime * Speed, Z - from, 3);
        Assert.Equal(0f, Kavo.Player_Control!.Transform.LocalPosition.X);

        levels.Core.Level_Failed();
        float stopped = Z;
        levels.Host.Step(5);
        Assert.Equal(stopped, Z);
    }

    [Fact]
    public void Player_at_the_finish_stands_still_while_the_level_plays()
    {
        var levels = new CoreLevels();
        levels.Start();
        levels.Host.Press();
        levels.Host.Step(5);

        Kavo.Player_Control!.IsHitFinish = true;
        float at = Z;
        levels.Host.Step(10);

        // Rules out the other cause of standing still: the level has not ended, so it is the
        // finish flag that holds the player.
        Assert.True(levels.Core.Playing);
        Assert.Equal(at, Z);
    }

    [Fact]
    public void Revived_player_waits_for_a_new_press()
    {
        var levels = new CoreLevels();
        levels.Start();
        levels.Host.Press();
        levels.Host.Step(20);
        Kavo.Player_Control!.Level_Failed();

        levels.Core.Revive_Player();
        // Ending the level closed the input gate. It has to be opened again, or the press further
        // down would not reach the new player.
        Kavo.Input_Control.Enable_Input();
        levels.Core.Play_Level();
        float at = Z;
        // The level plays and input is open, yet the new player must not inherit the old one's
        // started run.
        levels.Host.Step(10);

        Assert.Equal(at, Z);
        Assert.False(Runs);
        Assert.False(Kavo.Player_Control!.IsTapToStart);

        levels.Host.Press();
        levels.Host.Step(5);

        Assert.True(Z > at);
    }

    [Fact]
    public void Win_switches_and_reports_before_the_confetti_the_success_sound_and_the_haptic()
    {
        var levels = new CoreLevels();
        levels.Start();
        var confetti = Kavo.Game_Elements.Confetti_Control.Confetti_Particles;
        var haptics = levels.Game.Haptics;
        var seen = new List<string>();
        // Runs at the moment the event is published and freezes the state into text at once. The
        // last log entry shows that the completed callback had already run, while confetti, sound
        // and haptic had not.
        levels.Game.Publisher.Called += e =>
            seen.Add($"{levels.Log.Last()} then {e}: confetti={confetti.IsPlaying} sound={levels.Game.Audio.Played.Contains("Success")} haptics={haptics.Played.Count}");

        Kavo.Player_Control!.Level_Completed();

        Assert.Equal(["completed then game_finished win=true score=0: confetti=False sound=False haptics=0"], seen);
        Assert.True(confetti.IsPlaying);
        Assert.Contains("Success", levels.Game.Audio.Played);
        Assert.Equal([HapticPattern.Success], haptics.Played);
    }

    [Fact]
    public void Loss_reports_before_the_fail_sound_and_the_haptic()
    {
        var levels = new CoreLevels();
        levels.Start();
        var haptics = levels.Game.Haptics;
        var seen = new List<string>();
        // The same snapshot for a loss: the failed callback has run, but the fail sound and the
        // haptic are still to come.
        levels.Game.Publisher.Called += e =>
            seen.Add($"{levels.Log.Last()} then {e}: sound={levels.Game.Audio.Played.Contains("Fail")} haptics={haptics.Played.Count}");

        Kavo.Player_Control!.Level_Failed();

        Assert.Equal(["failed then game_finished win=false score=0: sound=False haptics=0"], seen);
        Assert.Contains("Fail", levels.Game.Audio.Played);
        Assert.Equal([HapticPattern.Failure], haptics.Played);
        // Confetti belongs to a win, so a loss must leave it off even after the whole sequence is
        // done.
        Assert.False(Kavo.Game_Elements.Confetti_Control.Confetti_Particles.IsPlaying);
    }
}
