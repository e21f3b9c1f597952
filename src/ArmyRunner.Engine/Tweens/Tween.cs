using System.Numerics;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Engine.Tweens;

public enum TweenProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
    /// <summary>The alpha of an image, a label or a canvas group.</summary>
    Alpha,
}

/// <summary>
/// A tween of one local property of a transform over a duration in game seconds. The start value is
/// taken when the tween is made; it first advances at the tween step of that frame (of the next frame
/// when made during the tween step, e.g. in a completion). A tween ends silently when its object is
/// destroyed; otherwise it reaches its end value exactly and then runs its completion once.
/// A fade drives an alpha the same way.
/// </summary>
public sealed class Tween
{
    internal readonly Transform Target;
    internal readonly TweenProperty Property;
    internal readonly Vector3 From;
    internal readonly Vector3 To;
    internal readonly Quaternion FromRotation;
    internal readonly Quaternion ToRotation;
    internal readonly IFadable? Fadable;
    internal float Elapsed;
    internal Action? Complete;
    private CanvasGroup? _blocking;

    internal Tween(IFadable target, float to, float duration)
    {
        Target = target.Transform;
        Fadable = target;
        Property = TweenProperty.Alpha;
        Duration = Math.Max(0f, duration);
        From = new Vector3(target.Alpha, 0, 0);
        To = new Vector3(Math.Clamp(to, 0f, 1f), 0, 0);
    }

    internal Tween(Transform target, TweenProperty property, Vector3 to, float duration)
    {
        Target = target;
        Property = property;
        Duration = Math.Max(0f, duration);
        To = to;
        switch (property)
        {
            case TweenProperty.LocalPosition: From = target.LocalPosition; break;
            case TweenProperty.LocalScale: From = target.LocalScale; break;
            case TweenProperty.LocalRotation:
                From = target.LocalEulerAngles;
                FromRotation = target.LocalRotation;
                ToRotation = Rotations.FromEuler(to);
                // Shortest way round: q and -q are the same rotation.
                if (Quaternion.Dot(FromRotation, ToRotation) < 0) ToRotation = -ToRotation;
                break;
        }
    }

    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.Default;
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; internal set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Adds an action run once when the tween reaches its end.</summary>
    public Tween OnComplete(Action action)
    {
        Complete += action;
        return this;
    }

    public void Kill()
    {
        IsActive = false;
        Unblock();
    }

    /// <summary>For a canvas group's fade: the group swallows every touch in its rectangle until the fade ends or is killed.</summary>
    public Tween BlockTouches()
    {
        if (_blocking is null && IsActive && Fadable is CanvasGroup group)
        {
            _blocking = group;
            group.BlockingFades++;
        }
        return this;
    }

    internal void Unblock()
    {
        if (_blocking is null) return;
        _blocking.BlockingFades--;
        _blocking = null;
    }

    internal void Apply(float progress)
    {
        float e = Easing.Apply(Ease, progress);
        switch (Property)
        {
            case TweenProperty.LocalPosition:
                Target.LocalPosition = progress >= 1f ? To : Vector3.Lerp(From, To, e);
                break;
            case TweenProperty.LocalScale:
                Target.LocalScale = progress >= 1f ? To : Vector3.Lerp(From, To, e);
                break;
            case TweenProperty.LocalRotation:
                if (progress >= 1f) Target.LocalEulerAngles = To;
                else Target.LocalRotation = Quaternion.Slerp(FromRotation, ToRotation, e);
                break;
            case TweenProperty.Alpha:
                Fadable!.Alpha = progress >= 1f ? To.X : From.X + (To.X - From.X) * e;
                break;
        }
    }
}

/// <summary>Advances every running tween once per frame, in the order they were made.</summary>
public sealed class TweenManager
{
    private readonly GameEngine _engine;
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _added = new();

    internal TweenManager(GameEngine engine) => _engine = engine;

    public int RunningCount => _running.Count + _added.Count;

    public Tween LocalMove(Transform target, Vector3 to, float duration) => Add(new Tween(target, TweenProperty.LocalPosition, to, duration));
    public Tween LocalRotate(Transform target, Vector3 toEuler, float duration) => Add(new Tween(target, TweenProperty.LocalRotation, toEuler, duration));
    public Tween Scale(Transform target, Vector3 to, float duration) => Add(new Tween(target, TweenProperty.LocalScale, to, duration));

    /// <summary>Fades an image, a label or a canvas group from its alpha now to a target alpha.</summary>
    public Tween Fade(IFadable target, float to, float duration) => Add(new Tween(target, to, duration));

    private Tween Add(Tween tween)
    {
        _added.Add(tween);
        return tween;
    }

    /// <summary>Frame step 6. Tweens made during this step start on the next frame.</summary>
    internal void Advance(float deltaTime)
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _running[i];
            if (!tween.IsActive) continue;
            if (tween.Target.SceneObject.IsDestroyed) { tween.Kill(); continue; }
            tween.Elapsed += deltaTime;
            float progress = tween.Duration <= 0f ? 1f : Math.Min(1f, tween.Elapsed / tween.Duration);
            tween.Apply(progress);
            if (progress >= 1f)
            {
                tween.IsActive = false;
                tween.IsComplete = true;
                tween.Unblock();
                var done = tween.Complete;
                tween.Complete = null;
                if (done is not null)
                {
                    try { done(); }
                    catch (Exception e) when (_engine.Swallow($"Tween completion on {tween.Target.Name}", e)) { }
                }
            }
        }
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
            if (_running[read].IsActive) _running[write++] = _running[read];
        _running.RemoveRange(write, _running.Count - write);
    }
}

/// <summary>Tweens started from the transform, the way the game's code reads best.</summary>
public static class TweenExtensions
{
    public static Tween DOLocalMove(this Transform t, Vector3 to, float duration) => Manager(t).LocalMove(t, to, duration);
    public static Tween DOLocalRotate(this Transform t, Vector3 toEuler, float duration) => Manager(t).LocalRotate(t, toEuler, duration);
    public static Tween DOScale(this Transform t, Vector3 to, float duration) => Manager(t).Scale(t, to, duration);
    public static Tween DOFade(this UIImage image, float to, float duration) => Manager(image.Transform).Fade(image, to, duration);
    public static Tween DOFade(this UIText text, float to, float duration) => Manager(text.Transform).Fade(text, to, duration);
    public static Tween DOFade(this CanvasGroup group, float to, float duration) => Manager(group.Transform).Fade(group, to, duration);

    private static TweenManager Manager(Transform t) =>
        (t.SceneObject.Engine ?? throw new InvalidOperationException($"{t.Name} is not in a loaded scene.")).Tweens;
}
