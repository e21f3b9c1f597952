/*
 * Gives the interface tests a running engine without a window, a canvas and short ways to put
 * elements on it. Element does the placing, and Button and Scroll build on it. Buttons share the
 * Clicked list, which therefore holds the clicks of the whole test in order.
 */
using System.Numerics;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Engine.Tests.UI;

/// <summary>A headless engine with one canvas, and helpers that build interface elements on it.</summary>
internal sealed class UiWorld
{
    public UiWorld(EngineOptions? options = null)
    {
        World = new TestWorld(options: options);
        Canvas = World.Scene.Create("Canvas");
        Canvas.AddComponent<UIRect>();
        Canvas.AddComponent<UICanvas>();
    }

    public TestWorld World { get; }
    public Hosting.HeadlessHost Host => World.Host;
    public GameEngine Engine => World.Engine;
    public SceneObject Canvas { get; }
    public List<string> Clicked { get; } = new();

    /// <summary>An element with its top-left corner at (x, y) of its parent and the given size.</summary>
    public UIRect Element(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        // Without a parent given, the element goes straight onto the canvas. Later siblings are
        // drawn over earlier ones, so the order of calls decides which gets a touch.
        obj.Transform.SetParent((parent ?? Canvas).Transform, worldPositionStays: false);
        var rect = obj.AddComponent<UIRect>();
        // With both anchors on the parent's top-left corner the offsets are plain coordinates, and
        // the size does not follow the parent's.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = new Vector2(x, y);
        rect.OffsetMax = new Vector2(x + width, y + height);
        return rect;
    }

    /// <summary>A button whose clicks write its name to <see cref="Clicked"/>.</summary>
    public Button Button(string name, float x, float y, float width = 200, float height = 100, SceneObject? parent = null)
    {
        var button = Element(name, x, y, width, height, parent).SceneObject.AddComponent<Button>();
        button.AddListener(new ClickLog(Clicked, name).Clicked);
        return button;
    }

    public ScrollView Scroll(string name, float x, float y, float width, float height, float contentWidth)
    {
        var viewport = Element(name, x, y, width, height);
        // The content is a child of the viewport and equally high, so it can overhang only
        // sideways.
        var content = Element(name + "_Content", 0, 0, contentWidth, height, viewport.SceneObject);
        var view = viewport.SceneObject.AddComponent<ScrollView>();
        view.Content = content;
        return view;
    }

    private sealed class ClickLog(List<string> log, string name)
    {
        public void Clicked() => log.Add(name);
    }
}
