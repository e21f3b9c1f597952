/*
 * Lets a transform, image, label or canvas group start its own tween: each call finds the
 * TweenManager of the engine its object belongs to and passes the arguments on, so the returned
 * tween is already queued there.
 */
using System.Numerics;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Engine.Tweens;

/// <summary>Tweens started from the transform, the way the game's code reads best.</summary>
public static class TweenExtensions
{
    public static Tween DOLocalMove(this Transform t, Vector3 to, float duration) => Manager(t).LocalMove(t, to, duration);
    public static Tween DOLocalRotate(this Transform t, Vector3 toEuler, float duration) => Manager(t).LocalRotate(t, toEuler, duration);
    public static Tween DOScale(this Transform t, Vector3 to, float duration) => Manager(t).Scale(t, to, duration);
    public static Tween DOFade(this UIImage image, float to, float duration) => Manager(image.Transform).Fade(image, to, duration);
    public static Tween DOFade(this UIText text, float to, float duration) => Manager(text.Transform).Fade(text, to, duration);
    public static Tween DOFade(this CanvasGroup group, float to, float duration) => Manager(group.Transform).Fade(group, to, duration);

    /// <summary>
    /// An object without an engine has no manager to advance its tween, so this throws before a
    /// tween is made.
    /// </summary>
    private static TweenManager Manager(Transform t) =>
        (t.SceneObject.Engine ?? throw new InvalidOperationException($"{t.Name} is not in a loaded scene.")).Tweens;
}
