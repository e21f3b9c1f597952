/*
 * Times the layout pass and a hit test on two headless engines, one set up as the whole game and
 * one holding a single long shop row. Run prepares each engine and hands it to Print, which counts
 * the elements and passes both actions to Measure for the average time and allocated bytes per
 * call. BuildShop is registered as a scene builder for the second engine and fills the scene that
 * is loaded there.
 */
using System.Diagnostics;
using System.Numerics;
using ArmyRunner.Engine;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Bench;

/// <summary>
/// "ui": the interface layer's own costs, headless: the layout pass and a hit test over the game's
/// boot canvases (every screen and popup built, the game screen up), and over a shop-sized
/// scroll view of 200 buttons in a row; bytes allocated by each.
/// </summary>
public static class UiLayoutTable
{
    private const int Repeats = 2000;

    public static void Run()
    {
        var game = new GameEngine();
        GameBootstrap.Setup(game, new LaunchOptions { Level = 0 });
        // Two seconds of game time at 60 frames a second, so the boot has run on before anything
        // is measured.
        for (int i = 0; i < 120; i++) game.RunFrame(1.0 / 60.0);
        Print("game's canvases, game screen up", game);

        var shop = new GameEngine();
        shop.Scenes.Register("Shop", BuildShop);
        shop.Scenes.LoadNow("Shop");
        shop.RunFrame(1.0 / 60.0);
        Print("scroll view of 200 buttons", shop);
    }

    private static void Print(string what, GameEngine engine)
    {
        var ui = engine.UI;
        ui.Layout();
        int elements = ui.Elements.Count;
        double layout = Measure(ui.Layout, out long layoutBytes);
        var at = new Vector2(540, 1500);
        double hit = Measure(() => engine.Pointer.HitTest(at), out long hitBytes);
        Console.WriteLine($"{what}: {elements} elements laid out in {layout:F1} µs ({layoutBytes} B), a hit test with its layout {hit:F1} µs ({hitBytes} B)");
    }

    private static double Measure(Action action, out long bytes)
    {
        // Warm-up calls, outside both the clock and the byte count, so one-time costs such as JIT
        // compilation weigh less on the averages.
        for (int i = 0; i < 200; i++) action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Repeats; i++) action();
        double us = watch.Elapsed.TotalMilliseconds * 1000.0 / Repeats;
        // Integer division drops the remainder: fewer than 2000 bytes over all repeats, the
        // stopwatch's own object included, shows as 0 B.
        bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / Repeats;
        return us;
    }

    private static void BuildShop(Scene scene)
    {
        var canvas = scene.Create("Canvas");
        canvas.AddComponent<UIRect>();
        canvas.AddComponent<UICanvas>();
        var viewport = new SceneObject("Viewport");
        viewport.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        viewport.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.75f), new Vector2(1000, 400));
        var view = viewport.AddComponent<ScrollView>();
        var content = new SceneObject("Content");
        content.Transform.SetParent(viewport.Transform, worldPositionStays: false);
        var rect = content.AddComponent<UIRect>();
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 0.5f);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        row.ControlChildCrossSize = true;
        // 200 items of 240 with 199 gaps of 20 come to 51,980 units, far wider than the viewport's
        // 1000, so most of the row lies outside it.
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        view.Content = rect;
        for (int i = 0; i < 200; i++)
        {
            var item = new SceneObject($"Item_{i}");
            item.Transform.SetParent(content.Transform, worldPositionStays: false);
            item.AddComponent<UIRect>().Size = new Vector2(240, 0);
            item.AddComponent<UIImage>();
            item.AddComponent<Button>();
            var label = new SceneObject("Price");
            label.Transform.SetParent(item.Transform, worldPositionStays: false);
            label.AddComponent<UIRect>().Stretch(10);
            label.AddComponent<UIText>().Text = "100";
        }
    }
}
