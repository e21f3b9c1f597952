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
        Vector3 centre, scale;
        if (_placeParent is { } parent && parent.TryUnturnedPlace(out var above, out scale))
        {
            // The world matrix would be the parent's moved by the noted place: its zeros and ones
            // add nothing, so the centre comes out as it would through that matrix.
            centre = Center + (_placeLocal + above);
        }
        else
        {
            var t = Transform;
            ref readonly var m = ref t.WorldMatrixRef;
            var p = Center;
            centre = new Vector3(
                p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41,
                p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42,
                p.X * m.M13 + p.Y * m.M23 + p.Z * m.M33 + m.M43);
            scale = t.LossyScale;
            if (_linked && t.Parent is { } holder && t.LocalEulerAngles == Vector3.Zero && t.LocalScale == Vector3.One)
            {
                _placeParent = holder;
                _placeLocal = t.LocalPosition;
            }
        }
        float r = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        min = centre - new Vector3(r);
        max = centre + new Vector3(r);
    }
}
