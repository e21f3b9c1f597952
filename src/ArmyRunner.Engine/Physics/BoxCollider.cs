/*
 * Encloses a box, turned and scaled by its transform, in the upright world bounds the physics
 * sweep compares; pairs with a box touch by these bounds alone.
 */
using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Physics;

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
            // Bits 0, 1 and 2 of i choose the x, y and z signs: i = 5 gives (+X, -Y, +Z).
            var corner = Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
    }
}
