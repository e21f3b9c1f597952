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

    // While enabled, the collider is linked on its transform (_nextOnTransform), which clears
    // _placeParent whenever its local values or its parent change. A set _placeParent says the
    // transform sits at _placeLocal under it, neither turned nor scaled against it: the bounds
    // then follow from the parent's world matrix alone, without reading this transform's.
    internal Collider? _nextOnTransform;
    internal Transform? _placeParent;
    internal Vector3 _placeLocal;
    internal bool _linked;
    // The world this collider is in, told when anything its bounds are made from changes.
    internal PhysicsWorld? _world;

    internal int ColliderId => _id;

    protected internal override void OnCloned()
    {
        _id = Interlocked.Increment(ref s_nextId);
        _physicsIndex = -1;
        _physicsPending = false;
        _nextOnTransform = null;
        _placeParent = null;
        _linked = false;
        _world = null;
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            _world?.ForgetNote(this);
        }
    }

    /// <summary>The collider moves (it would carry a kinematic body): only pairs with a mover are tested.</summary>
    public bool Moving
    {
        get => _moving;
        set
        {
            _moving = value;
            _world?.ForgetNote(this);
        }
    }

    private Vector3 _center;
    private bool _moving;

    /// <summary>The noted place is no longer true (this transform's local values or parent changed).</summary>
    internal void ForgetPlace()
    {
        _placeParent = null;
        _world?.ForgetNote(this);
    }

    /// <summary>World-space bounds used by the sweep.</summary>
    public abstract void GetBounds(out Vector3 min, out Vector3 max);

    protected override void OnEnable() => Engine.Physics.Add(this);
    protected override void OnDisable() => Engine.Physics.Remove(this);
}
