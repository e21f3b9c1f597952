/*
 * Plays the game through GameBoot with clicks, drags and presses, then checks item states, shown
 * screens, logged events, coins, saved preferences and the colours and look keys of the squad's
 * meshes. A test boots its game first, because items are looked up through the static Kavo and
 * therefore belong to the game booted last. Until_Playing then brings it to the point before the
 * first tap, where the shop can be opened, and Win_Level_1 carries it on to a grown squad and the
 * level-completed screen, whose Next_Button leads to the unlock screen. Cards are looked up only
 * after the shop is opened, since they are built at the opening.
 */
using System.Numerics;
using ArmyRunner.Engine.Rendering;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;
using ArmyRunner.Game.Tests.Flow;
using static ArmyRunner.Game.Shop.Shop_Item;

namespace ArmyRunner.Game.Tests.Shop;

/// <summary>The shipped game, played with clicks: the unlock screen after a win, the shop before a run, and what the squad then wears.</summary>
public sealed class ShopPlayTests
{
    /// <summary>
    /// Reads the shop that Kavo holds at the moment of the call, so after a second boot the same
    /// name gives the second game's item. Call it only after a GameBoot exists; a misspelt name
    /// surfaces as a null failure where the result is used.
    /// </summary>
    private static Shop_Item Item(string name) => Kavo.Shop_Control.FindItem(name)!;

    /// <summary>
    /// Compares the whole event text, and the number in it is the zero-based index: the start of
    /// scene Level_2 is counted with level 1.
    /// </summary>
    private static int Starts(GameBoot game, int level) => game.Events.Count(e => e == $"game_started level={level}");

    /// <summary>
    /// Follows the skip path: the item is presented, refused, and must stay obtainable while the
    /// game moves on by exactly one level.
    /// </summary>
    [Fact]
    public void After_the_first_win_Next_presents_the_first_unlock_and_Skip_starts_the_next_level()
    {
        var game = new GameBoot();
        game.Until_Playing();
        game.Win_Level_1();
        game.Click(game.Ui.Level_Completed_Screen, "Next_Button");

        var screen = game.Ui.Achievement_Show_Screen;
        Assert.True(GameBoot.Shown(screen));
        Assert.Same(Item("Trail_Fire"), screen.PresentedItem);
        Assert.Equal(e_Item_State.RV_Locked, Item("Trail_Fire").State);
        Assert.Contains("Free", game.Host.VisibleTexts());
        Assert.Contains("NEXT ITEM AFTER LEVEL 2", game.Host.VisibleTexts());
        // The index still stands at the level just won: the game moves on only when the unlock
        // screen is left, not when Next is clicked.
        Assert.Equal(0, game.Core.Current_Level_Index);

        game.Skip_Unlock();

        Assert.False(GameBoot.Shown(screen));
        game.Until_Playing();
        Assert.Equal("Level_2", game.Core.Current_Scene_Name);
        // One start event, not merely some, shows that leaving the screen did not start the level
        // twice.
        Assert.Equal(1, Starts(game, 1));
        // Skipping costs the player nothing: the item keeps the state the unlock gave it and can
        // still be won by an advertisement.
        Assert.Equal(e_Item_State.RV_Locked, Item("Trail_Fire").State);
        Assert.Contains("design Skip_On_Unlock:Trail_Fire", game.Events);
    }

