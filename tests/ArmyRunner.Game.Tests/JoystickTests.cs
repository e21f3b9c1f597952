/*
 * Checks how presses, drags and releases on the touch surface turn into joystick reports. xUnit
 * builds a new instance per test case, so the game, the joystick and the shared _reports list
 * start fresh. The constructor steps the host before it takes the joystick from
 * Kavo.Input_Control, then registers listener a. The tests drive the host and compare _reports,
 * and often Down_Pos, against a dead zone of 20 and an outer radius of 100.
 */
using System.Numerics;
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests;

/// <summary>The joystick hears the input manager's events, fed through the real touch surface.</summary>
public sealed class JoystickTests
{
    private static readonly Vector2 Press_At = new(300, 900);
    private readonly GameHost _game = new();
    private readonly List<(string Who, Vector2 Value)> _reports = new();
    private readonly Joystick_Control _joystick;

    private readonly Pointer_Owner _a;

    public JoystickTests()
    {
        _game.Host.Step();
        _joystick = Kavo.Input_Control.Joystick_Control!;
        _a = new Pointer_Owner("a", _reports);
        _joystick.Add_Joystick_Listener(_a.Joystick);
    }

    private Vector2[] Reported() => _reports.Select(r => r.Value).ToArray();

    /// <summary>
    /// Lengths are compared first, so a missing or extra report fails here and not as an index
    /// error in the loop.
    /// </summary>
    private static void Near(Vector2[] expected, Vector2[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) Vectors.Near(expected[i], actual[i]);
    }

    [Fact]
    public void Press_and_release_without_a_drag_report_nothing()
    {
        _game.Host.Press(Press_At);
        _game.Host.Release();

        Assert.Empty(_reports);
        Assert.Equal(Press_At, _joystick.Down_Pos);
    }

    [Fact]
    public void Dead_zone_is_silent_and_returning_into_it_reports_zero_once()
    {
        var host = _game.Host;
        host.Press(Press_At);
        host.Drag(new Vector2(10, 0));
        Assert.Empty(_reports);

        // Drags add up from the press: the offsets are 10, 50, 5 and 10. Only 50 leaves the dead
        // zone (50 / 100 = 0.5); 5 gives the single zero, and 10 adds nothing.
        host.Drag(new Vector2(40, 0));
        host.Drag(new Vector2(-45, 0));
        host.Drag(new Vector2(5, 0));

        Near([new(0.5f, 0), Vector2.Zero], Reported());
    }

    [Fact]
    public void Finger_past_the_outer_radius_pulls_the_centre_along()
    {
        var host = _game.Host;
        host.Press(Press_At);

        host.Drag(new Vector2(250, 0));
        Near([new(1, 0)], Reported());
        Assert.Equal(Press_At + new Vector2(150, 0), _joystick.Down_Pos);

        // The finger is now 200 from the press and the centre 150, which leaves 50, or half
        // deflection. Without the moved centre this would still read as full deflection.
        host.Drag(new Vector2(-50, 0));
        Near([new(1, 0), new(0.5f, 0)], Reported());
        Assert.Equal(new Vector2(50, 0), _joystick.Vector);
    }

    [Theory]
    [InlineData(100f, 0f, true, 1f, 0f, 0f)]     // on the outer circle: not clamped
    [InlineData(20f, 0f, true, 0.2f, 0f, 0f)]    // on the dead-zone edge: outside it
    [InlineData(0f, -20f, true, 0f, -0.2f, 0f)]
    [InlineData(19.9f, 0f, false, 0f, 0f, 0f)]
    [InlineData(60f, 80f, true, 0.6f, 0.8f, 0f)]
    [InlineData(0f, 160f, true, 0f, 1f, 60f)]    // the centre follows by the overshoot
    public void Deflection_is_reported_per_radius(float dx, float dy, bool reports, float rx, float ry, float centreShift)
    {
        var host = _game.Host;
        host.Press(Press_At);

        host.Drag(new Vector2(dx, dy));

        Near(reports ? [new(rx, ry)] : [], Reported());
        // Normalize on a zero vector yields NaN, so a row without movement needs this guard.
        var direction = dx == 0 && dy == 0 ? Vector2.Zero : Vector2.Normalize(new Vector2(dx, dy));
        Vectors.Near(Press_At + direction * centreShift, _joystick.Down_Pos);
    }

    [Fact]
    public void Unchanged_deflection_is_reported_once()
    {
        var host = _game.Host;
        host.Press(Press_At);

        host.Drag(new Vector2(150, 0));
        // The finger goes from 150 to 160 and the centre from 50 to 60. The deflection stays (1,
        // 0), so the centre moves without a second report.
        host.Drag(new Vector2(10, 0));

        Near([new(1, 0)], Reported());
        Assert.Equal(Press_At + new Vector2(60, 0), _joystick.Down_Pos);
    }

    [Fact]
    public void Release_reports_zero_to_every_listener_in_registration_order()
    {
        var host = _game.Host;
        _joystick.Add_Joystick_Listener(new Pointer_Owner("b", _reports).Joystick);
        host.Press(Press_At);
        host.Drag(new Vector2(50, 0));
        // Drops the drag's own reports, so the list compared below holds nothing but the two zeros
        // of the release.
        _reports.Clear();

        host.Release();
        Assert.Equal([("a", Vector2.Zero), ("b", Vector2.Zero)], _reports);

        _joystick.Remove_Joystick_Listener(_a.Joystick);
        _reports.Clear();
        host.Press(Press_At);
        host.Drag(new Vector2(50, 0));
        Assert.Equal([("b", new Vector2(0.5f, 0))], _reports);
    }

    [Fact]
    public void Closing_the_input_gate_mid_press_reaches_the_joystick_as_a_release()
    {
        var host = _game.Host;
        host.Press(Press_At);
        host.Drag(new Vector2(50, 0));

        Kavo.Input_Control.Disable_Input();
        // The closed gate has already sent the zero, so this further drag must add no report.
        host.Drag(new Vector2(30, 0));

        Near([new(0.5f, 0), Vector2.Zero], Reported());
    }
}
