/*
 * Checks the path of a touch from the simulated finger through the touch surface to the input
 * manager and its listeners. The constructor registers one owner for down, up and drag, and each
 * event it receives is added to _log with its value, which the tests compare in order.
 * Disable_Input and Enable_Input act as a gate on that path. Two tests go around it: one sends
 * events straight to the manager, and the other puts a button above the touch surface.
 */
using System.Numerics;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests;

/// <summary>Touches go through the engine's touch surface, the full-screen <see cref="Screen_Touch"/>, to the input manager.</summary>
public sealed class InputTests
{
    private readonly GameHost _game = new();
    /// <summary>
    /// Shared by the owner's three handlers, so it keeps the order across kinds. xUnit creates the
    /// class anew for each test, so it starts empty; tests clear it after their own preparations.
    /// </summary>
    private readonly List<(string Who, Vector2 Value)> _log = new();
    private readonly Input_Control _input;

    public InputTests()
    {
        _game.Host.Step();
        _input = Kavo.Input_Control;
        var owner = new Pointer_Owner("p", _log);
        _input.Add_Pointer_Down_Listener(owner.Down);
        _input.Add_Pointer_Up_Listener(owner.Up);
        _input.Add_Drag_Listener(owner.Drag);
    }

    /// <summary>
    /// Bundles the operations for one kind of event, so that a single test body can cover down, up
    /// and drag.
    /// </summary>
    private sealed record Pointer_List(
        Action<Action<Vector2>> Add, Action<Action<Vector2>> Remove, Action<Vector2> Send, Func<Pointer_Owner, Action<Vector2>> Handler_Of);

    private static (string, Vector2) E(string who, float x, float y) => (who, new Vector2(x, y));

    /// <summary>
    /// Down and up carry a position, a drag carries the movement of one frame. 90 over three frames
    /// arrives as 30 each, and the release is at 100 + 90 = 190 and 200 - 40 = 160.
    /// </summary>
    [Fact]
    public void Press_drags_and_release_arrive_with_positions_and_movements()
    {
        var host = _game.Host;
        host.Press(new Vector2(100, 200));
        Assert.True(_input.Pointer_Down);
        host.Drag(new Vector2(90, 0), frames: 3);
        host.Drag(new Vector2(0, -40));
        host.Release();

        Assert.Equal(
        [
            E("p down", 100, 200), E("p drag", 30, 0), E("p drag", 30, 0), E("p drag", 30, 0),
            E("p drag", 0, -40), E("p up", 190, 160),
        ], _log);
        Assert.Equal(new Vector2(190, 160), _input.Pointer_Position);
        Assert.False(_input.Pointer_Down);
    }

    [Fact]
    public void Closed_gate_drops_every_event_and_changes_no_state()
    {
        var host = _game.Host;
        // Leaves a known position behind, different from the later press, so a dropped event that
        // still moved the pointer would show.
        host.Click(new Vector2(50, 60));
        _log.Clear();
        _input.Disable_Input();

        host.Press(new Vector2(300, 400));
        host.Drag(new Vector2(25, 25));
        host.Release();

        Assert.Empty(_log);
        Assert.Equal(new Vector2(50, 60), _input.Pointer_Position);
        Assert.False(_input.Pointer_Down);
        Assert.False(_input.Input_Enabled);
    }

    [Fact]
    public void Closing_the_gate_mid_press_releases_once_where_the_finger_was_forwarded()
    {
        var host = _game.Host;
        host.Press(new Vector2(100, 200));
        host.Drag(new Vector2(30, 0));
        host.Drag(new Vector2(0, -10));
        _log.Clear();

        // Closing the gate itself sends the release, at 100 + 30 = 130 and 200 - 10 = 190, so
        // listeners are not left with a press that never ends. The finger's real release later
        // must not send a second one.
        _input.Disable_Input();
        Assert.Equal([E("p up", 130, 190)], _log);
        Assert.False(_input.Pointer_Down);

        host.Drag(new Vector2(5, 5));
        host.Release();
        Assert.Single(_log);
    }

