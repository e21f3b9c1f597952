/*
 * Builds the level's unit counters in code and hands back the UIManager that holds their texts.
 * Build creates one canvas object, puts the manager on it, then adds a title and five chips as its
 * children. The local function Chip makes each chip and returns only its number text, which Build
 * stores in the manager's matching field. Whoever holds the manager can then change a count
 * without searching the hierarchy.
 */
using static ArmyRunner.Game.Boot.UnitTemplates;

namespace ArmyRunner.Game.Screens;

/// <summary>
/// The in-level counters of units gained at gates by kind, on a canvas of the level's own beneath
/// the game's screens: a titled column of chips at the left edge, under the progress bar, each
/// wide enough for a four-digit count beside its name.
/// </summary>
internal static class UnitCountersLayout
{
    public static UIManager Build(Scene scene)
    {
        var canvasObject = scene.Create("Level_UI");
        canvasObject.AddComponent<UICanvas>().SortOrder = -1;
        // The counters only display, so the group keeps the whole canvas from catching pointer
        // input meant for what lies behind it.
        canvasObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var counters = canvasObject.AddComponent<UIManager>();
        var title = Child(canvasObject, "Counters_Title");
        title.AddComponent<UIRect>().Place(new Vector2(0f, 0f), new Vector2(290, 40), new Vector2(168, 268));
        var titleText = title.AddComponent<UIText>();
        titleText.Text = "GAINED AT GATES";
        titleText.FontSize = 26;
        titleText.Color = new Color(1f, 1f, 1f, 0.9f);
        titleText.Align = TextAlign.Left;
        titleText.ShrinkToFit = true;
        UIText Chip(int slot, string caption, Color colour)
        {
            // The object's name comes from the caption, so "Soldiers" gives "Soldiers_Count" and
            // rewording a caption renames its object too.
            var chip = Child(canvasObject, caption + "_Count");
            // Slots step by 66 against a height of 56, leaving a gap of 10: slot 0 sits at 314,
            // slot 4 at 578.
            chip.AddComponent<UIRect>().Place(new Vector2(0f, 0f), new Vector2(290, 56), new Vector2(168, 314 + slot * 66));
            var back = chip.AddComponent<UIImage>();
            back.Color = new Color(0.08f, 0.1f, 0.18f, 0.55f);
            // Half the chip's height, which makes its ends semicircles; the dot's 18 is likewise
            // half of 36, making it a circle.
            back.CornerRadius = 28;
            var dot = Child(chip, "Dot");
            dot.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), new Vector2(36, 36), new Vector2(32, 0));
            var dotImage = dot.AddComponent<UIImage>();
            dotImage.Color = colour;
            dotImage.CornerRadius = 18;
            var name = Child(chip, "Caption");
            name.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), new Vector2(118, 44), new Vector2(117, 0));
            var nameText = name.AddComponent<UIText>();
            nameText.Text = caption;
            nameText.FontSize = 26;
            nameText.Align = TextAlign.Left;
            nameText.ShrinkToFit = true;
            var count = Child(chip, "Count");
            count.AddComponent<UIRect>().Place(new Vector2(1f, 0.5f), new Vector2(96, 48), new Vector2(-66, 0));
            var text = count.AddComponent<UIText>();
            text.Text = "0";
            text.FontSize = 34;
            text.Align = TextAlign.Right;
            text.ShrinkToFit = true;
            return text;
        }
        // The manager exists before its count fields are filled here.
        counters._soldierCount = Chip(0, "Soldiers", ColourOf(SoldierType.TOLVIK, UnitSide.Player));
        counters._civilCount = Chip(1, "Civilians", ColourOf(SoldierType.CIVIL, UnitSide.Player));
        counters._hummerCount = Chip(2, "Cars", ColourOf(SoldierType.HUMMER, UnitSide.Player));
        counters._tankCount = Chip(3, "Tanks", ColourOf(SoldierType.TANK, UnitSide.Player));
        counters._cannonCount = Chip(4, "Cannons", ColourOf(SoldierType.CANNON, UnitSide.Player));
        return counters;
    }
}
