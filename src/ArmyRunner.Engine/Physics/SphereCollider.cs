using System.Numerics;

namespace ArmyRunner.Engine.Physics;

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
