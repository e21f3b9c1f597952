using static ArmyRunner.Game.Screens.UiParts;

namespace ArmyRunner.Game.Screens;

/// <summary>After a win: confetti falls behind it, and Next leads on.</summary>
public sealed class Level_Completed_Screen : Component
{
    public Action? Next_Callback;

    public void Show(Action? next_callback)
    {
        Next_Callback = next_callback;
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void Next_Clicked() => Next_Callback?.Invoke();
}

/// <summary>The win: a light veil (the confetti and the dancing squad show through), stars, and Next.</summary>
internal static class LevelCompletedScreenLayout
{
    public static Level_Completed_Screen Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Level_Completed_Screen", active: false);
        Veil(obj, new Color(0.03f, 0.05f, 0.12f, 0.35f));
        var screen = obj.AddComponent<Level_Completed_Screen>();
        var top = new Vector2(0.5f, 0.3f);
        Label(obj, "Title", "LEVEL", 130, top, new Vector2(900, 150), new Vector2(0, -80), Gold);
        Label(obj, "Title_2", "COMPLETED!", 120, top, new Vector2(980, 150), new Vector2(0, 60), Gold);
        Icon(obj, "Star_Left", SpriteNames.Star, top, 130, new Vector2(-200, 240));
        Icon(obj, "Star_Middle", SpriteNames.Star, top, 170, new Vector2(0, 220));
        Icon(obj, "Star_Right", SpriteNames.Star, top, 130, new Vector2(200, 240));
        Button(obj, "Next_Button", new Vector2(0.5f, 1f), new Vector2(600, 200), new Vector2(0, -330), Green, "NEXT", screen.Next_Clicked, SpriteNames.Play, 100);
        return screen;
    }
}
