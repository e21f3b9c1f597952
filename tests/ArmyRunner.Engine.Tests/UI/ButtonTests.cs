/*
 * Pins down when a button clicks, what it shows while the pointer moves, and which element gets a
 * touch when several overlap. Input comes through the host's gestures, or straight through the
 * engine's pointer where timing within one frame matters. Buttons made by UiWorld write their name
 * to Clicked, so the tests compare that list to see both the count and the order of clicks. The
 * private helpers at the end supply listeners that count, throw or hide, and a component that logs
 * raw touches.
 */
using System.Numerics;
using ArmyRunner.Engine.Tweens;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Engine.Tests.UI;

public class ButtonTests
{
    // The button "Go" spans (100,100)-(300,200); its centre is (200,150).
    [Theory]
    [InlineData("press and release inside", true)]
    [InlineData("release just outside", false)]
    [InlineData("wobble within the drag threshold", true)]
    [InlineData("drag beyond the threshold and back", false)]
    [InlineData("press beside, release on it", false)]
    [InlineData("press and release in one frame", true)]
    [InlineData("inactive", false)]
    [InlineData("not interactable", false)]
    [InlineData("group not interactable", false)]
    [InlineData("group blocks no touches", false)]
    [InlineData("covered by a panel", false)]
    [InlineData("icon on the button", true)]
    [InlineData("disabled component", false)]
    public void A_click_is_a_press_and_release_inside_one_interactable_button(string gesture, bool clicks)
    {
        var ui = new UiWorld();
        // The group is as large as the portrait reference canvas and is the button's parent, so
        // its flags can switch the button off without touching the button itself.
        var groupObject = ui.Element("Group", 0, 0, 1080, 1920).SceneObject;
        var group = groupObject.AddComponent<CanvasGroup>();
        var go = ui.Button("Go", 100, 100, parent: groupObject);
        var host = ui.Host;
        var centre = new Vector2(200, 150);
        switch (gesture)
        {
            case "press and release inside": host.Click(centre); break;
            // The pointer moves only from x 295 to 305, less than the wobble accepted below, so it
            // is the release point past the edge at 300 that denies the click.
            case "release just outside": host.Press(new Vector2(295, 150)); host.Drag(new Vector2(10, 0)); host.Release(); break;
            // The pointer drifts (15,10), about 18 units, and ends (5,5) from the press, still on
            // the button.
            case "wobble within the drag threshold": host.Press(centre); host.Drag(new Vector2(15, 10), 3); host.Drag(new Vector2(-10, -5), 2); host.Release(); break;
            // The release is back at the centre, so only the 60 units travelled on the way can
            // cancel the click.
            case "drag beyond the threshold and back": host.Press(centre); host.Drag(new Vector2(60, 0), 3); host.Drag(new Vector2(-60, 0), 3); host.Release(); break;
            // The pointer ends at (200,150), the button's centre; a release there is worth nothing
            // without a press there.
            case "press beside, release on it": host.Press(new Vector2(500, 150)); host.Drag(new Vector2(-300, 0)); host.Release(); break;
            case "press and release in one frame": host.Tap(centre); break;
            case "inactive": go.SceneObject.SetActive(false); host.Click(centre); break;
            case "not interactable": go.Interactable = false; host.Click(centre); break;
            case "group not interactable": group.Interactable = false; host.Click(centre); break;
            case "group blocks no touches": group.BlocksRaycasts = false; host.Click(centre); break;
            // The panel is created after the button and therefore drawn over it; it has no button
            // of its own, yet as a raycast target it takes the touch.
            case "covered by a panel": ui.Element("Panel", 0, 0, 400, 400).RaycastTarget = true; host.Click(centre); break;
            // The icon covers (150,125)-(250,175) and is hit first, but as a child of the button
            // it passes the click up to it.
            case "icon on the button": ui.Element("Icon", 50, 25, 100, 50, go.SceneObject).RaycastTarget = true; host.Click(centre); break;
            case "disabled component": go.Enabled = false; host.Click(centre); break;
        }
        // Comparing the whole list also catches a gesture that clicks twice.
        Assert.Equal(clicks ? new[] { "Go" } : [], ui.Clicked);
    }

    [Fact]
    public void Of_overlapping_buttons_the_one_drawn_last_wins_and_a_higher_canvas_beats_both()
    {
        var ui = new UiWorld();
        ui.Button("Under", 100, 100);
        ui.Button("Over", 150, 120);
        // The point lies in both rectangles: Under spans (100,100)-(300,200) and Over
        // (150,120)-(350,220).
        ui.Host.Click(new Vector2(200, 150));
        Assert.Equal(["Over"], ui.Clicked);

        var top = ui.World.Scene.Create("Popup");
        top.AddComponent<UIRect>();
        // The popup is a separate root with its own canvas, so sort order decides here and not the
        // place in the first canvas.
        top.AddComponent<UICanvas>().SortOrder = 5;
        ui.Button("Popup_Button", 0, 0, 1080, 1920, parent: top);
        ui.Host.Click(new Vector2(200, 150));
        Assert.Equal(["Over", "Popup_Button"], ui.Clicked);
    }

