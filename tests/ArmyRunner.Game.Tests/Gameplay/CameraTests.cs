/*
 * Checks how the camera rig follows the leader along the track and how the final and main cameras
 * are posed. Tests that need motion start a LevelFixture level and advance its host by steps or
 * seconds; those for pure distance and lerp arithmetic build the level without starting it and
 * call the camera control directly.
 */
using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Game.Tests.Gameplay;

public class CameraTests
{
    [Theory]
    [InlineData(1 / 60.0, 5 / 60f)]
    [InlineData(1 / 5.0, 1f)]
    [InlineData(1 / 2.0, 1f)]
    public void The_rig_closes_five_times_the_frame_time_of_the_gap_and_jumps_on_slow_frames(double frameTime, float share)
    {
        // The share is five times the frame time, capped at 1: at 1/60 s the rig covers 5/60 of
        // 12, which is 1 unit; at 1/5 s exactly all 12; at 1/2 s the 2.5 is capped and it also
        // lands on 12.
        var level = new LevelFixture();
        level.PlacePlayerAt(12f);
        level.Host.FrameTime = frameTime;

        level.Host.Step();

        Assert.Equal(12f * share, level.Cameras.Transform.Position.Z, 4);
    }

    [Fact]
    public void Steering_never_moves_the_rig_sideways()
    {
        var level = new LevelFixture();

        // Steer also presses and releases the finger, which starts the run, so the Z check below
        // proves that the rig was really following while X stayed 0.
        level.Steer(150);
        level.Host.RunFor(1);

        Assert.True(level.Cameras.Transform.Position.Z > 5f);
        Assert.Equal(0f, level.Cameras.Transform.Position.X);
        Assert.Equal(0f, level.Cameras.Transform.Position.Y);
    }

    [Fact]
    public void A_revived_level_puts_the_rig_at_the_origin_and_follows_the_new_leader()
    {
        var level = new LevelFixture();
        level.Tap();
        level.Host.RunFor(1);
        // Switched on before the loss, so that the inactive check below shows the revive and
        // replay turned it off.
        level.Cameras.SetFinalCamera();
        level.Player.Level_Failed();

        Kavo.Game_Control.Revive_Player();
        Kavo.Game_Control.Play_Level();

        var rig = level.Cameras.Transform;
        Assert.Equal(Vector3.Zero, rig.Position);
        Assert.False(level.Cameras.Final_Camera.SceneObject.ActiveSelf);
        // Mover is looked up through the level at this moment, so it belongs to the player object
        // made by the revive.
        Assert.Same(level.Mover, level.Cameras._player);

        level.Host.RunFor(3);
        Assert.Equal(level.Cube.Position.Z, rig.Position.Z, 2);
    }

    [Fact]
    public void The_final_camera_takes_the_main_camera_pose_and_swings_in_0_75_s_to_its_angle_no_nearer_than_its_own_pose()
    {
        // A short track: the squad stands just before the finish, its enemies close ahead.
        var level = new LevelFixture(new LevelSetup { FinishZ = 10f, Gates = new(), ObstacleZ = 6f });
        level.PlacePlayerAt(9f);
        var final = level.Cameras.Final_Camera.Transform;
        var main = level.Cameras.Main_Camera.Transform;
        // Read before SetFinalCamera, which overwrites this pose with the main camera's.
        var authoredPosition = final.LocalPosition;
        var authoredRotation = final.LocalEulerAngles;

        level.Cameras.SetFinalCamera();
        Assert.True(final.SceneObject.ActiveSelf);
        Assert.Equal(main.LocalPosition, final.LocalPosition);
        Assert.Equal(main.LocalEulerAngles, final.LocalEulerAngles);

        // The two waits bracket the 0.75 s swing: at 0.4 s it is still under way, at 0.8 s it is
        // over.
        level.Host.RunFor(0.4);
        Assert.NotEqual(authoredPosition, final.LocalPosition);
        level.Host.RunFor(0.4);
        FormationTests.AssertClose(authoredRotation, final.LocalEulerAngles);
        // Backed away along its own line of sight, as far as the battle needs.
        var forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(authoredRotation)));
        // A cross product near zero means the shift lies along the view direction, and a dot
        // product of zero or less means it points backwards.
        var back = final.LocalPosition - authoredPosition;
        Assert.True(Vector3.Cross(back, forward).Length() < 0.01f, $"off the line of sight by {back}");
        Assert.True(Vector3.Dot(back, forward) <= 0.001f, "nearer than the authored pose");
    }

    [Theory]
    [InlineData(25, 0.5f)]
    [InlineData(80, 1f)]
    [InlineData(-10, 0f)]
    public void Camera_distance_is_the_count_over_50_within_0_and_1(int count, float distance)
    {
        var level = new LevelFixture(start: false);

        // 25 / 50 gives 0.5, 80 / 50 = 1.6 is held to 1, and -10 / 50 is held to 0.
        level.Cameras.SetCameraDistance(count);

        Assert.Equal(distance, level.Cameras._targetDistance);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void Camera_lerp_places_the_main_camera_between_its_anchors(float ratio, float share)
    {
        var level = new LevelFixture(start: false);
        var cameras = level.Cameras;
        var near = new SceneObject("Near");
        near.Transform.LocalPosition = new Vector3(0, 8, -8);
        var far = new SceneObject("Far");
        far.Transform.LocalPosition = new Vector3(0, 16, -20);
        cameras._nearPos = near.Transform;
        cameras._farPos = far.Transform;

        cameras.SetCameraLerp(ratio);

        // A ratio of 0.25 gives (0, 10, -11), a quarter of the way from near to far; ratios of -1
        // and 2 stop at the near and far anchors.
        FormationTests.AssertClose(new Vector3(0, 8 + 8 * share, -8 - 12 * share), cameras.Main_Camera.Transform.LocalPosition);
    }
}
