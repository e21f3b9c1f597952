/*
 * Exercises the scroll view by dragging, flinging and turning the wheel, and reads the outcome
 * from the content's position on screen. Shop builds the horizontal view with six buttons that
 * most tests start from; the vertical test builds its own. Movement after a release needs frames,
 * so tests run the host for some seconds before they judge where the content came to rest.
 */
using System.Numerics;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Engine.Tests.UI;

public class ScrollViewTests
{
    // A 600-wide viewport at x = 200 over 1800 of content: the content's left edge may go from 200 to -1000.
    private static (UiWorld Ui, ScrollView View) Shop(Action<UiWorld>? drawnUnder = null)
    {
        var ui = new UiWorld();
        // Runs before the view exists, so whatever the caller adds is drawn beneath it.
        drawnUnder?.Invoke(ui);
        var view = ui.Scroll("Shop", 200, 500, 600, 300, 1800);
        // Before scrolling, Item_0 is on screen at 220..480, Item_1 at 520..780 and Item_2 at
        // 820..1080, with the viewport ending at 800.
        for (int i = 0; i < 6; i++) ui.Button($"Item_{i}", 20 + i * 300, 50, 260, 200, view.Content!.SceneObject);
        ui.Host.Step();
        return (ui, view);
    }

    private static float Left(ScrollView v) => v.Content!.ScreenRect.X;

    [Theory]
    [InlineData(-300f, 4)]  // a fling to the left
    [InlineData(-1500f, 10)] // hard past the end
    [InlineData(400f, 5)]   // pulled past the start
    public void A_fling_glides_slows_down_and_settles_inside_the_edges(float movement, int frames)
    {
        var (ui, view) = Shop();
        ui.Host.DragIn(view, new Vector2(movement, 0), frames);
        float released = Left(view);
        ui.Host.Step(3);
        // Checked only for a leftward fling let go before the end; past an edge the content
        // springs back instead of gliding on.
        if (movement < 0 && released > -1000) Assert.True(Left(view) < released, "the content keeps gliding after the release");
        ui.Host.RunFor(3);
        float settled = Left(view);
        // The hundredth on both sides allows for rounding in the spring.
        Assert.InRange(settled, -1000.01f, 200.01f);
        Assert.Equal(Vector2.Zero, view.Velocity);
        ui.Host.RunFor(1);
        Assert.Equal(settled, Left(view)); // at rest
        Assert.Equal(500, view.Content!.ScreenRect.Y); // a horizontal view never moves vertically
    }

    [Fact]
    public void Beyond_the_edge_the_content_follows_the_finger_less_and_springs_back()
    {
        var (ui, view) = Shop();
        ui.Host.Press(new Vector2(500, 650));
        ui.Host.Drag(new Vector2(300, 0), 6);
        float pulled = Left(view) - 200;
        Assert.InRange(pulled, 50, 299); // rubber band: less than the finger's 300
        ui.Host.RunFor(0.5); // held still: it stays out
        Assert.Equal(pulled, Left(view) - 200, 3);
        ui.Host.Release();
        ui.Host.RunFor(1);
        Assert.Equal(200, Left(view), 2);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_and_does_not_click_but_a_tap_clicks()
    {
        var (ui, view) = Shop();
        ui.Host.Press(new Vector2(350, 650)); // on Item_0
        ui.Host.Drag(new Vector2(-200, 0), 5);
        ui.Host.Release();
        Assert.Empty(ui.Clicked);
        Assert.True(Left(view) < 0);
        ui.Host.RunFor(3);
        // Item_3 starts 920 into the content, so it enters the viewport only when the left edge is
        // below -120. The finger moved 200, from 200 to 0 at best, so the glide has to do the
        // rest.
        ui.Host.ClickButton("Item_3");
        Assert.Equal(["Item_3"], ui.Clicked);
    }

    [Fact]
    public void Content_outside_the_viewport_is_clipped_for_touches_and_for_reading()
    {
        var (ui, view) = Shop(u => u.Button("Behind", 0, 500, 1080, 300));
        // Item_2 lies at 800..1060: outside the viewport (200..800), over the button behind.
        ui.Host.Click(new Vector2(900, 650));
        Assert.Equal(["Behind"], ui.Clicked);
        Assert.Equal(["Item_0", "Item_1"], ui.Host.InteractableButtons()); // the viewport covers Behind's centre
        Assert.Throws<InvalidOperationException>(() => ui.Host.ClickButton("Item_4"));

        // Item_1 is half inside: a click on its visible half works.
        ui.Host.ClickButton("Item_1");
        Assert.Equal(["Behind", "Item_1"], ui.Clicked);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_and_stops_at_the_edges()
    {
        var (ui, view) = Shop();
        ui.Host.Wheel(view.SceneObject, -2);
        Assert.Equal(200 - 2 * view.WheelStep, Left(view), 2);
        // Ten steps forward are more than the two taken back, so the edge has to stop the content
        // at 200 without overshoot.
        ui.Host.Wheel(view.SceneObject, 10);
        Assert.Equal(200, Left(view), 2);
        ui.Host.Wheel(view.SceneObject, -100);
        Assert.Equal(-1000, Left(view), 2);
        Assert.Equal(1f, view.NormalizedPosition.X, 3);
    }

    [Fact]
    public void A_vertical_view_scrolls_only_up_and_down_and_its_wheel_moves_it()
    {
        var ui = new UiWorld();
        var viewport = ui.Element("List", 100, 300, 800, 600);
        var content = ui.Element("List_Content", 0, 0, 800, 2000, viewport.SceneObject);
        var view = viewport.SceneObject.AddComponent<ScrollView>();
        view.Content = content;
        view.Horizontal = false;
        view.Vertical = true;
        ui.Host.Step();

        // The drag is diagonal on purpose: its 300 sideways must leave x at 100.
        ui.Host.DragIn(view, new Vector2(-300, -500), 5);
        ui.Host.RunFor(3);
        Assert.Equal(100, content.ScreenRect.X);
        // The top edge can go up by the overhang of 2000 - 600 = 1400, from 300 to -1100.
        Assert.InRange(content.ScreenRect.Y, 300 - 1400 - 0.01f, 300.01f);
        Assert.True(content.ScreenRect.Y < 0, "the list moved up with the finger");

        ui.Host.Wheel(view.SceneObject, 100);
        Assert.Equal(300, content.ScreenRect.Y, 2); // back at the top
    }
}
