using System.Numerics;
using ArmyRunner.Engine.Animation;

namespace ArmyRunner.Rendering;

/// <summary>
/// Turns animator states into poses through one table of state to pose, written out below; a
/// state missing from it holds still. Layer 0 decides the body; the one-handed layer, while its
/// weight is above zero and the "SingleHand" flag is set, raises the rifle arm to aim and fire.
/// The phase comes from the animator's state time, so playback speed is already in it.
/// </summary>
internal sealed class PoseSolver
{
    public const float FallSeconds = 0.5f;
    public const float FlashSeconds = 0.35f;
    public const float LieSeconds = 2.2f;
    public const float SinkSeconds = 1.2f;
    public const float SinkDepth = 1.0f;
    public const float FlagRiseSeconds = 1.4f;
    public const float FlagDrop = 1.6f;

    /// <summary>Every animation state the game's controllers have, and the pose each one shows.</summary>
    public static readonly IReadOnlyList<(string State, PoseKind Pose)> Table = new[]
    {
        ("Idle", PoseKind.Idle),
        ("Run", PoseKind.Run),
        ("Death", PoseKind.Death),
        ("Dance", PoseKind.Dance),
        ("Trident_Run", PoseKind.Run),
        ("Trident_Attack", PoseKind.Stab),
        ("Villager_Dancing", PoseKind.Dance),
        ("Villager_Death", PoseKind.Death),
        ("Tank_Run", PoseKind.Drive),
        ("Tank_Attack", PoseKind.VehicleFire),
        ("Hummer_Run", PoseKind.Drive),
        ("Hummer_Attack", PoseKind.VehicleFire),
        ("Cannon_Run", PoseKind.Drive),
        ("Cannon_Attack", PoseKind.CannonFire),
        ("SingleHand_Rest", PoseKind.Still),
        ("SingleHand_Aim", PoseKind.Still),
        ("Flag_Wave", PoseKind.FlagWave),
        ("Flag_Change", PoseKind.FlagRise),
        ("Spike_Stab", PoseKind.SpikeRise),
        ("Saw_Spin", PoseKind.SawSpin),
        ("Barrel_Wobble", PoseKind.Wobble),
        ("Wall_Swing", PoseKind.HammerSwing),
        // The battle layer: standing, a flinch from a hit, a fall in the fight.
        ("Battle_Stand", PoseKind.Still),
        ("Battle_Hit", PoseKind.Still),
        ("Battle_Fall", PoseKind.Death),
    };

    public const float FlinchSeconds = 0.3f;
    private static readonly int BattleHit = Animator.StringToHash("Battle_Hit");
    private static readonly int BattleFall = Animator.StringToHash("Battle_Fall");

    private static readonly int SingleHand = Animator.StringToHash("SingleHand");

    private readonly Dictionary<int, PoseKind> _byHash = new();

    public PoseSolver()
    {
        foreach (var (state, pose) in Table) _byHash[Animator.StringToHash(state)] = pose;
    }

    // The last state looked up and the last body solved: a squad's units come one after another,
    // mostly in one state, and those that joined at one gate share its time as well.
    private int _lastHash;
    private PoseKind _lastKind = PoseKind.Still;
    private bool _hasLastHash;
    private PoseKind _bodyKind;
    private float _bodyTime, _bodySide;
    private Pose _body;
    private bool _hasBody;

    public PoseKind KindOf(int stateHash)
    {
        if (_hasLastHash && stateHash == _lastHash) return _lastKind;
        _lastKind = _byHash.TryGetValue(stateHash, out var kind) ? kind : PoseKind.Still;
        _lastHash = stateHash;
        _hasLastHash = true;
        return _lastKind;
    }

    // The body is a function of its kind, time and side alone: the same three give the same pose.
    private Pose BodyOf(PoseKind kind, float t, float side)
    {
        if (!_hasBody || kind != _bodyKind || BitConverter.SingleToInt32Bits(t) != BitConverter.SingleToInt32Bits(_bodyTime) || side != _bodySide)
        {
            var pose = Pose.Rest;
            Body(kind, t, ref pose, side);
            _body = pose;
            _bodyKind = kind;
            _bodyTime = t;
            _bodySide = side;
            _hasBody = true;
        }
        return _body;
    }

    public Pose Solve(Animator animator) => Solve(animator, animator.Now);

