using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Physics;

/// <summary>
/// A trigger volume. Contacts are only looked for between pairs where at least one side moves
/// (<see cref="Moving"/>: the squad, its units, enemies); two static colliders never touch.
/// </summary>
public abstract class Collider : Component
{
    private static int s_nextId;
    internal int _physicsIndex = -1;
    internal bool _physicsPending;
    // The owner's id, kept here so the sweep can tell two volumes of one object apart without a hop.
    internal int _ownerId;
    private int _id = Interlocked.Increment(ref s_nextId);

    internal int ColliderId => _id;

    protected internal override void OnCloned()
    {
        _id = Interlocked.Increment(ref s_nextId);
        _physicsIndex = -1;
        _physicsPending = false;
    }

    public Vector3 Center { get; set; }

    /// <summary>The collider moves (it would carry a kinematic body): only pairs with a mover are tested.</summary>
    public bool Moving { get; set; }

    /// <summary>World-space bounds used by the sweep.</summary>
    public abstract void GetBounds(out Vector3 min, out Vector3 max);

    protected override void OnEnable() => Engine.Physics.Add(this);
    protected override void OnDisable() => Engine.Physics.Remove(this);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override void GetBounds(out Vector3 min, out Vector3 max)
    {
        ref readonly var m = ref Transform.WorldMatrixRef;
        var half = Size * 0.5f;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
    }
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override void GetBounds(out Vector3 min, out Vector3 max)
    {
        var t = Transform;
        ref readonly var m = ref t.WorldMatrixRef;
        var p = Center;
        var c = new Vector3(
            p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41,
            p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42,
            p.X * m.M13 + p.Y * m.M23 + p.Z * m.M33 + m.M43);
        var s = t.LossyScale;
        float r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        min = c - new Vector3(r);
        max = c + new Vector3(r);
    }
}
