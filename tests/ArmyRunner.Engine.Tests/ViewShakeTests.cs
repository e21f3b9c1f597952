/*
 * Steps a ViewShake by hand at sixty frames a second and judges it only by the length of the
 * offsets that Advance returns. Start gives a shake its amplitude and its seconds, and Run then
 * plays some time and collects one length per step. Since a shake keeps its state between runs,
 * the order of Start and Run calls in a test matters.
 */
using ArmyRunner.Engine.Rendering;

namespace ArmyRunner.Engine.Tests;

public class ViewShakeTests
{
    private static List<float> Run(ViewShake shake, float seconds)
    {
        var offsets = new List<float>();
        for (float t = 0; t < seconds; t += 1f / 60) offsets.Add(shake.Advance(1f / 60).Length());
        return offsets;
    }

    [Fact]
    public void A_shake_stays_within_its_amplitude_and_dies_out_by_its_end()
    {
        var shake = new ViewShake();
        Assert.Equal(System.Numerics.Vector3.Zero, shake.Advance(1f / 60));

        shake.Start(0.05f, 0.35f);
        var offsets = Run(shake, 0.5f);

        // A fifth above the amplitude is tolerated: 0.05 * 1.2 = 0.06.
        Assert.All(offsets, o => Assert.InRange(o, 0f, 0.05f * 1.2f));
        Assert.True(offsets.Take(10).Max() > 0.02f, "the shake is not seen");
        // 0.35 s is 21 steps, so these are steps 19 to 21, the last ones.
        Assert.True(offsets.Skip(18).Take(3).Max() < 0.01f, "the shake has not faded at its end");
        Assert.All(offsets.Skip(22), o => Assert.Equal(0f, o));
        Assert.False(shake.Active);
    }

    [Fact]
    public void A_weaker_request_does_not_cut_a_stronger_shake_short_but_a_stronger_one_restarts_it()
    {
        var shake = new ViewShake();
        shake.Start(0.08f, 0.45f);
        Run(shake, 0.05f);
        shake.Start(0.03f, 0.12f);
        // The weak tremor alone would last about 7 steps (0.12 * 60), so more than 15 moving steps
        // can only come from the strong one.
        Assert.True(Run(shake, 0.3f).Count(o => o > 0) > 15, "the weak tremor replaced the strong shake");

        shake.Start(0.08f, 0.45f);
        Assert.True(Run(shake, 0.15f).Max() > 0.03f);
    }
}
