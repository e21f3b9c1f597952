using System.Numerics;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Engine.Tweens;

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
