using System.Numerics;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Game.Tests.Flow;

/// <summary>Keys and a gamepad through the input seam, as the window feeds them each frame.</summary>
public sealed class PadTests
{
    private readonly GameBoot _game = new();

    private ControlPad Pad => _game.Engine.UI.Pad;

    private void Hold(PadButtons held, Vector2 stick = default, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Pad.SetState(held, stick);
            _game.Host.Step();
        }
    }

    private bool Gamepad(GamepadState pad, int frames = 1)
    {
        bool back = false;
        for (int i = 0; i < frames; i++)
        {
            back |= Pad.SetState(PadButtons.None, pad);
            _game.Host.Step();
        }
        return back;
    }

    /// <summary>One press and release, a frame each.</summary>
    private void Tap(PadButtons button)
    {
        Hold(button);
        Hold(PadButtons.None);
    }

    private void Ready(float width, float height)
    {
        _game.Engine.UI.SetWindowSize(width, height);
        _game.Until_Playing();
        _game.Host.Step();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_stick_and_the_d_pad_steer_over_the_track_and_the_finger_lifts_when_they_let_go(float width, float height)
    {
        Ready(width, height);
        float start = _game.MarkerX;

        Hold(PadButtons.None, new Vector2(1f, 0.1f), frames: 20);
        Assert.True(Pad.Steering);
        Assert.True(_game.Z > 0, "the first push starts the run");
        float right = _game.MarkerX;
        Assert.True(right > start + 0.5f, $"the stick steers right: {start} -> {right}");

        Hold(PadButtons.None, new Vector2(0.1f, 0f), frames: 2); // inside the dead zone: centred
        Assert.False(Pad.Steering);
        Assert.False(_game.Engine.Pointer.IsPressed);

        Hold(PadButtons.Left, frames: 20);
        Assert.True(_game.MarkerX < right - 0.5f, "the d-pad steers left");
        Hold(PadButtons.None);
        Assert.False(_game.Engine.Pointer.IsPressed);
    }

    [Fact]
    public void Over_the_track_a_press_with_nothing_focused_taps_it_and_starts_the_run()
    {
        Ready(540, 960);
        Tap(PadButtons.Press);
        _game.Host.RunFor(0.5);
        Assert.True(_game.Z > 1f, "the run started");
        Assert.False(GameBoot.Shown(_game.Ui.Shop_Screen));
        Assert.False(_game.Engine.Pointer.IsPressed);
    }

    [Fact]
    public void On_a_popup_the_pad_moves_the_focus_between_its_buttons_and_a_presses_the_focused_one()
    {
        Ready(1280, 720);
        _game.Host.PressBack(); // "Quit?"
        var quit = _game.Ui.QuitPopup.SceneObject;
        Assert.True(quit.ActiveSelf);

        // Over a popup the stick does not steer: the focus lands on the first of the two big
        // buttons and the push moves it on.
        Hold(PadButtons.None, new Vector2(0.9f, 0f));
        Assert.False(Pad.Steering);
        Assert.Equal("Yes_Button", Pad.Focused?.Name);
        Hold(PadButtons.None);
        Tap(PadButtons.Left);
        Assert.Equal("No_Button", Pad.Focused?.Name);
        Tap(PadButtons.Next);
        Assert.Equal("Yes_Button", Pad.Focused?.Name);
        Tap(PadButtons.Next);
        Assert.Equal("No_Button", Pad.Focused?.Name); // Tab wraps round
        Tap(PadButtons.Press);
        Assert.False(quit.ActiveSelf);
        Assert.False(_game.Engine.UI.QuitRequested);
        Assert.Equal(0f, _game.Z); // nothing reached the track
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Tab_reaches_the_shop_bag_and_the_row_scrolls_to_each_card_the_focus_moves_to(float width, float height)
    {
        Ready(width, height);
        var shop = _game.Ui.Shop_Screen;
        Tap(PadButtons.Next);
        Assert.Equal("Settings_Button", Pad.Focused?.Name);
        Tap(PadButtons.Next);
        Assert.Equal("Shop_Button", Pad.Focused?.Name);
        Tap(PadButtons.Press);
        Assert.True(GameBoot.Shown(shop));
        Assert.Equal(0f, _game.Z); // the press opened the shop; the run did not start

        var scroll = shop.SceneObject.GetComponentInChildren<ScrollView>()!;
        var viewport = scroll.GetComponent<UIRect>()!;
        var cards = shop.SceneObject.GetComponentsInChildren<Shop_Item_Button>().ToList();
        var visited = new HashSet<Shop_Item_Button>();
        Hold(PadButtons.None);
        // The shop opens with its first card focused (the bag it was opened with is under the veil now).
        Assert.True(Pad.Focused!.Transform.IsChildOf(cards[0].Transform), Pad.Focused.Name);
        visited.Add(cards[0]);
        for (int i = 0; i < cards.Count + 2; i++)
        {
            Tap(PadButtons.Right);
            var focused = Pad.Focused?.GetComponent<UIRect>();
            Assert.NotNull(focused);
            if (!Pad.Focused!.Transform.IsChildOf(scroll.Transform)) continue; // the close button
            visited.Add(cards.Single(c => Pad.Focused.Transform.IsChildOf(c.Transform)));
            var card = focused!.ScreenRect;
            Assert.True(card.X >= viewport.ScreenRect.X - 1 && card.XMax <= viewport.ScreenRect.XMax + 1,
                $"card {i} at {card.X}..{card.XMax} is in the row's view {viewport.ScreenRect.X}..{viewport.ScreenRect.XMax}");
        }
        Assert.Equal(cards.Count, visited.Count); // every card, the ones scrolled out of view too
        Assert.True(scroll.NormalizedPosition.X > 0.99f, "the row scrolled to its end");
        _game.Host.PressBack();
        Assert.False(GameBoot.Shown(shop));
    }

    [Fact]
    public void The_gamepad_maps_a_to_press_the_d_pad_and_stick_to_moving_b_to_back_and_start_to_the_quit_question()
    {
        Ready(1280, 720);
        var quit = _game.Ui.QuitPopup.SceneObject;

        // Start with nothing open pauses with "Quit?"; held, it is one press; Start again answers No.
        Assert.True(Gamepad(new GamepadState(A: false, B: false, Start: true, false, false, false, false, default), frames: 3));
        _game.Host.Step();
        Assert.True(quit.ActiveSelf);
        Assert.Equal(0f, _game.Z);
        Gamepad(GamepadState.None);
        Gamepad(new GamepadState(false, false, Start: true, false, false, false, false, default));
        _game.Host.Step();
        Assert.False(quit.ActiveSelf);

        // The d-pad moves the focus over the popup, A presses; B closes it as Esc would.
        Gamepad(GamepadState.None);
        Gamepad(new GamepadState(false, false, Start: true, false, false, false, false, default));
        Gamepad(GamepadState.None);
        Gamepad(new GamepadState(false, false, false, false, false, false, Right: true, default));
        Gamepad(GamepadState.None);
        Assert.Equal("Yes_Button", Pad.Focused?.Name);
        Gamepad(new GamepadState(false, false, false, false, false, Left: true, false, default));
        Gamepad(GamepadState.None);
        Assert.Equal("No_Button", Pad.Focused?.Name);
        Assert.True(Gamepad(new GamepadState(false, B: true, false, false, false, false, false, default)));
        _game.Host.Step();
        Assert.False(quit.ActiveSelf);
        Assert.False(_game.Engine.UI.QuitRequested);

        // Over the track A starts the run and the stick steers it.
        Gamepad(GamepadState.None);
        Gamepad(new GamepadState(A: true, false, false, false, false, false, false, default));
        Gamepad(GamepadState.None, frames: 10);
        Assert.True(_game.Z > 0f, "A started the run");
        float x = _game.MarkerX;
        Gamepad(new GamepadState(false, false, false, false, false, false, false, new Vector2(-1f, 0f)), frames: 20);
        Assert.True(_game.MarkerX < x - 0.5f, "the stick steers left");
        Gamepad(GamepadState.None);
        Assert.False(_game.Engine.Pointer.IsPressed);
    }
}