    [Fact]
    public void Closing_the_gate_with_no_press_calls_nothing()
    {
        // A finished click leaves a position but no press, so closing the gate must go by the
        // press state alone.
        _game.Host.Click(new Vector2(10, 10));
        _log.Clear();

        _input.Disable_Input();

        Assert.Empty(_log);
    }

    /// <summary>
    /// Listeners can receive drags and a release without a down before them. The release still
    /// comes at the finger's true place, 100 + 20 = 120.
    /// </summary>
    [Fact]
    public void Opening_the_gate_mid_press_forwards_the_drags_and_the_release()
    {
        var host = _game.Host;
        _input.Disable_Input();
        host.Press(new Vector2(100, 200));

        _input.Enable_Input();
        host.Drag(new Vector2(20, 0));
        host.Release();

        // The press itself was dropped, so the position only carries the forwarded movement.
        Assert.Equal([E("p drag", 20, 0), E("p up", 120, 200)], _log);
        Assert.False(_input.Pointer_Down);
    }

    [Theory]
    [InlineData("down")]
    [InlineData("up")]
    [InlineData("drag")]
    public void Listener_registered_twice_is_called_twice_and_each_removal_takes_one(string kind)
    {
        var log = new List<(string, Vector2)>();
        var twice = new Pointer_Owner("twice", log);
        var stranger = new Pointer_Owner("stranger", log);
        var list = kind switch
        {
            "down" => new Pointer_List(_input.Add_Pointer_Down_Listener, _input.Remove_Pointer_Down_Listener, _input.On_Pointer_Down, o => o.Down),
            "up" => new Pointer_List(_input.Add_Pointer_Up_Listener, _input.Remove_Pointer_Up_Listener, _input.On_Pointer_Up, o => o.Up),
            _ => new Pointer_List(_input.Add_Drag_Listener, _input.Remove_Drag_Listener, _input.On_Drag, o => o.Drag),
        };
        var (add, remove, send, handler_of) = list;
        var handler = handler_of(twice);
        var other = handler_of(stranger);
        // Sends one event directly to the manager and counts the calls it causes; clearing first
        // keeps earlier rounds out of the count.
        int Calls()
        {
            log.Clear();
            send(Vector2.One);
            return log.Count;
        }

        add(handler);
        add(handler);
        Assert.Equal(2, Calls());

        // Delegates are equal when target and method are. This one has the same method but another
        // owner, so it must remove neither registration.
        remove(other);
        Assert.Equal(2, Calls());
        // Owners unregister with a freshly made listener for the same operation.
        remove(handler_of(twice));
        Assert.Equal(1, Calls());
        remove(handler_of(twice));
        Assert.Equal(0, Calls());
    }

    [Fact]
    public void Tap_button_fires_on_the_press_even_if_released_elsewhere()
    {
        var host = _game.Host;
        var log = new List<string>();
        var button = new SceneObject("Play_Button");
        button.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200)).RaycastTarget = true;
        var tap = button.AddComponent<Tap_Button>();
        tap.Button_Event.Add(new Owner("first", log).Tick);
        tap.Button_Event.Add(new Owner("second", log).Tick);
        // Added last under the canvas, so it is drawn above the touch surface.
        button.Transform.SetParent(Kavo.UI_Control.Transform, worldPositionStays: false);

        // The press hits the button, which is 200 by 200 around the centre. The drag then carries
        // the finger well outside it before the release, and neither may fire the event again.
        host.Press(new Vector2(540, 960));
        Assert.Equal(["first", "second"], log);

        host.Drag(new Vector2(400, 700));
        host.Release();
        host.Click(new Vector2(100, 100));

        Assert.Equal(["first", "second"], log);
        // The press went to the button, not to the touch surface; the click beside it did not.
        Assert.Equal([E("p down", 100, 100), E("p up", 100, 100)], _log);
    }
}
