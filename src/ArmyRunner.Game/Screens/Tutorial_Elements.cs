/*
 * Builds two hint graphics under one canvas-wide holder and lets callers switch each on or off
 * separately, so showing one does not hide the other.
 */
using static ArmyRunner.Game.Screens.UiParts;

namespace ArmyRunner.Game.Screens;

/// <summary>Two hint graphics that levels may show.</summary>
public sealed class Tutorial_Elements : Component
{
    /// <summary>
    /// Both fields stay null until the layout's Build assigns them, so the show and hide methods
    /// must not be called before that.
    /// </summary>
    public SceneObject Swipe_Freely = null!;
    public SceneObject Drag_Drop = null!;

    public void Show_Swipe_Freely() => Swipe_Freely.SetActive(true);
    public void Hide_Swipe_Freely() => Swipe_Freely.SetActive(false);
    public void Show_Drag_Drop() => Drag_Drop.SetActive(true);
    public void Hide_Drag_Drop() => Drag_Drop.SetActive(false);
}

/// <summary>The two hint graphics, hidden until a level asks for one.</summary>
internal static class TutorialElementsLayout
{
    public static Tutorial_Elements Build(SceneObject canvas)
    {
        // The holder stays active, so activating a hint is enough to bring it up.
        var obj = Full(canvas, "Tutorial_Elements");
        var tutorial = obj.AddComponent<Tutorial_Elements>();
        tutorial.Swipe_Freely = Hint(obj, "Swipe_Freely", "SWIPE FREELY");
        tutorial.Drag_Drop = Hint(obj, "Drag_Drop", "DRAG AND DROP");
        return tutorial;
    }

    private static SceneObject Hint(SceneObject parent, string name, string text)
    {
        var hint = Element(parent, name, new Vector2(0.5f, 0.75f), new Vector2(700, 300), default, active: false);
        // In the 300-high box the hand is centred at 105 and spans 25 to 185; the text, centred at
        // 255, spans 215 to 295, so they do not overlap.
        Icon(hint, "Hand", SpriteNames.Hand, new Vector2(0.5f, 0.35f), 160);
        Label(hint, "Text", text, 60, new Vector2(0.5f, 0.85f), new Vector2(680, 80));
        return hint;
    }
}
