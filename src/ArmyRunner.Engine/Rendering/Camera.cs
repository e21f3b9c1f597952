using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Rendering;

/// <summary>
/// A camera; the window draws from the active camera with the highest depth, over the whole
/// window. <see cref="FieldOfView"/> is vertical and holds in any window at least as wide as the
/// 9:16 portrait reference, so a wider window shows more of the world at the sides and the track
/// keeps its size; a narrower one widens the vertical angle instead, keeping the reference's width
/// in view.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The narrowest shape that keeps the authored vertical angle: the portrait reference.</summary>
    public const float ReferenceAspect = 9f / 16f;

    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 400f;
    public int Depth { get; set; }
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>0 to 1: how hard the view shakes this frame (a hit obstacle); the game lets it die away.</summary>
    public float Shake { get; set; }

    /// <summary>The vertical angle, in degrees, drawn in a view of this width over height.</summary>
    public float FieldOfViewFor(float aspect) => FieldOfViewFor(FieldOfView, aspect);

    public static float FieldOfViewFor(float fieldOfView, float aspect)
    {
        float fov = Math.Clamp(fieldOfView, 5f, 150f);
        if (aspect >= ReferenceAspect || aspect <= 0f) return fov;
        float halfWidth = MathF.Tan(fov * MathF.PI / 360f) * ReferenceAspect;
        return Math.Min(150f, 360f / MathF.PI * MathF.Atan(halfWidth / aspect));
    }

    /// <summary>
    /// Where a world point lands in this camera's view of a window of the given shape: x and y from
    /// -1 to 1 across the view (y up), z the depth in front of the camera (negative behind it).
    /// </summary>
    public Vector3 Project(Vector3 world, float aspect) => Project(Transform.WorldMatrix, FieldOfViewFor(aspect), aspect, world);

    public static Vector3 Project(in Matrix4x4 cameraWorld, float verticalFov, float aspect, Vector3 world)
    {
        var forward = Vector3.Normalize(new Vector3(cameraWorld.M31, cameraWorld.M32, cameraWorld.M33));
        var up = Vector3.Normalize(new Vector3(cameraWorld.M21, cameraWorld.M22, cameraWorld.M23));
        var right = Vector3.Cross(up, forward);
        var d = world - cameraWorld.Translation;
        float depth = Vector3.Dot(d, forward);
        float tanY = MathF.Tan(verticalFov * MathF.PI / 360f);
        float safe = MathF.Abs(depth) < 1e-5f ? 1e-5f : depth;
        return new Vector3(Vector3.Dot(d, right) / (safe * tanY * aspect), Vector3.Dot(d, up) / (safe * tanY), depth);
    }
}
