/*
 * Runs the shakers and the rotator on bare props in a headless game and compares their transforms
 * with values worked out from the engine clock. The three shaker kinds share one theory, for which
 * Add_Shaker returns a reader of whichever property is driven. Because expectations use the
 * clock's own time, they do not depend on the length of a frame.
 */
using System.Numerics;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests;

public sealed class DecorativeMotionTests
{
    /// <summary>
    /// Differs on each axis and is never zero, so a swing around the origin or a mixed-up axis
    /// shows.
    /// </summary>
    private static readonly Vector3 Start_Value = new(1, 2, 3);

    /// <summary>Puts a shaker of a kind on a fresh prop; returns how to read the property it drives.</summary>
    private static Func<Vector3> Add_Shaker(SceneObject prop, string kind, float? speed, Vector3? amount)
    {
        // The start value must be set before the first frame, since the shaker swings around what
        // it finds then. A null speed or amount keeps the component's own default.
        var t = prop.Transform;
        switch (kind)
        {
            case "position":
                t.LocalPosition = Start_Value;
                var p = prop.AddComponent<Object_Position_Shaker>();
                if (speed is { } ps) p.Animate_Speed = ps;
                if (amount is { } pa) p.Animate_Amount = pa;
                return () => t.LocalPosition;
            case "rotation":
                t.LocalEulerAngles = Start_Value;
                var r = prop.AddComponent<Object_Rotate_Shaker>();
                if (speed is { } rs) r.Animate_Speed = rs;
                if (amount is { } ra) r.Animate_Amount = ra;
                return () => t.LocalEulerAngles;
            default:
                t.LocalScale = Start_Value;
                var s = prop.AddComponent<Object_Scale_Shaker>();
                if (speed is { } ss) s.Animate_Speed = ss;
                if (amount is { } sa) s.Animate_Amount = sa;
                return () => t.LocalScale;
        }
    }

    [Theory]
    [InlineData("position", false)]
    [InlineData("position", true)]
    [InlineData("rotation", true)]
    [InlineData("scale", true)]
    public void Shaker_follows_the_game_clock_sine_around_its_first_frame_value(string kind, bool custom)
    {
        var game = new GameHost();
        var host = game.Host;
        host.RunFor(0.5); // created late: the swing is already under way on its first frame
        // Without custom values nothing is set on the component, so 8 and 0.05 must match its
        // defaults.
        float speed = custom ? 3f : 8f;
        var amount = custom ? new Vector3(0.1f, 0f, 0.3f) : new Vector3(0.05f);
        var read = Add_Shaker(game.BootScene.Create("Prop"), kind, custom ? speed : null, custom ? amount : null);

        float widest = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            var offset = read() - Start_Value;
            // The phase follows total game time, not the prop's age: at 0.75 s and speed 8, sin(6)
            // is about -0.279, giving an offset near -0.014.
            Vectors.Near(amount * (float)Math.Sin(host.Engine.Time.Time * speed), offset, 1e-5f);
            if (amount.Y == 0) Assert.Equal(Start_Value.Y, read().Y);
            widest = Math.Max(widest, Math.Abs(offset.X));
        }
        // Shows that the sampled frames came close to a full swing and never went beyond it.
        Assert.InRange(widest, amount.X * 0.98f, amount.X + 1e-6f);
    }

    [Fact]
    public void Rotator_spins_at_its_rate_in_degrees_per_second()
    {
        var game = new GameHost();
        var host = game.Host;
        host.Step();
        var rotator = game.BootScene.Create("Fan").AddComponent<Object_Rotator>();
        rotator.Rotation = new Vector3(0, 90, -45);
        // The real elapsed time is measured, as the run may not last exactly one second. Angles
        // are expected unwrapped, so -45 and not 315.
        double since = host.Engine.Time.Time;

        host.RunFor(1);

        Vectors.Near(rotator.Rotation * (float)(host.Engine.Time.Time - since), rotator.Transform.LocalEulerAngles, 1e-3f);
    }

    [Fact]
    public void Paused_clock_freezes_shakers_and_rotators()
    {
        var game = new GameHost();
        var host = game.Host;
        var shaker = game.BootScene.Create("Coin").AddComponent<Object_Scale_Shaker>();
        var rotator = game.BootScene.Create("Fan").AddComponent<Object_Rotator>();
        rotator.Rotation = new Vector3(0, 180, 0);
        host.Step(10);

        host.Engine.Time.TimeScale = 0;
        host.Step();
        var scale = shaker.Transform.LocalScale;
        var angles = rotator.Transform.LocalEulerAngles;
        host.Step(30);

        Assert.Equal(scale, shaker.Transform.LocalScale);
        Assert.Equal(angles, rotator.Transform.LocalEulerAngles);
        // Keeps the test from passing on a shaker that never moved at all.
        Assert.NotEqual(Vector3.One, scale);
    }
}