    /// <summary>The pose at the engine's time <paramref name="now"/>, read once for a whole walk.</summary>
    public Pose Solve(Animator animator, double now)
    {
        var pose = Pose.Rest;
        // A switched-off controller holds its model still (a hazard that has struck).
        if (!animator.Enabled || animator.LayerCount == 0) return pose;
        var layers = animator.Layers;
        // The fight's states sit on the last layer of units that fight (a dance may zero its weight).
        int battle = layers.Count - 1;
        bool hasBattle = battle > 0;
        if (hasBattle && layers[battle].CurrentState == BattleFall)
        {
            // Fallen in the fight: it keeps lying through the death the verdict gives it.
            return BodyOf(PoseKind.Death, animator.StateTime(battle, now), animator.Speed >= 1f ? 1f : -1f);
        }
        var kind = KindOf(layers[0].CurrentState);
        float t = animator.StateTime(0, now);
        bool aiming = layers.Count > 1 && layers[1].Weight > 0f && animator.GetBool(SingleHand);
        // Units that die are given a random speed: it also picks the side a body falls to.
        pose = BodyOf(kind, t, animator.Speed >= 1f ? 1f : -1f);
        if (aiming && kind is PoseKind.Idle or PoseKind.Run)
        {
            // One-handed fire: the rifle arm up and level, kicking with each shot.
            float u = Cycle(animator.StateTime(1, now) + t, 0.42f);
            float kick = Pulse(u);
            pose.Primary = 1.5f - 0.22f * kick;
            pose.Secondary = 0.25f;
            pose.Local = Matrix4x4.CreateTranslation(0, 0, -0.05f * kick) * pose.Local;
            pose.Moves = true;
            pose.Picture = 0;
        }
        if (hasBattle && layers[battle].CurrentState == BattleHit && kind != PoseKind.Death)
        {
            // Struck: thrown back a little, flashing, and upright again within a third of a second.
            float flinch = Math.Clamp(1f - animator.StateTime(battle, now) / FlinchSeconds, 0f, 1f);
            if (flinch > 0f)
            {
                pose.Local = Matrix4x4.CreateRotationX(-0.25f * flinch) * Matrix4x4.CreateTranslation(0, 0, -0.12f * flinch) * pose.Local;
                pose.Flash = MathF.Max(pose.Flash, 0.7f * flinch);
                pose.Moves = true;
                pose.Picture = 0;
            }
        }
        return pose;
    }

