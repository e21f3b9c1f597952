/*
 * Checks the system back action, quit requests and the headless host's reading of the screen. Back
 * goes to the installed handler; with none installed it sets QuitRequested. The remaining tests
 * build elements through UiWorld, then ask the host which texts and buttons a player could see or
 * click.
 */
using System.Numerics;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Engine.Tests.UI;

public class BackAndHostTests
{
    [Fact]
    public void Without_a_handler_back_asks_to_close_and_with_one_each_press_reaches_it_once()
    {
        var ui = new UiWorld();
        Assert.False(ui.Engine.UI.QuitRequested);
        var popups = new Popups();
        ui.Engine.UI.SetBackHandler(popups.Back);
        ui.Host.PressBack();
        ui.Engine.UI.Back();
        ui.Engine.UI.Back();
        // Three presses were made, one through the host and two on the UI itself; the extra frames
        // must not deliver them again.
        ui.Host.Step(3);
        Assert.Equal(3, popups.Backs);
        Assert.False(ui.Engine.UI.QuitRequested);

        ui.Engine.UI.SetBackHandler(null);
        ui.Host.PressBack();
        Assert.True(ui.Engine.UI.QuitRequested);
    }

    [Fact]
    public void The_game_can_ask_to_quit()
    {
        var ui = new UiWorld();
        ui.Engine.UI.SetBackHandler(new Popups().Back);
        // RequestQuit goes past the handler, which would have swallowed a back press.
        ui.Engine.UI.RequestQuit();
        Assert.True(ui.Engine.UI.QuitRequested);
    }

    [Fact]
    public void The_host_reads_the_screen_as_a_player_sees_it()
    {
        var ui = new UiWorld();
        Label(ui, "Title", "LEVEL 3", 0, 0);
        Label(ui, "Empty", "", 0, 100);
        Label(ui, "Gone", "hidden", 0, 200).SceneObject.SetActive(false);
        Label(ui, "Faded", "faded", 0, 300).Alpha = 0;
        Label(ui, "Off", "off screen", 2000, 0);
        ui.Button("Play", 100, 1000);
        ui.Button("Locked", 400, 1000).Interactable = false;
        ui.Button("Under", 700, 1000);
        // Added last, so it is drawn over Under, whose centre (800,1050) falls inside 650..1050 by
        // 950..1250.
        ui.Element("Cover", 650, 950, 400, 300).RaycastTarget = true;

        Assert.Equal(["LEVEL 3"], ui.Host.VisibleTexts());
        Assert.Equal(["Play"], ui.Host.InteractableButtons());
        ui.Host.ClickButton("Play");
        Assert.Equal(["Play"], ui.Clicked);
        var missing = Assert.Throws<InvalidOperationException>(() => ui.Host.ClickButton("Shop"));
        // The error lists the buttons that exist, including the disabled and the covered one.
        Assert.Contains("Play, Locked, Under", missing.Message);
    }

    [Fact]
    public void An_element_made_between_frames_is_hit_where_it_will_be_drawn()
    {
        var ui = new UiWorld();
        ui.Host.Step();
        ui.Button("New", 500, 500);
        // No frame runs between creation and click, so layout has to catch up before the hit test.
        ui.Host.Click(new Vector2(550, 550));
        Assert.Equal(["New"], ui.Clicked);
    }

    private static UIText Label(UiWorld ui, string name, string text, float x, float y)
    {
        var label = ui.Element(name, x, y, 300, 80).SceneObject.AddComponent<UIText>();
        label.Text = text;
        return label;
    }

    private sealed class Popups
    {
        public int Backs;
        public void Back() => Backs++;
    }
}
