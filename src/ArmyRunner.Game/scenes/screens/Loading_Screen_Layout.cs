using static Ui_Parts;

/// <summary>The loading cover: opaque night blue with the title, drawn over everything but the popups.</summary>
internal static class Loading_Screen_Layout
{
    public static Loading_Screen Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Loading_Screen");
        Fill(obj, Ink);
        obj.AddComponent<CanvasGroup>();
        var screen = obj.AddComponent<Loading_Screen>();
        // Clear until the loader section covers the game on the first frame, before anything is drawn.
        var centre = new Vector2(0.5f, 0.5f);
        Label(obj, "Title", "ARMY RUNNER", 130, centre, new Vector2(980, 170), new Vector2(0, -120), Gold);
        Icon(obj, "Spinner", SpriteNames.Star, centre, 110, new Vector2(0, 80));
        Label(obj, "Loading", "LOADING...", 56, centre, new Vector2(600, 80), new Vector2(0, 200), new Color(0.75f, 0.8f, 0.95f));
        return screen;
    }
}
