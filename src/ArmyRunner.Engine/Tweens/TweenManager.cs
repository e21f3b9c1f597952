/*
 * Collects new tweens in one list and steps them from another, so a completion can start a tween
 * without changing the list being walked. Advance takes in the queue, applies each active tween's
 * progress, runs completions and finally drops inactive tweens.
 */
using System.Numerics;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Engine.Tweens;

/// <summary>Advances every running tween once per frame, in the order they were made.</summary>
public sealed class TweenManager
{
    private readonly GameEngine _engine;
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _added = new();

    internal TweenManager(GameEngine engine) => _engine = engine;

    /// <summary>
    /// A killed tween still counts here until Advance removes it.
    /// </summary>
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
            // A zero duration completes on its first step and never divides by zero; 0.3 s elapsed
            // of 0.2 s is cut to 1.
            float progress = tween.Duration <= 0f ? 1f : Math.Min(1f, tween.Elapsed / tween.Duration);
            tween.Apply(progress);
            if (progress >= 1f)
            {
                // State is settled and touches are released before the completion runs, so the
                // callback sees a finished tween even if it throws.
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
        // Compacts in place, keeping creation order: if B of A, B, C is inactive, C moves to index
        // 1 and the last slot is cut.
        for (int read = 0; read < _running.Count; read++)
            if (_running[read].IsActive) _running[write++] = _running[read];
        _running.RemoveRange(write, _running.Count - write);
    }
}
