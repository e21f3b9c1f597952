/*
 * Checks how rectangles come out on screen: fitting the canvas to the window, anchors, frame
 * height, scaling, layout groups and content fitting. A test sets up elements, runs one frame so
 * that layout happens, then compares ScreenRect as text through Show. Several also click at the
 * computed place, because drawing and hit testing must agree on it. Expected values are in
 * reference pixels with y growing downwards, not in window pixels.
 */
using System.Numerics;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    // window, scale, canvas in reference pixels
    [InlineData(540, 960, 0.5f, "0,0 1080x1920")]       // portrait, the reference's shape
    [InlineData(1280, 720, 0.6666667f, "0,0 1920x1080")] // landscape: scaled from the short side
    [InlineData(1000, 500, 0.4629630f, "0,0 2160x1080")] // wider than 16:9: more canvas at the sides
    [InlineData(2560, 1080, 1f, "0,0 2560x1080")]
    [InlineData(800, 800, 0.4166667f, "0,0 1920x1920")]  // square: the long side keeps the portrait's height
    [InlineData(1080, 2400, 1f, "0,0 1080x2400")]        // a tall phone: more canvas above and below
    public void The_canvas_fills_the_window_scaled_from_its_short_side(float width, float height, float scale, string canvas)
    {
        var fit = ScreenFit.Fit(width, height);
        // For 1000x500 the short side decides: 500 / 1080 = 0.463, and 1000 / 0.463 gives a canvas
        // 2160 wide. A square window counts as portrait, so 800x800 is held by its height: 800 /
        // 1920 = 0.417.
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(canvas, Show(fit.CanvasRect, 0));
        Assert.Equal(width > height, fit.Landscape);
        // The window's far corner is the canvas's, and a point maps there and back.
        Assert.Equal(width, fit.ToWindow(fit.CanvasSize).X, 2);
        Assert.Equal(height, fit.ToWindow(fit.CanvasSize).Y, 2);
        var p = new Vector2(123, 456);
        Assert.Equal(p.X, fit.ToReference(fit.ToWindow(p)).X, 3);
        Assert.Equal(p.Y, fit.ToReference(fit.ToWindow(p)).Y, 3);
    }

    [Theory]
    [InlineData(540, 960, "108,980 864x920", "340,1700 400x150")]
    [InlineData(1920, 1080, "192,560 1536x500", "760,860 400x150")]
    [InlineData(1000, 1000, "192,980 1536x920", "760,1700 400x150")]
    public void Anchors_follow_the_canvas_edges_and_a_click_lands_where_it_was_drawn(float width, float height, string panelAt, string buttonAt)
    {
        var ui = new UiWorld();
        ui.Engine.UI.SetWindowSize(width, height);
        var panel = ui.Element("Panel", 0, 0, 0, 0);
        // Anchors are fractions of the parent and offsets are added to them. On a 1080x1920 canvas
        // x runs from 108 to 972, and y from 960 + 20 to 1920 - 20, which is 108,980 864x920.
        panel.AnchorMin = new Vector2(0.1f, 0.5f);
        panel.AnchorMax = new Vector2(0.9f, 1f);
        panel.OffsetMin = new Vector2(0, 20);
        panel.OffsetMax = new Vector2(0, -20);
        var button = ui.Button("Go", 0, 0, parent: panel.SceneObject).GetComponent<UIRect>()!;
        button.Pivot = new Vector2(0.5f, 1f);
        // The pivot is the button's bottom centre, placed 50 above the panel's bottom centre. In
        // the first case that point is (540,1850), so the top-left corner is at (340,1700).
        button.Place(new Vector2(0.5f, 1f), new Vector2(400, 150), new Vector2(0, -50));
        ui.Host.Step();

        Assert.Equal(panelAt, Show(panel.ScreenRect, 0));
        Assert.Equal(buttonAt, Show(button.ScreenRect, 0));

        // The window's pixel at the button's centre is the reference point at its centre.
        var fit = ui.Engine.UI.Fit;
        var atWindow = fit.ToWindow(button.ScreenRect.Center);
        // Going to window pixels and back imitates a real touch, so an error in either conversion
        // would miss the button.
        ui.Host.Click(fit.ToReference(atWindow));
        Assert.Equal(["Go"], ui.Clicked);
    }

    [Theory]
    // canvas size, the screen's rectangle, its bottom button's
    [InlineData(1080, 1920, "0,0 1080x1920", "340,1625 400x150")]        // tall enough: laid out as it is
    [InlineData(1920, 1080, "0,0 1920x1080", "810,858.75 300x112.5")]    // a 1440-high frame shrunk to 1080
    public void A_screen_with_a_frame_height_keeps_its_spacing_in_a_short_canvas(float width, float height, string screenAt, string buttonAt)
    {
        var ui = new UiWorld();
        ui.Engine.UI.SetWindowSize(width, height);
        var screen = ui.Element("Screen", 0, 0, 0, 0);
        screen.Stretch();
        // A canvas lower than 1440 shrinks the contents by height / 1440, here 1080 / 1440 = 0.75,
        // while the screen's own rectangle still fills the canvas.
        screen.FrameHeight = 1440;
        var button = ui.Button("Next", 0, 0, parent: screen.SceneObject).GetComponent<UIRect>()!;
        // The button's centre sits 220 above the bottom of the frame. In the short canvas its top
        // is 1440 - 220 - 75 = 1145 in the frame, and 1145 * 0.75 = 858.75 on screen.
        button.Place(new Vector2(0.5f, 1f), new Vector2(400, 150), new Vector2(0, -220));
        ui.Host.Step();

        Assert.Equal(screenAt, Show(screen.ScreenRect, 2));
        Assert.Equal(buttonAt, Show(button.ScreenRect, 2));
        ui.Host.Click(button.ScreenRect.Center);
        Assert.Equal(["Next"], ui.Clicked);
    }

    [Fact]
    public void Scale_about_the_pivot_moves_the_children_with_it_and_touches_follow()
    {
        var ui = new UiWorld();
        var popup = ui.Element("Popup", 100, 100, 400, 400);
        // The popup shrinks about its centre (300,300), which moves its corner from 100 to 200.
        // The button, 200 units inside it, then starts at 200 + 200 * 0.5 = 300.
        popup.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var inner = ui.Button("Ok", 200, 200, 200, 200, popup.SceneObject).GetComponent<UIRect>()!;
        ui.Host.Step();
        Assert.Equal("200,200 200x200", Show(popup.ScreenRect, 0));
        Assert.Equal("300,300 100x100", Show(inner.ScreenRect, 0));
        ui.Host.Click(new Vector2(390, 390));
        Assert.Equal(["Ok"], ui.Clicked);
        ui.Host.Click(new Vector2(450, 450)); // where it would be unscaled
        Assert.Single(ui.Clicked);
    }

    [Theory]
    [InlineData(ChildAlignment.UpperLeft, "20,10 100x50|130,10 60x80|200,10 100x50")]
    [InlineData(ChildAlignment.MiddleCenter, "340,75 100x50|450,60 60x80|520,75 100x50")]
    [InlineData(ChildAlignment.LowerRight, "660,140 100x50|770,110 60x80|840,140 100x50")]
    public void A_horizontal_group_lines_its_children_up_with_padding_spacing_and_alignment(ChildAlignment alignment, string expected)
    {
        var ui = new UiWorld();
        var row = ui.Element("Row", 0, 0, 1000, 200);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Left is 20 and right is 60, uneven so that centring shows whether the padding counts.
        // The children take 100 + 10 + 60 + 10 + 100 = 280 of the 920 left over, so the centred
        // row starts at 20 + 640 / 2 = 340.
        group.Padding = new Padding(20, 10, 60, 10);
        group.Spacing = 10;
        group.ChildAlignment = alignment;
        var a = ui.Element("A", 0, 0, 100, 50, row.SceneObject);
        // The offset of 500 must be overruled by the group, which keeps only the size.
        var b = ui.Element("B", 500, 500, 60, 80, row.SceneObject);
        // An inactive child takes up neither width nor spacing.
        ui.Element("Hidden", 0, 0, 300, 300, row.SceneObject).SceneObject.SetActive(false);
        var c = ui.Element("C", 0, 0, 100, 50, row.SceneObject);
        ui.Host.Step();
        Assert.Equal(expected, $"{Show(a.ScreenRect, 0)}|{Show(b.ScreenRect, 0)}|{Show(c.ScreenRect, 0)}");
    }

    [Fact]
    public void A_fitted_column_is_as_tall_as_its_children_and_stretches_them_across()
    {
        var ui = new UiWorld();
        var column = ui.Element("Column", 100, 100, 300, 0);
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = Padding.All(10);
        group.Spacing = 5;
        group.ControlChildCrossSize = true;
        var fitter = column.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        column.Pivot = new Vector2(0, 0); // grows downwards from its top edge
        var a = ui.Element("A", 0, 0, 50, 100, column.SceneObject);
        var b = ui.Element("B", 0, 0, 50, 40, column.SceneObject);
        // The preferred height replaces the rectangle's own 40, giving a column of 10 + 100 + 5 +
        // 60 + 10 = 185.
        b.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 60;
        ui.Host.Step();
        Assert.Equal("100,100 300x185", Show(column.ScreenRect, 0));
        Assert.Equal("110,110 280x100", Show(a.ScreenRect, 0));
        Assert.Equal("110,215 280x60", Show(b.ScreenRect, 0));

        ui.Element("C", 0, 0, 10, 10, column.SceneObject);
        ui.Host.Step();
        // The new child adds its height and one more gap: 185 + 5 + 10 = 200.
        Assert.Equal(200, column.ScreenRect.Height, 3);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point in values such as 858.75 whatever the
    /// machine's locale. SpriteTests and the others have no need of it; it serves the comparisons
    /// here.
    /// </summary>
    internal static string Show(Rect r, int digits) =>
        FormattableString.Invariant($"{Math.Round(r.X, digits)},{Math.Round(r.Y, digits)} {Math.Round(r.Width, digits)}x{Math.Round(r.Height, digits)}");
}
