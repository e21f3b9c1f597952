using System.Numerics;

namespace ArmyRunner.Engine.Rendering;

/// <summary>
/// A brief, small shake of the drawn view, which a desktop without rumble plays where a phone would
/// vibrate. It only offsets the camera the window draws with: no scene transform moves, so nothing
/// the game computes sees it. Advanced once per drawn frame, so a run of fixed frames repeats exactly.
/// </summary>
public sealed class ViewShake
{
    /// <summary>Shakes per second of the wobble.</summary>
    public const float Frequency = 22f;

    private float _amplitude;
    private float _duration;
    private float _age;

    public bool Active => _age < _duration;

    /// <summary>Starts a shake; one already running is replaced only by a stronger one.</summary>
    public void Start(float amplitude, float duration)
    {
        if (Active && CurrentAmplitude() >= amplitude) return;
        _amplitude = amplitude;
        _duration = duration;
        _age = 0;
    }

    /// <summary>The camera offset for this frame, in scene units, then moves on by the frame's time.</summary>
    public Vector3 Advance(float dt)
    {
        if (!Active) return Vector3.Zero;
        float t = _age;
        _age += dt;
        float a = CurrentAmplitude(t);
        // Two unrelated wobbles, so the view trembles rather than swings along one line.
        return new Vector3(
            a * MathF.Sin(MathF.Tau * Frequency * t),
            a * 0.6f * MathF.Sin(MathF.Tau * Frequency * 1.37f * t + 1.1f),
            0f);
    }

    private float CurrentAmplitude() => CurrentAmplitude(_age);

    /// <summary>Falls smoothly to nothing at the end of the shake.</summary>
    private float CurrentAmplitude(float t)
    {
        if (t >= _duration) return 0f;
        float left = 1f - t / _duration;
        return _amplitude * left * left;
    }
}
