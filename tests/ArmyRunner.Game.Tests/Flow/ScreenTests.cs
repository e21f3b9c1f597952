/*
 * Drives the loading cover, home, failed and game screens, the popups, the confetti and the coin
 * label directly, without loading a level. An idle section stands in the loader's place, so
 * nothing moves the game on between a test's own calls. The tests advance simulated time with Step
 * and RunFor, then read the state, so their durations are picked to land just before or after a
 * timed change. Screens and coins are reached through the Kavo globals, which the boot must have
 * filled first.
 */
using System.Reflection;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests.Flow;

/// <summary>The screens and popups on the boot scene alone (the loader left idle).</summary>
public sealed class ScreenTests
{
    private readonly GameHost _game = new(new BootOptions { Sounds = { "Menu_Click" }, LoaderSection = o => o.AddComponent<Idle_Section>() });

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts from a fresh boot that
    /// has run a single frame, with no coins earned.
    /// </summary>
    public ScreenTests() => _game.Host.Step();

    private UI_Control Ui => Kavo.UI_Control;

    private void Click(Component screen, string button)
    {
        // A frame first: touches meet what the last frame drew.
        _game.Host.Step();
        // Single makes the click fail loudly when the screen has no button of that name, or two.
        var target = screen.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == button);
        _game.Host.Click(target.SceneObject);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void The_loading_cover_blocks_touches_only_when_allowed_and_hiding_always_lets_them_through(bool preventTouch, bool blocksWhenShown, bool startBlack)
    {
        var cover = Ui.Loading_Screen;
        cover.Prevent_Touch = preventTouch;

        cover.Show(0f);
        // A fade of zero length must be complete after this one frame.
        _game.Host.Step();
        Assert.Equal(1f, cover.Alpha);
        Assert.Equal(blocksWhenShown, cover.BlocksTouches);
        // The middle of the 1080-wide screen is probed: a cover that may not block lets the touch
        // fall through to Screen_Touch, even though it is drawn fully opaque.
        Assert.Equal(blocksWhenShown ? "Loading_Screen" : "Screen_Touch", _game.Engine.Pointer.HitTest(new System.Numerics.Vector2(540, 960))?.Name);

        cover.Hide();
        Assert.False(cover.BlocksTouches);
        // Stops partway through the fade-out, so that the next Show has an alpha strictly between
        // 0 and 1 to start from.
        _game.Host.RunFor(0.125);
        float half = cover.Alpha;
        Assert.InRange(half, 0.05f, 0.95f);
        cover.Show();   // a new fade replaces the old one and starts from the alpha drawn now
        _game.Host.Step();
        // One frame must raise the alpha a little without reaching 1; a fade that started over
        // from 0 would fall below half, and a jump to opaque would pass the upper bound.
        Assert.InRange(cover.Alpha, half + 0.001f, 0.999f);
        _game.Host.RunFor(0.25);
        Assert.Equal(1f, cover.Alpha);

        // A cover that starts black is opaque, and blocking when it may, without any call.
        var obj = new SceneObject("Black_Cover", active: false);
        obj.Transform.SetParent(Ui.Transform, worldPositionStays: false);
        obj.AddComponent<UIRect>();
        obj.AddComponent<UIImage>();
        var black = obj.AddComponent<Loading_Screen>();
        black.Start_Black = startBlack;
        black.Prevent_Touch = preventTouch;
        // The object was created inactive so that Start_Black and Prevent_Touch are set before
        // activation; no frame runs between here and the checks.
        obj.SetActive(true);
        Assert.Equal(startBlack ? 1f : 0f, black.Alpha);
        Assert.Equal(startBlack && preventTouch, black.BlocksTouches);
    }

    [Fact]
    public void The_home_screen_shows_the_builds_version_small_below_Play_and_inside_the_screen()
    {
        Ui.Home_Screen.Show(null);
        _game.Host.Step();

        var parts = Ui.Home_Screen.SceneObject.GetComponentsInChildren<UIRect>().ToDictionary(r => r.SceneObject.Name);
        var version = parts["Version_Text"];
        string built = typeof(Home_Screen).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal($"v{built}", version.GetComponent<UIText>()!.Text);
        // Y grows downwards, so lying below the button means starting at or after its YMax.
        Assert.True(version.ScreenRect.Y >= parts["Play_Button"].ScreenRect.YMax, "the version overlaps the Play button");
        // The intersection equals the text's own rectangle only when none of it sticks out of the
        // reference screen.
        Assert.True(UIRect.ReferenceRect.Intersect(version.ScreenRect) == version.ScreenRect, $"the version at {version.ScreenRect} leaves the screen");
    }

