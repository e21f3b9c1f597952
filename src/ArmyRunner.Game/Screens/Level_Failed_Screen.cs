/*
 * Shows the loss screen and passes its two button clicks on to callbacks chosen by the caller.
 * Build creates the screen inactive and binds the buttons to Revive_Clicked and Retry_Clicked;
 * Show then stores the callbacks, activates the screen and starts the delay on Retry. A click only
 * invokes its callback, so the screen stays up until Hide is called.
 */
using static ArmyRunner.Game.Screens.UiParts;

namespace ArmyRunner.Game.Screens;

/// <summary>After a loss: Revive (a rewarded video) at once, Retry a second later.</summary>
public sealed class Level_Failed_Screen : Component
{
    public Action? Retry_Callback;
    public Action? Revive_Callback;
    public Delay_Show_Element Retry_Button = null!;

    public void Show(Action? retry_callback, Action? revive_callback)
    {
        // Both callbacks are replaced on each Show, so passing null drops the earlier one and a
        // click on that button then does nothing.
        Retry_Callback = retry_callback;
        Revive_Callback = revive_callback;
        SceneObject.SetActive(true);
        Retry_Button.Show_Element(1.0f);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void Retry_Clicked() => Retry_Callback?.Invoke();

    public void Revive_Clicked() => Revive_Callback?.Invoke();
}

/// <summary>The loss: a darker veil, the verdict, Revive with its video icon, and Retry a second later.</summary>
internal static class LevelFailedScreenLayout
{
    public static Level_Failed_Screen Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Level_Failed_Screen", active: false);
        Veil(obj, new Color(0.10f, 0.02f, 0.03f, 0.55f));
        var screen = obj.AddComponent<Level_Failed_Screen>();
        var top = new Vector2(0.5f, 0.3f);
        Label(obj, "Title", "LEVEL", 130, top, new Vector2(900, 150), new Vector2(0, -80), Red);
        Label(obj, "Title_2", "FAILED", 140, top, new Vector2(900, 160), new Vector2(0, 60), Red);

        var bottom = new Vector2(0.5f, 1f);
        Button(obj, "Revive_Button", bottom, new Vector2(640, 200), new Vector2(0, -560), Orange, "REVIVE", screen.Revive_Clicked, SpriteNames.Video, 96);
        var retry = Button(obj, "Retry_Button", bottom, new Vector2(480, 150), new Vector2(0, -300), Grey, "RETRY", screen.Retry_Clicked, SpriteNames.Retry, 76);
        // Show calls this component without a null check, so it has to be assigned before the
        // screen is first shown.
        screen.Retry_Button = retry.SceneObject.AddComponent<Delay_Show_Element>();
        return screen;
    }
}
