using System.Numerics;

namespace ArmyRunner.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            _world?.ForgetNote(this);
        }
    }

    private float _radius = 0.5f;

    public override void GetBounds(out Vector3 min, out Vector3 max)
    {
        if (_placeParent is { } parent && parent.TryUnturnedPlace(out var above, out var noted))
        {
            NotedBounds(Center, _placeLocal, above, Radius, noted, out min, out max);
            return;
        }
        var t = Transform;
        ref readonly var m = ref t.WorldMatrixRef;
        var p = Center;
        var centre = new Vector3(
            p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41,
            p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42,
            p.X * m.M13 + p.Y * m.M23 + p.Z * m.M33 + m.M43);
        if (_linked && t.Parent is { } holder && t.LocalEulerAngles == Vector3.Zero && t.LocalScale == Vector3.One)
        {
            _placeParent = holder;
            _placeLocal = t.LocalPosition;
        }
        Bounds(centre, Radius, t.LossyScale, out min, out max);
    }

    /// <summary>
    /// The bounds of a sphere placed at <paramref name="local"/> under a parent that stands at
    /// <paramref name="above"/>, neither turned nor scaled against it: the world matrix would be
    /// the parent's moved by that place, whose zeros and ones add nothing, so the centre comes out
    /// as it would through that matrix. The physics step reads its own copy of a unit's note here.
    /// </summary>
    internal static void NotedBounds(Vector3 center, Vector3 local, Vector3 above, float radius, Vector3 scale, out Vector3 min, out Vector3 max) =>
        Bounds(center + (local + above), radius, scale, out min, out max);

    private static void Bounds(Vector3 centre, float radius, Vector3 scale, out Vector3 min, out Vector3 max)
    {
        float r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        min = centre - new Vector3(r);
        max = centre + new Vector3(r);
    }
}