    [Fact]
    public void Buy_Now_short_of_coins_opens_the_offer_whose_reward_buys_the_item_and_starts_the_next_level_once()
    {
        var game = new GameBoot();
        // The first unlock, configured as a coin item.
        Item("Trail_Fire").Watch_Ads = false;
        // Watch_Ads and Price must both be set before the win, because the unlock step chooses the
        // item's state and the screen's controls from them: no advertisement and a price above
        // zero make it Buyable, with the Buy_Now controls.
        Item("Trail_Fire").Price = 300;
        game.Until_Playing();
        game.Win_Level_1();
        // The coins taken on the track fall short of the price, and stay the player's.
        int collected = game.Core.Coins;
        game.Click(game.Ui.Level_Completed_Screen, "Next_Button");
        Assert.Contains("$300", game.Host.VisibleTexts());

        game.Click(game.Ui.Achievement_Show_Screen, "Buy_Now_Button");
        var offer = game.Ui.Not_Enough_Coins_Popup_Control;
        Assert.True(GameBoot.Shown(offer));
        // The offer lies over the unlock screen without closing it, so the pending purchase still
        // has its screen to finish when the reward arrives.
        Assert.True(GameBoot.Shown(game.Ui.Achievement_Show_Screen));
        game.Click(offer, "Watch_Ad_Button");

        Assert.Equal(e_Item_State.In_Use, Item("Trail_Fire").State);
        // The balance is the same as before the purchase, so the reward matched the full price of
        // 300. Had it paid only the shortfall, the player's own coins would have been used up and
        // the balance would be 0.
        Assert.Equal(collected, game.Core.Coins);
        Assert.False(GameBoot.Shown(game.Ui.Achievement_Show_Screen));
        game.Until_Playing();
        // A second report of the same video comes to nothing either.
        Kavo.Monetization_Control.Rewarded_Action("success", "", 0);
        // Two more seconds give a wrongly repeated start time to show itself; the index must still
        // be 1 and its start event single.
        game.Host.RunFor(2);
        Assert.Equal(1, game.Core.Current_Level_Index);
        Assert.Equal(1, Starts(game, 1));
        // With any backend but the recording one the list is empty and the assertion fails, so the
        // check cannot pass unheard.
        Assert.Contains("Buy_Item", game.Services.Audio is ArmyRunner.Engine.Audio.RecordingAudioBackend a ? a.Played : []);
    }

    /// <summary>
    /// Follows one purchase all the way: from the card to the coins, the saved data, the waiting
    /// leader and finally the units added during the run.
    /// </summary>
    [Fact]
    public void The_shop_opens_before_the_first_tap_without_starting_the_run_and_its_purchase_is_worn_in_the_run()
    {
        var game = new GameBoot();
        game.Until_Playing();
        // 200 coins against a price of 150 leave 50, the number looked for below both on the
        // screen and in the saved preferences.
        game.Core.Earn_Coins(200);
        var shop = game.Ui.Shop_Screen;
        Assert.Contains("Shop_Button", game.Host.InteractableButtons());
        Assert.Contains("Settings_Button", game.Host.InteractableButtons());

        game.Host.ClickButton("Shop_Button");
        Assert.True(GameBoot.Shown(shop));
        // The click on the shop button must not also count as the tap that starts the run: the
        // squad stays at 0 and the tap is still awaited.
        Assert.Equal(0f, game.Z);
        Assert.False(game.Player.IsTapToStart);
        Assert.Equal(0f, shop.Scroll_Rect.NormalizedPosition.X);
        Assert.Contains("200", game.Host.VisibleTexts());

        var red = Card(shop, "Uniform_Red");
        Assert.True(red.Buyable_View.ActiveSelf);
        Assert.Equal("150", red.Item_Price.Text);
        // The click lands on the card itself, and one click on a Buyable card both buys the item
        // and puts it into use.
        game.Host.Click(red.SceneObject);
        Assert.Equal(e_Item_State.In_Use, Item("Uniform_Red").State);
        // One refresh switches both cards: the new one in use, the released one owned.
        Assert.True(red.In_Use_View.ActiveSelf);
        Assert.True(Card(shop, "Uniform_Blue").Owned_View.ActiveSelf);
        Assert.Contains("50", game.Host.VisibleTexts());
        Assert.Contains("design Buy_Now_On_Shop:Uniform_Red", game.Events);

        game.Host.ClickButton("Close_Button");
        Assert.False(GameBoot.Shown(shop));
        // Closing the shop is what writes the save. State 5 is In_Use, and the text match depends
        // on Item_Name coming directly before Item_State with no spaces between.
        Assert.Contains("\"Item_Name\":\"Uniform_Red\",\"Item_State\":5", game.Engine.Preferences.GetString("Shop_Data"));
        Assert.Equal(50, game.Engine.Preferences.GetInt("Coins"));

        // The leader waiting on the track wears it at once; every unit the gates add in the run does too.
        var red_colour = Item("Uniform_Red").Look.Colour;
        Assert.Equal(red_colour, game.Player.GetPlayerInteraction.GetComponent<MeshView>()!.Color);
        game.Host.Press(new System.Numerics.Vector2(540, 1300));
        // While the press is held the run has begun and the shop can no longer be opened; the
        // release comes before Win_Level_1 takes over the controls.
        Assert.DoesNotContain("Shop_Button", game.Host.InteractableButtons());
        game.Host.Release();
        game.Win_Level_1();
        var units = game.Player.GetComponentsInChildren<Soldier>();
        // Requires a squad that has grown, so that the loop below also covers units added by gates
        // and not just those present at the start.
        Assert.True(units.Count > 5, $"{units.Count} units");
        // Wear maps a soldier type to its colour, so units of different types may rightly differ
        // from the item's own colour.
        var wear = Kavo.Shop_Control.GetComponent<SquadSkin>()!.Wear;
        foreach (var unit in units)
        {
            // A unit can carry other meshes as well; only those whose look key begins with "unit."
            // are held to the uniform's colour.
            foreach (var view in unit.GetComponentsInChildren<MeshView>())
                if (view.Look.StartsWith("unit.", StringComparison.Ordinal))
                    Assert.Equal(wear.ColourFor(unit.soldierType), view.Color);
        }
        // The loop compares the units with Wear alone and would pass if Wear ignored the purchase.
        // This ties it to the item: at least one TOLVIK unit has exactly the bought colour.
        Assert.Contains(units, u => u.soldierType == SoldierType.TOLVIK && u.GetComponent<MeshView>()!.Color == red_colour);
    }