    /// <summary>The body of each pose kind at a state time t (seconds).</summary>
    public static void Body(PoseKind kind, float t, ref Pose pose, float side = 1f)
    {
        const float deg = MathF.PI / 180f;
        pose.Moves = kind != PoseKind.Still;
        switch (kind)
        {
            case PoseKind.Idle:
            {
                float breathe = 0.015f * MathF.Sin(t * 2.2f);
                pose.Local = Matrix4x4.CreateTranslation(0, breathe, 0);
                pose.Primary = 0.35f;
                pose.Secondary = 0.05f;
                pose.Picture = FigurePictures.Standing;
                break;
            }
            case PoseKind.Run:
            {
                Stride(MathF.Sin(t * 2.6f * MathF.Tau), ref pose);
                break;
            }
            case PoseKind.Stab:
            {
                float u = Cycle(t, 0.7f);
                float thrust = Pulse(u);
                pose.Primary = 0.3f + 1.25f * thrust;
                pose.Secondary = -0.3f * thrust;
                pose.Swing = 0.25f * thrust;
                pose.Local = Matrix4x4.CreateRotationX(12f * deg * thrust) * Matrix4x4.CreateTranslation(0, 0, 0.18f * thrust);
                break;
            }
            case PoseKind.Dance:
            {
                float hop = 0.3f * MathF.Abs(MathF.Sin(MathF.PI * t / 0.5f));
                float wave = MathF.Sin(t * 9f);
                pose.Primary = 2.7f + 0.35f * wave;
                pose.Secondary = 2.7f - 0.35f * wave;
                pose.Swing = 0.3f * wave;
                pose.Local = Matrix4x4.CreateRotationY(240f * deg * t) * Matrix4x4.CreateTranslation(0, hop, 0);
                break;
            }
            case PoseKind.Death:
            {
                float k = Math.Clamp(t / FallSeconds, 0f, 1f);
                float e = 1f - (1f - k) * (1f - k) * (1f - k);
                float sink = Math.Clamp((t - LieSeconds) / SinkSeconds, 0f, 1f);
                pose.Flash = Math.Clamp(1f - t / FlashSeconds, 0f, 1f);
                pose.Swing = 0.35f * e;
                pose.Primary = 2.2f * e;
                pose.Secondary = 2.0f * e;
                // Thrown back and over to one side about the feet, so a body reads as lying from
                // any camera, then into the ground: a fallen row leaves nothing behind.
                pose.Local = Matrix4x4.CreateRotationX(-45f * deg * e) * Matrix4x4.CreateRotationZ(side * 78f * deg * e)
                    * Matrix4x4.CreateTranslation(0, 0.1f * e - SinkDepth * sink, -0.35f * e);
                pose.Hidden = sink >= 1f;
                break;
            }
            case PoseKind.Drive:
            {
                pose.Swing = -t * 14f;
                float bounce = 0.025f * MathF.Abs(MathF.Sin(t * 15f));
                pose.Local = Matrix4x4.CreateRotationX(1.2f * deg * MathF.Sin(t * 7f)) * Matrix4x4.CreateTranslation(0, bounce, 0);
                break;
            }
            case PoseKind.VehicleFire:
            case PoseKind.CannonFire:
            {
                bool cannon = kind == PoseKind.CannonFire;
                float u = Cycle(t, cannon ? 1.1f : 0.8f);
                float kick = Pulse(u);
                pose.Primary = (cannon ? 0.3f : 0.2f) * kick;
                pose.Local = Matrix4x4.CreateRotationX(-3f * deg * kick) * Matrix4x4.CreateTranslation(0, 0, (cannon ? -0.12f : -0.05f) * kick);
                break;
            }
            case PoseKind.FlagWave:
                pose.Local = Matrix4x4.CreateRotationY(12f * deg * MathF.Sin(t * 3.1f));
                break;
            case PoseKind.FlagRise:
            {
                // Hoisted up its pole in the winner's colour.
                float k = Math.Clamp(t / FlagRiseSeconds, 0f, 1f);
                float e = 1f - (1f - k) * (1f - k);
                pose.Local = Matrix4x4.CreateRotationY(16f * deg * MathF.Sin(t * 4f)) * Matrix4x4.CreateTranslation(0, -FlagDrop * (1f - e), 0);
                break;
            }
            case PoseKind.SpikeRise:
            {
                float u = Cycle(t, 1.3f);
                float up = u < 0.12f ? u / 0.12f : u < 0.55f ? 1f : MathF.Max(0f, 1f - (u - 0.55f) / 0.3f);
                pose.Primary = -0.5f * (1f - up);
                break;
            }
            case PoseKind.SawSpin:
                pose.Primary = -t * 10f;
                pose.Local = Matrix4x4.CreateTranslation(0.02f * MathF.Sin(t * 60f), 0, 0);
                break;
            case PoseKind.Wobble:
                pose.Local = Matrix4x4.CreateRotationZ(5f * deg * MathF.Sin(t * 5f));
                break;
            case PoseKind.HammerSwing:
                // The wall's model is stretched to its width after the swing, so this small angle
                // already carries the hammer from one end of the wall to the other.
                pose.Primary = 0.38f * MathF.Sin(t * 2.4f);
                break;
            default:
                pose.Local = Matrix4x4.Identity;
                break;
        }
    }

    /// <summary>The run at a point of its stride: s is the sine of the cycle's phase, -1 to 1.</summary>
    public static void Stride(float s, ref Pose pose)
    {
        const float deg = MathF.PI / 180f;
        pose.Moves = true;
        pose.Swing = 0.75f * s;
        pose.Primary = 0.7f + 0.2f * s;
        pose.Secondary = -0.65f * s;
        // The body bobs with the phase's cosine, the same at either foot.
        float bob = 0.08f * MathF.Sqrt(MathF.Max(0f, 1f - s * s));
        pose.Local = Matrix4x4.CreateRotationX(7f * deg) * Matrix4x4.CreateRotationZ(3f * deg * s) * Matrix4x4.CreateTranslation(0, bob, 0);
        pose.Picture = FigurePictures.StrideOf(s);
    }

    private static float Cycle(float t, float period) => t / period - MathF.Floor(t / period);

    /// <summary>A quick strike and a slower return, over one cycle.</summary>
    private static float Pulse(float u) => u < 0.12f ? u / 0.12f : MathF.Exp(-(u - 0.12f) * 7f);
}
