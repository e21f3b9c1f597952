using System.Numerics;

namespace ArmyRunner.Rendering;

/// <summary>What an animator's states do to the model under it this frame.</summary>
internal struct Pose
{
    /// <summary>Applied in the animator object's local space, before its own transform.</summary>
    public Matrix4x4 Local;
    public bool Moves;

    /// <summary>Legs swing (figures) or wheel turn (vehicles), in radians.</summary>
    public float Swing;

    /// <summary>Right arm (figures), barrel recoil, spike lift or blade turn.</summary>
    public float Primary;

    /// <summary>Left arm (figures).</summary>
    public float Secondary;

    /// <summary>0 to 1: red flash of a unit that has just been hit.</summary>
    public float Flash;

    /// <summary>
    /// Which stock picture of a far figure shows this pose: 1 to <see cref="FigurePictures.Strides"/> a stride of
    /// the run, one more standing; 0 when the pose has none (aiming, struck, falling, dancing).
    /// </summary>
    public int Picture;

    /// <summary>A fallen body that has sunk out of sight.</summary>
    public bool Hidden;

    public static Pose Rest => new() { Local = Matrix4x4.Identity };
}
