using System.Numerics;
using ArmyRunner.Engine.Physics;

namespace ArmyRunner.Engine.Scenes;

/// <summary>
/// Position, rotation (Euler degrees, applied z, then x, then y) and scale relative to the parent.
/// The local values are the truth. The local matrix and the world values (matrix, rotation, scale)
/// are cached: a change of a local value marks this transform and everything below it dirty, and a
/// dirty value is rebuilt on its next read from the parent's cached one. Reading is cheap while
/// nothing moves; a moved row of the squad costs its own subtree one rebuild, not one per read.
/// Forward is +z, right is +x, up is +y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;

    // The rotation of the Euler angles, kept until they change (a move alone keeps it), and the
    // local matrix, kept until any local value changes (a unit in a moving row keeps it).
    private Quaternion _localRotation = Quaternion.Identity;
    private Matrix4x4 _localMatrix = Matrix4x4.Identity;
    private bool _rotationDirty;
    private bool _localDirty;

    // Derived from the local values and the parent chain when _worldDirty is clear. A clean
    // transform has a clean parent, so marking stops at a transform that is already dirty; and
    // _childrenDirty says every descendant is dirty too, so marking need not visit them (a squad
    // row's move then costs the row and its units, not every part of every unit).
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private bool _worldDirty;
    private bool _childrenDirty;

    // The enabled colliders on this transform, linked through the colliders: each may keep a note
    // of this transform's local place and parent, which any change of either here tears up.
    internal Collider? _colliders;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public string Name => SceneObject.Name;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value) return;
            _localPosition = value;
            if (_colliders is not null) ForgetPlace();
            // A move alone keeps the rotation and scale: only the matrix's last row changes.
            if (!_localDirty)
            {
                _localMatrix.M41 = value.X;
                _localMatrix.M42 = value.Y;
                _localMatrix.M43 = value.Z;
            }
            MarkWorldDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            if (_localEuler == value) return;
            _localEuler = value;
            _rotationDirty = true;
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get
        {
            if (_rotationDirty) RebuildRotation();
            return _localRotation;
        }
        set => LocalEulerAngles = Rotations.ToEuler(value);
    }

    /// <summary>Local-to-parent matrix: scale, then rotation, then translation (cached).</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (_localDirty) RebuildLocal();
            return _localMatrix;
        }
    }

    // The rotation's rows scaled, the position below.
    private void RebuildLocal()
    {
        var r = Matrix4x4.CreateFromQuaternion(LocalRotation);
        var s = _localScale;
        var p = _localPosition;
        _localMatrix = new Matrix4x4(
            r.M11 * s.X, r.M12 * s.X, r.M13 * s.X, 0f,
            r.M21 * s.Y, r.M22 * s.Y, r.M23 * s.Y, 0f,
            r.M31 * s.Z, r.M32 * s.Z, r.M33 * s.Z, 0f,
            p.X, p.Y, p.Z, 1f);
        _localDirty = false;
    }

    /// <summary>
    /// Local-to-world matrix (row vectors, System.Numerics convention), cached: rebuilt only after
    /// this transform or one above it changed. A renderer can read it for every object each frame.
    /// </summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty) RebuildWorld();
            return _worldMatrix;
        }
    }

    /// <summary>The cached world matrix in place, for hot loops that should not copy it.</summary>
    internal ref readonly Matrix4x4 WorldMatrixRef
    {
        get
        {
            if (_worldDirty) RebuildWorld();
            return ref _worldMatrix;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>World rotation: the parents' rotations composed (not cached: few read it per frame).</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Parent.Rotation * LocalRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>Product of the scales up the chain (exact for unrotated or uniformly scaled parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_worldDirty) RebuildWorld();
            return _lossyScale;
        }
    }

    // A local value changed: the world values here and below are stale.
    private void Changed()
    {
        if (_colliders is not null) ForgetPlace();
        _localDirty = true;
        MarkWorldDirty();
    }

    private void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        if (_childrenDirty) return;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkWorldDirty();
        _childrenDirty = true;
    }

    private void ForgetPlace()
    {
        for (var c = _colliders; c is not null; c = c._nextOnTransform) c.ForgetPlace();
    }

    internal void AddCollider(Collider c)
    {
        c.ForgetPlace();
        c._nextOnTransform = _colliders;
        _colliders = c;
    }

    internal void RemoveCollider(Collider c)
    {
        c.ForgetPlace();
        if (ReferenceEquals(_colliders, c)) _colliders = c._nextOnTransform;
        else
        {
            for (var p = _colliders; p is not null; p = p._nextOnTransform)
                if (ReferenceEquals(p._nextOnTransform, c)) { p._nextOnTransform = c._nextOnTransform; break; }
        }
        c._nextOnTransform = null;
    }

    /// <summary>
    /// The world place and scale when the world matrix turns and scales nothing (false otherwise).
    /// A stale transform that only moves against an unturned parent (a squad's row) is not rebuilt
    /// for it: its place is its own plus the parent's, as the rebuilt matrix would have it (the
    /// parent's zeros and ones add nothing), and its matrix is left for whoever reads it.
    /// </summary>
    internal bool TryUnturnedPlace(out Vector3 place, out Vector3 lossyScale)
    {
        if (UnturnedParentOfMove() is { } parent)
        {
            place = _localPosition + parent.WorldMatrixRef.Translation;
            lossyScale = _localScale * parent._lossyScale;
            return true;
        }
        ref readonly var m = ref WorldMatrixRef;
        place = m.Translation;
        lossyScale = _lossyScale;
        return Unturned(in m);
    }

    /// <summary>
    /// The world matrix's place (its last row). A stale transform that only moves against an
    /// unturned parent is not rebuilt for it, as in <see cref="TryUnturnedPlace"/>: the scene walk
    /// asks this of every row of the squad, and most of them are passed over off screen.
    /// </summary>
    internal Vector3 WorldPlace =>
        UnturnedParentOfMove() is { } parent ? _localPosition + parent.WorldMatrixRef.Translation : WorldMatrixRef.Translation;

    /// <summary>
    /// A copy of the world matrix. A stale transform that only moves against an unturned parent
    /// (a unit in its row) gets the parent's matrix moved by its own place, which is what its
    /// rebuilt matrix would hold, and is left stale: the squad's units are drawn every frame
    /// without their own matrices ever being rebuilt or their moves marked down through them.
    /// </summary>
    internal void GetWorldMatrix(out Matrix4x4 world)
    {
        if (UnturnedParentOfMove() is { } parent)
        {
            world = parent.WorldMatrixRef;
            world.Translation = _localPosition + world.Translation;
            return;
        }
        world = WorldMatrixRef;
    }

    // The parent, when this transform is stale, neither turned nor scaled against it, and the
    // parent's world matrix turns and scales nothing: then this one's world place is its own plus
    // the parent's, to the last bit, without a rebuild (null otherwise).
    private Transform? UnturnedParentOfMove() =>
        _worldDirty && _localEuler == Vector3.Zero && _localScale == Vector3.One
        && Parent is { } parent && Unturned(in parent.WorldMatrixRef) ? parent : null;

    /// <summary>Whether a matrix's turn-and-scale part is exactly the identity.</summary>
    internal static bool Unturned(in Matrix4x4 m) =>
        m.M11 == 1f && m.M22 == 1f && m.M33 == 1f
        && m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f;

    private void RebuildRotation()
    {
        _localRotation = Rotations.FromEuler(_localEuler);
        _rotationDirty = false;
    }

    private void RebuildWorld()
    {
        var parent = Parent;
        if (_localDirty) RebuildLocal();
        if (parent is null)
        {
            _worldMatrix = _localMatrix;
            _lossyScale = _localScale;
        }
        else
        {
            ref readonly var above = ref parent.WorldMatrixRef;
            _worldMatrix = Matrix4x4.Multiply(_localMatrix, above);
            _lossyScale = _localScale * parent._lossyScale;
            // This one is clean again, so not every descendant of the parent is dirty any more.
            parent._childrenDirty = false;
        }
        _worldDirty = false;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Transform? Find(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Name == name) return _children[i];
        return null;
    }

    public int GetSiblingIndex() => Parent is null
        ? SceneObject._scene?.IndexOfRoot(SceneObject) ?? 0
        : Parent._children.IndexOf(this);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>
    /// Moves this transform under a new parent (null: a root of the scene it was in). With
    /// worldPositionStays the world position, rotation and scale are kept; otherwise the local values.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent.Name}.");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        var oldScene = SceneObject.Scene;
        int drawn = SceneObject._drawnInTree;
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent.SceneObject.CountDrawnInTree(-drawn);
        }
        else SceneObject._scene?.RemoveRoot(SceneObject);

        Parent = parent;
        MarkWorldDirtyForced();
        if (parent is not null)
        {
            parent._children.Add(this);
            parent.SceneObject.CountDrawnInTree(drawn);
            SceneObject._scene = null;
        }
        else
        {
            // A detached object stays in the scene it was in, as a root.
            oldScene?.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }
        SceneObject.RefreshActiveState();
    }

    /// <summary>The local values of another transform, with what is cached from them.</summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localEuler = other._localEuler;
        _localScale = other._localScale;
        _localRotation = other._localRotation;
        _rotationDirty = other._rotationDirty;
        _localMatrix = other._localMatrix;
        _localDirty = other._localDirty;
        MarkWorldDirtyForced();
    }

    /// <summary>Cloning: a fresh child, in no scene and never active yet, goes last under this one.</summary>
    internal void AdoptClonedChild(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        SceneObject.CountDrawnInTree(child.SceneObject._drawnInTree);
        child.MarkWorldDirtyForced();
    }

    internal void DetachForDestroy()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent.SceneObject.CountDrawnInTree(-SceneObject._drawnInTree);
            Parent = null;
            MarkWorldDirtyForced();
        }
    }

    // The parent changed: this subtree's world values are stale even where they were already marked.
    private void MarkWorldDirtyForced()
    {
        if (_colliders is not null) ForgetPlace();
        _worldDirty = false;
        MarkWorldDirty();
    }

    public override string ToString() => $"Transform({Name})";
}
