using System.Numerics;
using ArmyRunner.Engine.Animation;

namespace ArmyRunner.Rendering;

internal enum PoseKind
{
    Still,
    Run,
    Attack,
    Dance,
    Death,
    FlagChange,
    Stab,
    Spin,
    Wobble,
}

/// <summary>What an animator's states do to the model under it this frame.</summary>
internal struct Pose
{
    /// <summary>Applied in the animator object's local space, before its own transform.</summary>
    public Matrix4x4 Local;
    public bool Moves;

    /// <summary>0 to 1: how far the model has turned to the capturing side's blue.</summary>
    public float Blue;
}

/// <summary>
/// Turns animation state names into simple procedural poses: a running bob, an attack recoil, a
/// victory hop and spin, a fall on death, and the flag changing colour. The phase comes from the
/// animator's state time, so playback speed is already in it.
/// </summary>
internal sealed class PoseSolver
{
    public const float FallSeconds = 0.5f;
    public const float FlagSeconds = 0.5f;
    public static readonly Vector3 FlagBlue = new(0.16f, 0.38f, 0.95f);

    private readonly Dictionary<int, PoseKind> _kinds = new();

    public static PoseKind Classify(string state)
    {
        if (state.Contains("Death", StringComparison.Ordinal)) return PoseKind.Death;
        if (state == "Flag_Change") return PoseKind.FlagChange;
        if (state.Contains("Danc", StringComparison.Ordinal)) return PoseKind.Dance;
        if (state.Contains("Attack", StringComparison.Ordinal)) return PoseKind.Attack;
        if (state.EndsWith("Run", StringComparison.Ordinal)) return PoseKind.Run;
        if (state.EndsWith("Stab", StringComparison.Ordinal)) return PoseKind.Stab;
        if (state.EndsWith("Spin", StringComparison.Ordinal)) return PoseKind.Spin;
        if (state.EndsWith("Wobble", StringComparison.Ordinal)) return PoseKind.Wobble;
        return PoseKind.Still;
    }

    private PoseKind KindOf(int stateHash)
    {
        if (!_kinds.TryGetValue(stateHash, out var kind))
        {
            kind = Classify(Animator.NameOf(stateHash));
            _kinds[stateHash] = kind;
        }
        return kind;
    }

    /// <summary>
    /// Layer 0 always counts, other layers while their weight is above zero; death wins over
    /// everything, otherwise the highest counting layer with a moving state decides the body.
    /// </summary>
    public Pose Solve(Animator animator)
    {
        var pose = new Pose { Local = Matrix4x4.Identity };
        // A switched-off controller holds its model still (a hazard that has struck).
        if (!animator.Enabled) return pose;
        var layers = animator.Layers;
        PoseKind body = PoseKind.Still;
        float bodyTime = 0f;
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            if (i != 0 && layer.Weight <= 0f) continue;
            var kind = KindOf(layer.CurrentState);
            if (kind == PoseKind.Still) continue;
            float t = animator.StateTime(i);
            if (kind == PoseKind.FlagChange)
            {
                pose.Blue = MathF.Max(pose.Blue, Math.Clamp(t / FlagSeconds, 0f, 1f));
                continue;
            }
            if (kind == PoseKind.Death || body == PoseKind.Still)
            {
                if (body == PoseKind.Death) continue;
                body = kind;
                bodyTime = t;
            }
        }
        if (body != PoseKind.Still)
        {
            pose.Local = BodyMatrix(body, bodyTime);
            pose.Moves = true;
        }
        return pose;
    }

    public static Matrix4x4 BodyMatrix(PoseKind kind, float t)
    {
        const float deg = MathF.PI / 180f;
        switch (kind)
        {
            case PoseKind.Run:
            {
                float phase = t * 2.6f * MathF.Tau;
                float bob = 0.09f * MathF.Abs(MathF.Sin(phase));
                return Matrix4x4.CreateRotationZ(4f * deg * MathF.Sin(phase))
                    * Matrix4x4.CreateRotationX(6f * deg)
                    * Matrix4x4.CreateTranslation(0, bob, 0);
            }
            case PoseKind.Attack:
            {
                const float period = 0.55f;
                float u = t / period - MathF.Floor(t / period);
                float pulse = u < 0.12f ? u / 0.12f : MathF.Exp(-(u - 0.12f) * 8f);
                return Matrix4x4.CreateRotationX(-10f * deg * pulse)
                    * Matrix4x4.CreateTranslation(0, 0, -0.2f * pulse);
            }
            case PoseKind.Dance:
            {
                float hop = 0.35f * MathF.Abs(MathF.Sin(MathF.PI * t / 0.6f));
                return Matrix4x4.CreateRotationY(300f * deg * t) * Matrix4x4.CreateTranslation(0, hop, 0);
            }
            case PoseKind.Death:
            {
                float k = Math.Clamp(t / FallSeconds, 0f, 1f);
                float e = 1f - (1f - k) * (1f - k) * (1f - k);
                // Falls backwards about the feet and settles slightly into the ground.
                return Matrix4x4.CreateRotationX(-90f * deg * e) * Matrix4x4.CreateTranslation(0, -0.04f * e, 0);
            }
            case PoseKind.Stab:
            {
                // Hazard spikes punch up and sink back.
                float u = t / 0.9f - MathF.Floor(t / 0.9f);
                float up = u < 0.15f ? u / 0.15f : MathF.Max(0f, 1f - (u - 0.15f) / 0.5f);
                return Matrix4x4.CreateTranslation(0, 0.18f * up - 0.1f, 0);
            }
            case PoseKind.Spin:
                // The saw rig hums: a fast shiver on the spot.
                return Matrix4x4.CreateTranslation(0.035f * MathF.Sin(t * 70f), 0.02f * MathF.Sin(t * 53f), 0);
            case PoseKind.Wobble:
                return Matrix4x4.CreateRotationZ(5f * deg * MathF.Sin(t * 5f));
            default:
                return Matrix4x4.Identity;
        }
    }
}