    [Fact]
    public void The_home_screen_plays_by_itself_after_half_a_second_and_a_click_in_that_time_plays_once()
    {
        var owner = new Owner("play", new List<string>());
        Ui.Home_Screen.Show(owner.Tick);
        _game.Host.RunFor(0.45);
        Assert.Equal(0, owner.Calls);
        // 0.45 s plus 0.1 s crosses the half-second mark, so the automatic play falls inside this
        // run.
        _game.Host.RunFor(0.1);
        Assert.Equal(1, owner.Calls);

        Ui.Home_Screen.Show(owner.Tick);
        _game.Host.RunFor(0.2);
        Click(Ui.Home_Screen, "Play_Button");
        Assert.Equal(2, owner.Calls);
        // Runs well past the half second to show that the click at 0.2 s cancelled the pending
        // automatic play; the count is 2 because it includes the first showing's call.
        _game.Host.RunFor(1);
        Assert.Equal(2, owner.Calls);
    }

    [Fact]
    public void The_retry_button_comes_a_second_after_the_failed_screen_and_a_second_showing_only_shows_it_again()
    {
        var retry = Ui.Level_Failed_Screen.Retry_Button.SceneObject;
        Ui.Level_Failed_Screen.Show(null, null);
        Assert.False(retry.ActiveSelf);
        _game.Host.RunFor(0.5);
        Ui.Level_Failed_Screen.Show(null, null);
        // Now 1.05 s after the first showing but only 0.55 s after the second, so the button would
        // still be hidden if the second call had restarted the delay.
        _game.Host.RunFor(0.55);
        Assert.True(retry.ActiveSelf);   // the first showing's delay
        _game.Host.RunFor(0.5);
        Assert.True(retry.ActiveSelf);
        Assert.True(Ui.Level_Failed_Screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_message_fades_in_holds_and_fades_out_and_a_new_one_fades_back_in_from_where_it_was()
    {
        // Small frames let the checks land inside short phases: about 0.15 s of fade-in, 0.75 s of
        // hold, then the fade-out.
        _game.Host.FrameTime = 0.01;
        var popup = Ui.Message_Popup_Control;
        popup.Show_Mesage("NOT ENOUGH COINS!");
        _game.Host.RunFor(0.15);
        Assert.Equal(1f, popup.Canvas_Group.Alpha);
        // 0.15 + 0.74 = 0.89 s is just before the hold ends at about 0.90 s; the next 0.08 s leads
        // to 0.97 s, inside the fade-out. State reads 0 in the hold and -1 while fading out.
        _game.Host.RunFor(0.74);
        Assert.Equal(0, popup.State);
        _game.Host.RunFor(0.08);
        Assert.Equal(-1, popup.State);
        float fading = popup.Canvas_Group.Alpha;
        Assert.InRange(fading, 0.3f, 0.9f);

        popup.Show_Mesage("AGAIN");
        _game.Host.Step();
        Assert.True(popup.Canvas_Group.Alpha > fading);
        _game.Host.RunFor(0.15 + 0.75 + 0.2);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal("AGAIN", popup.Message_Text.Text);
    }

    [Fact]
    public void Hiding_a_message_in_its_hold_fades_it_out_from_the_next_frame_and_a_new_one_at_full_alpha_holds_afresh()
    {
        _game.Host.FrameTime = 0.01;
        var popup = Ui.Message_Popup_Control;
        popup.Show_Mesage("ONE");
        _game.Host.RunFor(0.5);
        Assert.Equal(0, popup.State);

        popup.Show_Mesage("TWO");   // at full alpha: the hold starts again
        // 1.2 s after the first message, which would be gone by now; only a hold restarted by the
        // second one keeps the state at 0.
        _game.Host.RunFor(0.7);
        Assert.Equal(0, popup.State);
        Assert.Equal(1f, popup.Canvas_Group.Alpha);

        popup.Hide_Message();
        _game.Host.Step();
        // One 0.01 s frame of a 0.15 s linear fade takes off about 0.07, leaving roughly 0.93.
        Assert.InRange(popup.Canvas_Group.Alpha, 0.9f, 0.95f);
        _game.Host.RunFor(0.15);
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Confetti_played_again_while_falling_starts_a_fresh_burst_without_the_old_pieces()
    {
        var confetti = Kavo.Game_Elements.Confetti_Control;
        confetti.Play_Confetti();
        _game.Host.RunFor(0.5);
        Assert.True(confetti.Confetti_Particles.ParticleCount > 0);

        confetti.Play_Confetti();
        _game.Host.Step();

        var pieces = confetti.Confetti_Particles.Particles.ToArray();
        Assert.NotEmpty(pieces);
        // Pieces from the first burst would be about 0.5 s old by now, so a single survivor fails
        // this.
        Assert.All(pieces, p => Assert.True(p.Age < 0.1f, $"a piece {p.Age} s old"));
    }

    [Theory]
    [InlineData(1250, "1250")]
    [InlineData(-40, "-40")]
    public void The_coin_label_is_a_plain_number_whatever_the_players_culture(int coins, string shown)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // Like Swedish: thousands grouped with a space, minus written as U+2212.
        var grouping = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        // InvariantCulture itself is read-only, which is why a clone is changed.
        grouping.NumberFormat.NumberGroupSeparator = " ";
        grouping.NumberFormat.NegativeSign = "\u2212";
        System.Globalization.CultureInfo.CurrentCulture = grouping;
        try
        {
            // Earning a negative amount is how the label gets below zero; formatted with the
            // current culture, -40 would show U+2212 instead of the ASCII hyphen.
            Kavo.Game_Control.Earn_Coins(coins);
            Assert.Equal(shown, Ui.Game_Screen.Coins_Indicator.Text);
        }
        finally
        {
            // Restored even when the assertion throws, since the culture would otherwise leak into
            // later code on this thread.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(500, 500, true, 0)]
    [InlineData(500, 501, false, 500)]
    public void Spending_needs_the_whole_price_and_a_shortfall_says_so(int balance, int price, bool paid, int left)
    {
        var core = Kavo.Game_Control;
        core.Earn_Coins(balance);

        // The second case is a single coin short, and a refused purchase must leave the balance
        // untouched.
        Assert.Equal(paid, core.Spend_Coins(price));

        Assert.Equal(left, core.Coins);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.Game_Screen.Coins_Indicator.Text);
        Assert.Equal(!paid, Ui.Message_Popup_Control.SceneObject.ActiveSelf);
        if (!paid) Assert.Equal("NOT ENOUGH COINS!", Ui.Message_Popup_Control.Message_Text.Text);
    }

    [Fact]
    public void The_coin_offer_pays_the_full_price_for_a_video_and_the_purchase_then_goes_through()
    {
        var core = Kavo.Game_Control;
        core.Coins = 300;
        var bought = new List<string>();
        void Buy()
        {
            // Buy hands itself over as the callback, so the offer can run the whole purchase again
            // once the reward is paid.
            if (core.Spend_Coins(800, Buy)) bought.Add("item");
        }

        Buy();
        var offer = Ui.Not_Enough_Coins_Popup_Control;
        Assert.True(offer.SceneObject.ActiveSelf);
        Assert.Equal(800, offer.Offer_Amount);
        Assert.Equal(300, core.Coins);

        Click(offer, "Watch_Ad_Button");

        Assert.Equal(["item"], bought);
        // The video pays the full 800, not the missing 500: 300 + 800 = 1100, and the repeated
        // purchase takes 800, leaving 300.
        Assert.Equal(300, core.Coins);
        Assert.False(offer.SceneObject.ActiveSelf);
        Assert.Equal(["rewarded Give_Coins"], _game.Advertisements.Calls);
        Assert.Equal(2, _game.Audio.Played.Count(s => s == "Menu_Click"));

        // Without a stored purchase the reward still pays.
        offer.Ad_Watch_Callback = null;
        offer.Show_Offer(500);
        Click(offer, "Watch_Ad_Button");
        // With no purchase to repeat, the reward simply stays in the balance: 300 + 500 = 800.
        Assert.Equal(800, core.Coins);
    }

    [Fact]
    public void A_game_screen_button_without_a_callback_still_hides_and_the_progress_bar_restarts_at_zero()
    {
        var screen = Ui.Game_Screen;
        screen.Show();
        screen.Show_Next_Button(null);
        Click(screen, "Next_Button");
        Assert.False(screen.Next_Button!.ActiveSelf);

        screen.Progress_Bar.Set_Progress(0.7f);
        // Show must clear the fill left at 0.7, or a new level would open with the last one's
        // progress.
        screen.Progress_Bar.Show();
        Assert.Equal(0f, screen.Progress_Bar.Progress_Fill.FillAmount);
    }

    [Fact]
    public void Back_closes_the_top_popup_else_asks_to_quit_and_yes_saves_and_closes()
    {
        var host = _game.Host;
        var quit = Ui.QuitPopup.SceneObject;
        Ui.Not_Enough_Coins_Popup_Control.Show_Offer(100, null);

        // With the offer open, back closes only that; the quit question needs a second press.
        host.PressBack();
        Assert.False(Ui.Not_Enough_Coins_Popup_Control.SceneObject.ActiveSelf);
        Assert.False(quit.ActiveSelf);

        host.PressBack();
        Assert.True(quit.ActiveSelf);
        Assert.Contains("Quit?", host.VisibleTexts());
        host.PressBack();   // back again answers No
        Assert.False(quit.ActiveSelf);

        host.PressBack();
        Click(Ui.QuitPopup, "No_Button");
        Assert.False(quit.ActiveSelf);
        Assert.False(_game.Engine.UI.QuitRequested);

        Kavo.Game_Control.Earn_Coins(12);
        host.PressBack();
        Click(Ui.QuitPopup, "Yes_Button");
        Assert.True(_game.Engine.UI.QuitRequested);
        // The default of -1 tells a key that was never written from a stored zero.
        Assert.Equal(12, _game.Engine.Preferences.GetInt("Coins", -1));
        Assert.Equal(1, _game.Engine.Preferences.GetInt("Save_Data_Version", -1));
    }
}