    /// <summary>
    /// Single throws when the shop holds no card for the name or more than one. A card found before
    /// the shop was closed must not be reused, because the next opening builds new ones.
    /// </summary>
    private static Shop_Item_Button Card(Shop_Screen shop, string item) =>
        shop.Shop_Menu_Content.SceneObject.GetComponentsInChildren<Shop_Item_Button>().Single(b => b.Item!.Name == item);

    /// <summary>
    /// Covers two ways a touch on the menu must not act: as part of a drag, and as a repeated click
    /// on an advertisement card.
    /// </summary>
    [Fact]
    public void A_drag_scrolls_the_menu_instead_of_clicking_and_an_advertisement_card_takes_one_click_in_five_seconds()
    {
        var game = new GameBoot();
        game.Until_Playing();
        game.Host.ClickButton("Shop_Button");
        var shop = game.Ui.Shop_Screen;
        var start = shop.Shop_Menu_Content.SceneObject.GetComponent<UIRect>()!.ScreenRect.X;
        game.Host.DragIn(shop.Scroll_Rect, new System.Numerics.Vector2(-500, 0));
        game.Host.RunFor(1);
        // A drag of 500 to the left has to carry the content more than 300 to the left of where it
        // began; the exact distance is left open.
        Assert.True(shop.Shop_Menu_Content.SceneObject.GetComponent<UIRect>()!.ScreenRect.X < start - 300);
        // The drag began and ended over cards, yet none of them took it as a click: no item other
        // than Uniform_Blue has come into use.
        Assert.DoesNotContain(Kavo.Shop_Control.Shop_Items, i => i.State == e_Item_State.In_Use && i.Name != "Uniform_Blue");

        // With no video ready a click is recorded as a request but brings no reward, so the card
        // stays clickable and the second click tests only the five-second limit.
        game.Ads.RewardedReady = false;
        var green = Card(shop, "Uniform_Green");
        game.Host.Click(green.SceneObject);
        game.Host.Click(green.SceneObject);
        Assert.Single(game.Ads.Calls, c => c.StartsWith("rewarded Shop_Item", StringComparison.Ordinal));
        // 5.1 seconds is just past the limit. The next click is accepted, and with a video ready
        // it wins the item at once.
        game.Host.RunFor(5.1);
        game.Ads.RewardedReady = true;
        game.Host.Click(green.SceneObject);
        Assert.Equal(e_Item_State.In_Use, Item("Uniform_Green").State);
        Assert.True(green.In_Use_View.ActiveSelf);
        Assert.Contains("design Watch_Ad_On_Shop:Uniform_Green", game.Events);
    }

