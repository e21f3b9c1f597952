/*
 * Boots a whole game for each pair of screen name and window size, opens that screen and checks
 * the rectangles of its laid-out elements. The window size is set before play begins, and the
 * clock runs on after the screen opens so that fades and delayed buttons are done before anything
 * is measured. Buttons are then tested against the canvas and each other, labels against the
 * buttons, and in larger landscape windows the smallest text against a pixel limit.
 */
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Game.Tests.Flow;

/// <summary>Every screen laid out in windows of every shape: nothing off the window, no buttons on each other, texts big enough.</summary>
public sealed class WindowShapeTests
{
    public static TheoryData<string, float, float> Screens()
    {
        // Eight screens times six window sizes give 48 cases, each booting its own game, so a case
        // can't inherit an open screen from another.
        var data = new TheoryData<string, float, float>();
        foreach (var screen in new[] { "home", "run", "shop", "settings", "quit", "completed", "failed", "unlock" })
            foreach (var (w, h) in new[] { (540f, 960f), (800f, 800f), (1280f, 720f), (1920f, 1080f), (2560f, 1080f), (1000f, 500f) })
                data.Add(screen, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_keeps_its_buttons_apart_inside_the_window_and_its_texts_readable(string screen, float width, float height)
    {
        var game = new GameBoot();
        game.Engine.UI.SetWindowSize(width, height);
        game.Until_Playing();
        game.Host.RunFor(1); // the loading cover has faded (Quit? pauses the game)
        var ui = game.Ui;
        switch (screen)
        {
            case "home": ui.Game_Screen.SceneObject.SetActive(false); ui.Home_Screen.Show(null); break; // as the home section shows it, alone
            case "shop": ui.Shop_Screen.Show(); break;
            case "settings": ui.Settings_Popup.Show_Popup(); break;
            case "quit": game.Host.PressBack(); break;
            case "completed": ui.Level_Completed_Screen.Show(null); break;
            case "failed": ui.Level_Failed_Screen.Show(null, null); break;
            case "unlock": ui.Achievement_Show_Screen.Show_Screen(new Unlock_Info { Shop_Item = Kavo.Shop_Control.Shop_Items[2] }, null); break;
        }
        game.Host.RunFor(1.5); // fades in, delayed buttons shown
        var fit = game.Engine.UI.Fit;
        var canvas = fit.CanvasRect;
        var elements = game.Engine.UI.Elements;
        // A button scrolled wholly out of its clip area is dropped here, because its rectangle no
        // longer meets the clip.
        var buttons = elements.Where(e => game.Engine.UI.IsReachable(e) && e.Clip.Overlaps(e.ScreenRect)).ToList();
        // With an empty list the loops below would pass without checking anything.
        Assert.NotEmpty(buttons);

        foreach (var b in buttons)
        {
            // Only the part left after clipping counts, so a half-scrolled button is judged by
            // what shows.
            var r = b.ScreenRect.Intersect(b.Clip);
            Assert.True(r.X >= canvas.X - 0.5f && r.Y >= canvas.Y - 0.5f && r.XMax <= canvas.XMax + 0.5f && r.YMax <= canvas.YMax + 0.5f,
                $"{b.SceneObject.Name} at {r} is outside the {width}x{height} window's canvas {canvas}");
            foreach (var other in buttons)
            {
                // Elements are compared by their Button, so an element is not tested against
                // itself or against another element of the same button.
                if (ReferenceEquals(other.Button, b.Button)) continue;
                var o = other.ScreenRect.Intersect(other.Clip);
                Assert.False(r.Overlaps(o), $"{b.SceneObject.Name} at {r} overlaps {other.SceneObject.Name} at {o}");
            }
        }

        // No label of the screen lies under a button it is not part of.
        foreach (var t in elements.Where(e => e.Text is { } x && !string.IsNullOrWhiteSpace(x.Text) && e.Alpha * x.Color.A > 0.01f && e.OnScreen))
        {
            if (t.SceneObject.GetComponentInParent<Button>() is not null) continue;
            var tr = t.ScreenRect.Intersect(t.Clip);
            foreach (var b in buttons)
                Assert.False(tr.Overlaps(b.ScreenRect.Intersect(b.Clip)), $"\"{t.Text!.Text}\" at {tr} lies under {b.SceneObject.Name} at {b.ScreenRect}");
        }

        // The smallest text drawn, in window pixels: at 1280x720 and larger landscape windows none under 14.
        if (height >= 720 && width > height)
        {
            var texts = elements.Where(e => e.Text is { } t && !string.IsNullOrWhiteSpace(t.Text) && e.Alpha * t.Color.A > 0.01f && e.OnScreen).ToList();
            // The fit scale is the same for the whole window, so it can't change which text is
            // smallest and is applied only afterwards: size 28 at element scale 1 and fit scale
            // 0.5 is 14 px and just passes.
            var smallest = texts.MinBy(e => e.Text!.FontSize * e.Scale)!;
            float px = smallest.Text!.FontSize * smallest.Scale * fit.Scale;
            Assert.True(px >= 14f, $"\"{smallest.Text.Text}\" is {px:0.0} px high in a {width}x{height} window");
        }
    }
}
