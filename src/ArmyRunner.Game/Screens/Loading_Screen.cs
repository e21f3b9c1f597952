using static ArmyRunner.Game.Screens.UiParts;

namespace ArmyRunner.Game.Screens;

/// <summary>
/// The cover that hides the game while levels load: an image that fades in and out (in game time)
/// and, while it covers the game, takes every touch so nothing under it can be pressed.
/// </summary>
public sealed class Loading_Screen : Component
{
    public bool Start_Black;
    public float Fade_Duration = 0.25f;
    public bool Prevent_Touch = true;

    private UIImage? _fadeImage;
    private CanvasGroup _group = null!;
    private Tween? _fade;

    /// <summary>The drawn alpha of the cover, 0 (clear) to 1 (opaque).</summary>
    public float Alpha => _group.Alpha;

    public bool BlocksTouches => SceneObject.GetComponent<UIRect>()!.RaycastTarget;

    private UIImage Fade_Image
    {
        get
        {
            if (_fadeImage is null || _fadeImage.SceneObject.IsDestroyed) _fadeImage = GetComponent<UIImage>()!;
            return _fadeImage;
        }
    }

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        Fade_Image.Enabled = true;
        FadeTo(Start_Black ? 1f : 0f, 0f);
        Set_Prevent_Touch(Start_Black);
    }

    public void Show() => Show(Fade_Duration);

    public void Show(float fade_duration)
    {
        FadeTo(1f, fade_duration);
        Set_Prevent_Touch(true);
    }

    public void Hide() => Hide(Fade_Duration);

    public void Hide(float fade_duration)
    {
        FadeTo(0f, fade_duration);
        Set_Prevent_Touch(false);
    }

    private void Set_Prevent_Touch(bool prevent)
    {
        if (prevent && !Prevent_Touch) return;
        SceneObject.GetComponent<UIRect>()!.RaycastTarget = prevent;
    }

    // A new fade replaces one in progress and starts from the alpha drawn now; the cover and its
    // title fade together through the group. A zero fade covers (or clears) in this very frame.
    private void FadeTo(float target, float duration)
    {
        _fade?.Kill();
        _fade = null;
        if (duration <= 0f) _group.Alpha = target;
        else _fade = Engine.Tweens.Fade(_group, target, duration);
    }
}

/// <summary>The loading cover: opaque night blue with the title, drawn over everything but the popups.</summary>
internal static class LoadingScreenLayout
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