    /// <summary>
    /// Two boots share one preferences file, so the second can know of the green uniform only
    /// through what the first one saved.
    /// </summary>
    [Fact]
    public void A_colour_obtained_in_the_shop_is_worn_by_every_unit_after_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("armyrunner-skin-");
        try
        {
            string prefs = Path.Combine(folder.FullName, "prefs.json");
            var first = new GameBoot(prefs);
            first.Until_Playing();
            first.Host.ClickButton("Shop_Button");
            first.Host.Click(Card(first.Ui.Shop_Screen, "Uniform_Green").SceneObject);
            first.Host.ClickButton("Close_Button");
            // Closing the shop has already written the state; the first engine is then shut down
            // before the second one opens the same file.
            GameBootstrap.Close(first.Engine);

            var game = new GameBoot(prefs);
            game.Until_Playing();
            // Item now resolves to the second game, so the colour and state read here are those
            // restored from the file.
            var green = Item("Uniform_Green").Look.Colour;
            Assert.Equal(e_Item_State.In_Use, Item("Uniform_Green").State);
            // Inactive gates are included, so icons not yet showing on the track are checked for
            // the restored colour too, before the run begins.
            var gates = game.Engine.Scenes.GetLoaded("Level_1")!.RootObjects.SelectMany(r => r.GetComponentsInChildren<Door>(includeInactive: true)).ToList();
            Assert.All(gates, d => Assert.All(d._gunTypeSprites, icon => Assert.Equal(green, icon.GetComponent<MeshView>()!.Color)));

            game.Win_Level_1();

            var units = game.Player.GetComponentsInChildren<Soldier>();
            Assert.True(units.Count > 5);
            var wear = Kavo.Shop_Control.GetComponent<SquadSkin>()!.Wear;
            Assert.All(units, u => Assert.Equal(wear.ColourFor(u.soldierType), u.GetComponentsInChildren<MeshView>().First(v => v.Look.StartsWith("unit.", StringComparison.Ordinal)).Color));
            Assert.Contains(units, u => u.soldierType == SoldierType.TOLVIK && u.GetComponent<MeshView>()!.Color == green);
        }
        finally
        {
            // Runs even when an assertion fails, and has to be recursive because prefs.json lies
            // inside the folder.
            folder.Delete(recursive: true);
        }
    }

    // Obtained earlier (a saved document, as a restart brings it), put into use before the tap.
    [Theory]
    [InlineData("Hat_Top")]
    [InlineData("Trail_Fire")]
    [InlineData("Flag_Green")]
    public void Gear_in_use_is_worn_through_the_run_and_the_flag_colour_flies_on_a_win(string item)
    {
        var game = new GameBoot();
        game.Until_Playing();
        // State 4 is Owned. The document names just this item, so the others keep their configured
        // states, and the click on the next line takes it from Owned to In_Use without coins or an
        // advertisement.
        Kavo.Shop_Control.Set_Save_Data($$"""{"Shop_Items":[{"Item_Name":"{{item}}","Item_State":4}]}""");
        Item(item).Item_Button_Clicked(null);

        game.Win_Level_1();

        var units = game.Player.GetComponentsInChildren<Soldier>();
        Assert.True(units.Count > 5);
        var look = Item(item).Look;
        foreach (var unit in units)
        {
            // Headgear is worn in the figure's model: its look key names the figure and the item.
            var model = unit.SceneObject.GetComponentsInChildren<MeshView>(includeInactive: true).First(v => v.Look.StartsWith("unit.", StringComparison.Ordinal));
            bool wears = HeadgearShapes.TryRead(model.Look, out string figure, out var shapes);
            // Of the three items only Hat_Top is headgear, and only units with IsFigure can wear
            // it; for the trail and the flag no model's key may read as wearing anything.
            Assert.Equal(look.Kind == ItemLookKind.Headgear && unit.IsFigure, wears);
            if (wears)
            {
                // The key is rebuilt from the figure and the item and compared whole, then the
                // shapes read from it are checked by number and for one part in the item's colour.
                Assert.Equal(HeadgearShapes.LookWearing(figure, look), model.Look);
                Assert.Equal(HeadgearShapes.Of(look.Style, look.Colour).Length, shapes.Length);
                Assert.Contains(shapes, part => part.Colour == look.Colour);
            }
        }
        // The trail is one stream for the squad, flowing from the leader and every row.
        var trail = Part(game.Player.SceneObject, SquadSkin.TrailName);
        // Without a trail item the object may be missing or merely inactive; the pattern treats
        // both as no trail.
        Assert.Equal(look.Kind == ItemLookKind.Trail, trail is { ActiveSelf: true });
        if (trail is { ActiveSelf: true }) Assert.True(trail.GetComponent<ArmyRunner.Engine.Particles.ParticleSystem>()!.IsPlaying);
        var flags = game.Engine.Scenes.GetLoaded("Level_1")!.RootObjects.SelectMany(r => r.GetComponentsInChildren<MeshView>())
            .Where(v => v.Look == "tower.flag").ToList();
        // Assert.All passes on an empty list, so the colour check below means something only once
        // flags have been found.
        Assert.NotEmpty(flags);
        // Flag_Green flies its own colour; with Hat_Top or Trail_Fire the flags fall back to the
        // colour of Uniform_Blue, the uniform in use.
        var flown = look.Kind == ItemLookKind.Flag_Colour ? look.Colour : Item("Uniform_Blue").Look.Colour;
        Assert.All(flags, f => Assert.Equal(flown, f.Color));
    }

    [Fact]
    public void The_trail_is_one_stream_flowing_from_the_leader_and_every_row()
    {
        var game = new GameBoot();
        game.Until_Playing();
        Kavo.Shop_Control.Set_Save_Data("""{"Shop_Items":[{"Item_Name":"Trail_Fire","Item_State":4}]}""");
        Item("Trail_Fire").Item_Button_Clicked(null);
        game.Host.Press();
        game.RunTo(30);

        var trail = Part(game.Player.SceneObject, SquadSkin.TrailName)!.GetComponent<ArmyRunner.Engine.Particles.ParticleSystem>()!;
        var rows = game.Player.GetPlayerInteraction.GetSoldierContainer._parentList;
        Assert.NotEmpty(rows);
        // Puffs live about half a second and stay where they were let go: each lies beside a row or
        // the leader, at most the squad's half-second run behind it.
        var sources = rows.Select(r => r.Transform.Position).Append(game.Player.GetPlayerInteraction.Transform.Position).ToList();
        // At least one puff per row and at most ten per source, the leader counting as a source:
        // with 3 rows that is 3 to 40.
        Assert.InRange(trail.ParticleCount, rows.Count, (rows.Count + 1) * 10);
        // Both limits must hold against the same source. For a source at Z 30, a puff has to lie
        // between Z 20 and Z 30 and less than 2 to either side.
        foreach (var p in trail.Particles)
            Assert.Contains(sources, s => MathF.Abs(s.X - p.Position.X) < 2f && p.Position.Z < s.Z && p.Position.Z > s.Z - 10f);
    }

    /// <summary>
    /// Searches direct children only and gives null when none has the name, which callers use to
    /// tell that no trail was made.
    /// </summary>
    private static SceneObject? Part(SceneObject unit, string name) =>
        unit.Transform.Children.Select(c => c.SceneObject).FirstOrDefault(c => c.Name == name);

    [Fact]
    public void The_unlock_screen_shows_a_new_trail_on_the_squad_as_it_is_dressed_now()
    {
        var game = new GameBoot();
        // The states are set directly, without clicks, so red is worn before the win and no coins
        // or advertisement play a part.
        Item("Uniform_Blue").Set_State(e_Item_State.Owned);
        Item("Uniform_Red").Set_State(e_Item_State.In_Use);
        game.Until_Playing();
        game.Win_Level_1();
        game.Click(game.Ui.Level_Completed_Screen, "Next_Button");

        var screen = game.Ui.Achievement_Show_Screen;
        Assert.True(GameBoot.Shown(screen));
        Assert.Contains("Fire Trail", game.Host.VisibleTexts());
        // The picture is chosen by the pair of trail and uniform, so a screen that ignored the
        // change to red would show another sprite key.
        Assert.Equal(ItemLook.WornSpriteOf("Trail_Fire", "Uniform_Red"), screen.Item_Image.Sprite);
    }
}
