/*
 * Tests which UI element a touch reaches and how the press, drags and release that follow are
 * delivered. Canvas and Element build small screens in a TestWorld, and an element given a Touch
 * component writes what it receives into the world's one log, so a test checks the receiver and
 * the order of events together. Input comes through the test host (Press, Drag, Click) or straight
 * through the engine's Pointer. An expected string such as "Stick drag 200,0" holds the element's
 * name, the event and its position or movement.
 */
using System.Numerics;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Engine.Tests;

public class PointerTests
{
    private sealed class Touch : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
    {
        /// <summary>
        /// Starts as null, so it has to be set before the first event arrives, or the handler fails
        /// on it.
        /// </summary>
        public List<string> Log = null!;
        public void OnPointerDown(PointerEventData e) => Log.Add($"{Name} down {e.Position.X},{e.Position.Y}");
        public void OnDrag(PointerEventData e) => Log.Add($"{Name} drag {e.Delta.X},{e.Delta.Y}");
        public void OnPointerUp(PointerEventData e) => Log.Add($"{Name} up {e.Position.X},{e.Position.Y}");
    }

    private readonly TestWorld _world = new();
    private List<string> Log => _world.Log;

    private SceneObject Canvas(string name, int sortOrder = 0)
    {
        var canvas = _world.Scene.Create(name);
        canvas.AddComponent<UIRect>();
        canvas.AddComponent<UICanvas>().SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// With both anchors at zero the offsets are plain coordinates from the parent's corner: x 200
    /// and size 500 span 200 to 700. Without a handler the element can still be hit, but has
    /// nothing to receive the event.
    /// </summary>
    private SceneObject Element(SceneObject parent, string name, float x, float y, float size, bool handler = true, bool takesTouches = true)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = new Vector2(x, y);
        rect.OffsetMax = new Vector2(x + size, y + size);
        rect.RaycastTarget = takesTouches;
        if (handler) obj.AddComponent<Touch>().Log = Log;
        return obj;
    }

    // A is on a canvas of sort order 0; B overlaps it at (300, 300) and is placed as given.
    [Theory]
    [InlineData("sibling", 0, true, true, true, "B")]
    [InlineData("child", 0, true, true, true, "B")]
    [InlineData("canvas", 0, true, true, true, "B")]
    [InlineData("canvas", 1, true, true, true, "B")]
    [InlineData("canvas", -1, true, true, true, "A")]
    [InlineData("sibling", 0, false, true, true, "A")]
    [InlineData("sibling", 0, true, false, true, "A")]
    [InlineData("child", 0, true, false, true, "A")]
    [InlineData("sibling", 0, true, true, false, "A")]
    public void A_press_goes_to_the_top_most_element_that_takes_touches(string placement, int sortOrder, bool takesTouches, bool groupBlocks, bool active, string expected)
    {
        var first = Canvas("First");
        var a = Element(first, "A", 0, 0, 500);
        // At equal sort order 0 the canvas made later is expected on top; -1 puts it below A's
        // canvas.
        var holder = placement switch
        {
            "child" => a,
            "canvas" => Canvas("Second", sortOrder),
            _ => first,
        };
        // The group sits between B and its holder, so turning its blocking off affects B alone and
        // A still takes the touch, even when A is the holder.
        if (!groupBlocks)
        {
            var group = new SceneObject("Group");
            group.Transform.SetParent(holder.Transform);
            group.AddComponent<CanvasGroup>().BlocksRaycasts = false;
            holder = group;
        }
        var b = Element(holder, "B", 200, 200, 500, takesTouches: takesTouches);
        b.SetActive(active);

        Assert.Equal(expected, _world.Engine.Pointer.HitTest(new Vector2(300, 300))?.Name);
        _world.Host.Press(new Vector2(300, 300));
        // A single entry also proves that the covered element is told nothing.
        Assert.Equal(new[] { $"{expected} down 300,300" }, Log);
    }

    /// <summary>
    /// Icon takes touches but has no handler, so the element hit and the receiver differ: HitTest
    /// names Icon, while the press climbs to Panel.
    /// </summary>
    [Fact]
    public void A_press_bubbles_up_to_the_nearest_parent_that_handles_it()
    {
        var canvas = Canvas("UI");
        var panel = Element(canvas, "Panel", 0, 0, 800);
        var icon = Element(panel, "Icon", 100, 100, 100, handler: false);
        Element(icon, "Glyph", 120, 120, 20, handler: false, takesTouches: false);
        _world.Host.Press(new Vector2(130, 130));
        Assert.Equal(new[] { "Panel down 130,130" }, Log);
        Assert.Equal("Icon", _world.Engine.Pointer.HitTest(new Vector2(130, 130))?.Name);
    }

    [Fact]
    public void Drags_carry_the_movement_since_the_last_event_and_the_release_goes_to_the_pressed_element()
    {
        var canvas = Canvas("UI");
        Element(canvas, "Stick", 0, 0, 100);
        Element(canvas, "Elsewhere", 500, 0, 500);
        _world.Host.Press(new Vector2(50, 50));
        // The movement is split over the frames: 600 in 3 frames gives three drags of 200, ending
        // at (650, 50), over Elsewhere, which still receives nothing.
        _world.Host.Drag(new Vector2(600, 0), frames: 3);
        _world.Engine.Pointer.Move(new Vector2(650, 0));
        // A move to the same place has no movement and adds no entry.
        _world.Engine.Pointer.Move(new Vector2(650, 0));
        // Releasing away from the last position gives a final drag of 10,10 before the up.
        _world.Engine.Pointer.Release(new Vector2(660, 10));
        _world.Step();

        Assert.Equal(new[]
        {
            "Stick down 50,50", "Stick drag 200,0", "Stick drag 200,0", "Stick drag 200,0",
            "Stick drag 0,-50", "Stick drag 10,10", "Stick up 660,10",
        }, Log);
        Assert.False(_world.Engine.Pointer.IsPressed);

        _world.Engine.Pointer.Move(new Vector2(10, 10));
        _world.Step();
        Assert.Equal(7, Log.Count); // no drag without a press
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_release_still_arrives()
    {
        // Without this option the handler's exception would not just be logged, and the release
        // could not be checked.
        var world = new TestWorld(options: new EngineOptions { RethrowExceptions = false });
        var canvas = world.Scene.Create("UI");
        canvas.AddComponent<UIRect>();
        canvas.AddComponent<UICanvas>();
        var button = new SceneObject("Button");
        button.Transform.SetParent(canvas.Transform);
        button.AddComponent<UIRect>().RaycastTarget = true;
        button.AddComponent<Broken>();
        var log = new List<string>();
        button.AddComponent<Touch>().Log = log;

        world.Host.Click(new Vector2(500, 500));
        Assert.True(world.Engine.Log.Contains("Press handler failed"));
        // There is no "Button down": Touch, added after Broken, gets no press once Broken has
        // thrown.
        Assert.Equal(new[] { "Button up 500,500" }, log);
    }

    private sealed class Broken : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("no");
    }
}
