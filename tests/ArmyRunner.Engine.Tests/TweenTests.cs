/*
 * Checks easing curves on their own, then tweens on a Transform as the engine advances them frame
 * by frame. The target lives in a loaded TestWorld scene, which tweening requires. A tween moves
 * only when the world is stepped, so each test starts one, runs a known number of 1/60 s frames
 * unless it sets another length, and looks at the target, the callbacks or the running count.
 */
using System.Numerics;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.Tweens;

namespace ArmyRunner.Engine.Tests;

public class TweenTests
{
    private readonly TestWorld _world = new();
    private readonly Transform _target;

    public TweenTests() => _target = _world.Scene.Create("Target").Transform;

    /// <summary>
    /// OutQuad at 0.25 is 1 - 0.75² = 0.4375, InOutQuad at 0.25 is 2 * 0.25² = 0.125, and InOutSine
    /// at 0.25 is (1 - cos 45°) / 2 = 0.1464466.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    public void Easing_curves_pass_their_midpoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Apply(ease, t), 1e-6f);
    }

    /// <summary>
    /// Taken from the enum itself, so a newly added curve is tested without being listed here.
    /// </summary>
    public static TheoryData<Ease> Eases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_curve_starts_at_exactly_zero_and_ends_at_exactly_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f));
        Assert.Equal(1f, Easing.Apply(ease, 1f));
        // Input outside 0 to 1 is held to the nearer end, so a frame that overshoots cannot carry
        // a tween past its target.
        Assert.Equal(0f, Easing.Apply(ease, -0.5f));
        Assert.Equal(1f, Easing.Apply(ease, 1.5f));
    }

    // Frame times that do not divide the duration must still land exactly on the end.
    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 7.0)]
    public void Position_and_scale_tweens_reach_their_end_exactly(double frame)
    {
        // With 1/7 s frames the end at 0.35 s falls between the second frame (0.286) and the third
        // (0.429), so the final value must be the target itself.
        _world.Host.FrameTime = frame;
        var end = new Vector3(1.1f, -2.2f, 3.3f);
        var move = _target.DOLocalMove(end, 0.35f);
        var scale = _target.DOScale(new Vector3(0.3f), 0.35f).SetEase(Ease.OutCubic);
        _world.Host.RunFor(0.2);
        Assert.NotEqual(end, _target.LocalPosition);
        _world.Host.RunFor(0.2);
        Assert.Equal(end, _target.LocalPosition);
        Assert.Equal(new Vector3(0.3f), _target.LocalScale);
        Assert.True(move.IsComplete && scale.IsComplete);
        Assert.Equal(0, _world.Engine.Tweens.RunningCount);
    }

    [Fact]
    public void A_linear_move_is_halfway_at_half_time()
    {
        _target.DOLocalMove(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        _world.Step(30);
        Assert.Equal(5f, _target.LocalPosition.Z, 1e-3f);
    }

    // Every sample stays on the short side; the far side of the turn is never crossed.
    [Theory]
    [InlineData(350f, 10f, 180f)]
    [InlineData(10f, 350f, 180f)]
    [InlineData(0f, 270f, 135f)]
    [InlineData(100f, 300f, 200f)]
    public void Rotation_tweens_take_the_short_way_round(float from, float to, float farSide)
    {
        _target.LocalEulerAngles = new Vector3(0, from, 0);
        _target.DOLocalRotate(new Vector3(0, to, 0), 0.5f);
        // For 350 to 10 this is 20 degrees, not 340.
        float shortest = MathF.Abs(Delta(from, to));
        for (int i = 0; i < 30; i++)
        {
            _world.Step();
            float y = _target.LocalEulerAngles.Y;
            Assert.True(MathF.Abs(Delta(from, y)) <= shortest + 0.01f, $"frame {i}: {y}");
            // farSide is the middle of the long way round, so coming within 60 degrees of it means
            // the wrong direction was taken.
            Assert.True(MathF.Abs(Delta(farSide, y)) > 60f, $"frame {i}: {y}");
        }
        // The final angle is exactly the one asked for: going from 10 to 350 must end on 350, not
        // -10.
        Assert.Equal(to, _target.LocalEulerAngles.Y);
    }

    /// <summary>
    /// Signed turn from a to b, within -180 to 180. C#'s % keeps the sign, so both corrections are
    /// needed: 350 to 10 gives -340, then 20.
    /// </summary>
    private static float Delta(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    [Fact]
    public void The_completion_runs_once_and_tweens_made_in_it_start_on_the_next_frame()
    {
        int completions = 0;
        Tween? next = null;
        _target.DOLocalMove(new Vector3(1, 0, 0), 0.1f).OnComplete(() =>
        {
            completions++;
            next = _target.DOLocalMove(new Vector3(1, 0, 1), 0.1f).SetEase(Ease.Linear);
        });
        _world.Step(6);
        Assert.Equal(1, completions);
        Assert.NotNull(next);
        // Z is still 0, so the tween made in the callback did not advance during the frame that
        // created it.
        Assert.Equal(new Vector3(1, 0, 0), _target.LocalPosition);

        _world.Step();
        // One of its six frames has passed, and a linear move over 1 unit is then at 1/6.
        Assert.Equal(1f / 6f, _target.LocalPosition.Z, 1e-4f);
        _world.Step(20);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_ends_silently()
    {
        bool completed = false;
        _target.DOScale(Vector3.Zero, 0.2f).OnComplete(() => completed = true);
        _world.Step(3);
        _world.Engine.Destroy(_target.SceneObject);
        // Long enough to pass the tween's 0.2 s end, so a completion that was merely late would be
        // caught.
        _world.Step(20);
        Assert.False(completed);
        Assert.Equal(0, _world.Engine.Tweens.RunningCount);
    }

    [Fact]
    public void A_killed_tween_stops_where_it_is_without_completing()
    {
        bool completed = false;
        var tween = _target.DOLocalMove(new Vector3(0, 5, 0), 0.5f).OnComplete(() => completed = true);
        _world.Step(10);
        tween.Kill();
        var at = _target.LocalPosition;
        _world.Step(40);
        Assert.Equal(at, _target.LocalPosition);
        Assert.False(completed);
    }

    [Fact]
    public void Objects_outside_a_loaded_scene_cannot_be_tweened()
    {
        // Built directly and never added to a scene, unlike _target; the call that would create
        // the tween is itself what throws.
        var template = new SceneObject("Template").Transform;
        Assert.Throws<InvalidOperationException>(() => template.DOLocalMove(Vector3.One, 1f));
    }
}