    [Fact]
    public void A_tap_and_a_click_in_one_frame_each_reach_the_button_in_order()
    {
        var ui = new UiWorld();
        ui.Button("A", 0, 0);
        ui.Button("B", 400, 0);
        var pointer = ui.Engine.Pointer;
        // Four pointer events wait for a single Step. Keeping only the latest pointer state would
        // lose the click on A.
        pointer.Press(new Vector2(50, 50));
        pointer.Release(new Vector2(50, 50));
        pointer.Press(new Vector2(450, 50));
        pointer.Release(new Vector2(450, 50));
        ui.Host.Step();
        Assert.Equal(["A", "B"], ui.Clicked);
    }

    [Fact]
    public void Listeners_are_removed_by_a_fresh_method_group_and_a_failing_one_does_not_stop_the_others()
    {
        // With rethrowing off, the listener's exception ends up in the log; otherwise it could end
        // the test before the assertions.
        var ui = new UiWorld(new EngineOptions { RethrowExceptions = false });
        var button = ui.Button("Go", 0, 0);
        var counter = new Counter();
        // Registered ahead of the counter, so the counter is reached only if dispatch goes on
        // after the exception.
        button.AddListener(Counter.Fail);
        button.AddListener(counter.Count);
        button.AddListener(counter.Count);
        // This method group makes a new delegate, equal to the earlier ones by target and method.
        // One of the two registrations goes, which leaves one call per click.
        button.RemoveListener(counter.Count);
        ui.Host.Click(new Vector2(10, 10));
        Assert.Equal(1, counter.Calls);
        Assert.Equal(["Go"], ui.Clicked);
        Assert.True(ui.Engine.Log.Contains("Button Go listener failed"));
    }

    [Fact]
    public void A_listener_that_hides_its_button_ends_the_click_cleanly()
    {
        var ui = new UiWorld();
        var button = ui.Button("Close", 0, 0);
        var hider = new Hider(button.SceneObject);
        button.AddListener(hider.Hide);
        ui.Host.Click(new Vector2(10, 10));
        // The button is inactive by now, so the same spot must give no second entry.
        ui.Host.Click(new Vector2(10, 10));
        Assert.Equal(["Close"], ui.Clicked);
        Assert.False(button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_visual_state_follows_the_pointer_and_the_flags()
    {
        var ui = new UiWorld();
        var button = ui.Button("Go", 100, 100);
        var host = ui.Host;
        host.Step();
        Assert.Equal(ButtonVisualState.Normal, button.VisualState);

        ui.Engine.Pointer.Hover(new Vector2(150, 150));
        host.Step();
        Assert.Equal(ButtonVisualState.Hovered, button.VisualState);

        host.Press(new Vector2(150, 150));
        Assert.Equal(ButtonVisualState.Pressed, button.VisualState);
        // This carries the pointer from x 150 to 450, well past the button's right edge at 300.
        host.Drag(new Vector2(300, 0));
        Assert.Equal(ButtonVisualState.Normal, button.VisualState); // dragged off: it will not click
        host.Release();

        host.Click(new Vector2(150, 150));
        Assert.Equal(ButtonVisualState.Pressed, button.VisualState); // lingers after a quick click
        // Once the linger has passed, the pointer still rests on the button, so the state falls
        // back to Hovered and not to Normal.
        host.RunFor(Button.PressedLinger + 0.05);
        Assert.Equal(ButtonVisualState.Hovered, button.VisualState);

        button.Interactable = false;
        // Read without running a frame: the flag has to show at once.
        Assert.Equal(ButtonVisualState.Disabled, button.VisualState);
    }

    [Fact]
    public void A_press_on_a_button_does_not_reach_the_touch_surface_behind_it()
    {
        var ui = new UiWorld();
        // Created before the button, so it lies behind it and should see only the second click, at
        // (600,600).
        var surface = ui.Element("Surface", 0, 0, 1080, 1920);
        surface.RaycastTarget = true;
        var touches = new List<string>();
        surface.SceneObject.AddComponent<TouchLog>().Log = touches;
        ui.Button("Go", 100, 100);
        ui.Host.Click(new Vector2(150, 150));
        ui.Host.Click(new Vector2(600, 600));
        Assert.Equal(["down", "up"], touches);
        Assert.Equal(["Go"], ui.Clicked);
    }

    [Fact]
    public void A_group_that_blocks_touches_while_fading_swallows_them_until_the_fade_ends()
    {
        var ui = new UiWorld();
        ui.Button("Go", 100, 100);
        var cover = ui.Element("Cover", 0, 0, 1080, 1920);
        var group = cover.SceneObject.AddComponent<CanvasGroup>();
        ui.Button("Inside", 600, 600, parent: cover.SceneObject);
        // The block holds for what lies beneath the cover and for the cover's own child alike,
        // which is why neither click below may arrive.
        ui.Engine.Tweens.Fade(group, 0f, 0.5f).BlockTouches();

        ui.Host.Click(new Vector2(150, 150));
        ui.Host.Click(new Vector2(650, 650));
        Assert.Empty(ui.Clicked);
        // The fade began before the two clicks, so another half second is enough to bring it to
        // its end.
        ui.Host.RunFor(0.5);
        group.BlocksRaycasts = false;
        ui.Host.Click(new Vector2(150, 150));
        Assert.Equal(["Go"], ui.Clicked);
    }

    private sealed class Counter
    {
        public int Calls;
        public void Count() => Calls++;
        public static void Fail() => throw new InvalidOperationException("broken");
    }

    private sealed class Hider(Scenes.SceneObject obj)
    {
        public void Hide() => obj.SetActive(false);
    }

    private sealed class TouchLog : Scenes.Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Log = null!;
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
    }
}
