using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Physics;

/// <summary>
/// Trigger contacts. Each physics step the enabled colliders are swept along the track axis (z):
/// sorted by their lower z bound, each is only compared with the ones whose z range it overlaps.
/// A pair that overlaps now and did not at the previous step is a contact, delivered once to the
/// components of each side. Sphere pairs are tested as spheres, every other pair by bounds.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly GameEngine _engine;
    // In last step's sweep order; a removed collider leaves a hole (null) until the next step.
    private List<Collider?> _colliders = new();
    private List<Collider?> _reordered = new();
    // Enabled since the last step: sorted among themselves, then merged in, so a gate's whole
    // batch of units costs one linear merge instead of each sliding through the sorted list.
    private readonly List<Collider?> _added = new();
    private readonly List<Collider?> _stretch = new();
    private int _count;
    private Entry[] _entries = new Entry[64];
    private Entry[] _merged = new Entry[64];
    private Entry[] _fresh = new Entry[64];
    // By slot of the list: what a sphere's bounds are made from while it notes its place in its
    // row, copied out of it, so the step reads these side by side and not each collider (a big
    // squad's lie apart in memory). A note goes (Parent null) whenever any of it changes.
    private Note[] _notes = new Note[64];
    private Note[] _movedNotes = new Note[64];
    private HashSet<long> _previous = new();
    private HashSet<long> _current = new();
    private readonly List<(Collider A, Collider B)> _contacts = new();
    private readonly List<Component> _receivers = new();

    internal PhysicsWorld(GameEngine engine) => _engine = engine;

    public int ColliderCount => _count;

    /// <summary>Pairs tested in the last step (for measurements).</summary>
    public int LastPairTests { get; private set; }

    internal void Add(Collider c)
    {
        if (c._physicsIndex >= 0) return;
        c._physicsIndex = _added.Count;
        c._physicsPending = true;
        c._ownerId = c.SceneObject.Id;
        c.Transform.AddCollider(c);
        c._world = this;
        c._linked = true;
        _added.Add(c);
        _count++;
    }

    internal void Remove(Collider c)
    {
        int i = c._physicsIndex;
        if (i < 0) return;
        if (c._linked) c.Transform.RemoveCollider(c);
        c._linked = false;
        ForgetNote(c);
        c._world = null;
        (c._physicsPending ? _added : _colliders)[i] = null;
        c._physicsIndex = -1;
        c._physicsPending = false;
        _count--;
    }

    /// <summary>Drops the copy of what a collider's bounds are made from; the next step reads the collider itself.</summary>
    internal void ForgetNote(Collider c)
    {
        if (c._physicsIndex >= 0 && !c._physicsPending) _notes[c._physicsIndex].Parent = null;
    }

    internal void Step()
    {
        int n = Gather();

        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _contacts.Clear();
        int tests = 0;
        for (int i = 0; i < n; i++)
        {
            ref var a = ref _entries[i];
            for (int j = i + 1; j < n; j++)
            {
                ref var b = ref _entries[j];
                if (b.Min.Z > a.Max.Z) break;
                if (!a.Moving && !b.Moving) continue;
                // Two volumes of one object are one body.
                if (a.Owner == b.Owner) continue;
                tests++;
                if (!Overlap(in a, in b)) continue;
                long key = Key(a.Id, b.Id);
                _current.Add(key);
                if (!_previous.Contains(key)) _contacts.Add((_colliders[a.Slot]!, _colliders[b.Slot]!));
            }
        }
        LastPairTests = tests;

        for (int i = 0; i < _contacts.Count; i++)
        {
            var (a, b) = _contacts[i];
            Deliver(a, b);
            Deliver(b, a);
        }
    }

    private const int FetchAhead = 16;

    // Bounds of every enabled collider in sweep order (lower z bound); the list follows that order.
    private int Gather()
    {
        int m = 0;
        var colliders = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colliders);
        if (_notes.Length < colliders.Length) Array.Resize(ref _notes, Math.Max(colliders.Length, _notes.Length * 2));
        var notes = _notes.AsSpan(0, colliders.Length);
        for (int i = 0; i < colliders.Length; i++)
        {
            // The rows noted lie apart in memory, and so do colliders without a note: they are
            // asked for well ahead.
            if (i + FetchAhead < colliders.Length)
            {
                if (notes[i + FetchAhead].Parent is { } row) CacheAhead.Fetch(row, 2);
                else CacheAhead.Fetch(colliders[i + FetchAhead], 2);
            }
            ref var note = ref notes[i];
            // The bounds as the sphere's own note gives them, to the last bit.
            if (note.Parent is { } parent && parent.TryUnturnedPlace(out var above, out var scale))
            {
                SphereCollider.NotedBounds(note.Center, note.Local, above, note.Radius, scale, out var noteMin, out var noteMax);
                Put(ref _entries, m++, new Entry(in note, noteMin, noteMax, i));
                continue;
            }
            var c = colliders[i];
            if (c is null) continue;
            c.GetBounds(out var min, out var max);
            Put(ref _entries, m++, new Entry(c, min, max, i));
            note = c is SphereCollider sphere && sphere._placeParent is { } noted
                ? new Note(noted, sphere.Center, sphere._placeLocal, sphere.Radius, c)
                : default;
        }
        // Insertion sort: the colliders are kept in last step's order, which barely changes.
        bool reordered = m != _colliders.Count;
        for (int i = 1; i < m; i++)
        {
            if (_entries[i - 1].Min.Z <= _entries[i].Min.Z) continue;
            var e = _entries[i];
            int j = i - 1;
            while (j >= 0 && _entries[j].Min.Z > e.Min.Z) { _entries[j + 1] = _entries[j]; j--; }
            _entries[j + 1] = e;
            reordered = true;
        }

        // New ones point into the added list (slot -1 - index); their order of arrival breaks ties.
        int k = 0;
        for (int i = 0; i < _added.Count; i++)
        {
            var c = _added[i];
            if (c is null) continue;
            c.GetBounds(out var min, out var max);
            Put(ref _fresh, k++, new Entry(c, min, max, -1 - i));
        }

        int n = m + k;
        if (k > 0)
        {
            Array.Sort(_fresh, 0, k, EntryOrder.Instance);
            if (_merged.Length < n) Array.Resize(ref _merged, Math.Max(n, _merged.Length * 2));
            int a = 0, b = 0, w = 0;
            while (a < m && b < k) _merged[w++] = _fresh[b].Min.Z < _entries[a].Min.Z ? _fresh[b++] : _entries[a++];
            while (a < m) _merged[w++] = _entries[a++];
            while (b < k) _merged[w++] = _fresh[b++];
            (_entries, _merged) = (_merged, _entries);
        }

        // The list is rewritten in sweep order only when that order changed; each entry then
        // points at its own place in it. A squad passing a hazard swaps a few neighbours: with no
        // collider gone or come, only the stretch between the first and last moved one is rewritten.
        if (reordered && k == 0 && m == _colliders.Count)
        {
            int lo = 0, hi = m - 1;
            while (lo < m && _entries[lo].Slot == lo) lo++;
            while (hi > lo && _entries[hi].Slot == hi) hi--;
            if (lo < m)
            {
                var moved = _stretch;
                moved.Clear();
                if (_movedNotes.Length < hi - lo + 1) Array.Resize(ref _movedNotes, Math.Max(hi - lo + 1, _movedNotes.Length * 2));
                for (int i = lo; i <= hi; i++)
                {
                    moved.Add(_colliders[i]);
                    _movedNotes[i - lo] = _notes[i];
                }
                for (int i = lo; i <= hi; i++)
                {
                    ref var e = ref _entries[i];
                    var c = moved[e.Slot - lo]!;
                    c._physicsIndex = i;
                    _colliders[i] = c;
                    _notes[i] = _movedNotes[e.Slot - lo];
                    e = e.At(i);
                }
                moved.Clear();
                Array.Clear(_movedNotes, 0, hi - lo + 1);
            }
        }
        else if (reordered || k > 0)
        {
            var next = _reordered;
            next.Clear();
            if (_movedNotes.Length < n) Array.Resize(ref _movedNotes, Math.Max(n, _movedNotes.Length * 2));
            for (int i = 0; i < n; i++)
            {
                ref var e = ref _entries[i];
                var c = e.Slot >= 0 ? _colliders[e.Slot]! : _added[-1 - e.Slot]!;
                c._physicsIndex = i;
                c._physicsPending = false;
                next.Add(c);
                // New ones have no note yet: their first step as one of the list makes it.
                _movedNotes[i] = e.Slot >= 0 ? _notes[e.Slot] : default;
                e = e.At(i);
            }
            // The old notes keep no rows alive.
            Array.Clear(_notes, 0, _colliders.Count);
            (_notes, _movedNotes) = (_movedNotes, _notes);
            _reordered = _colliders;
            _reordered.Clear();
            _colliders = next;
        }
        _added.Clear();
        return n;
    }

    private static void Put(ref Entry[] buffer, int index, in Entry e)
    {
        if (index >= buffer.Length) Array.Resize(ref buffer, Math.Max(index + 1, buffer.Length * 2));
        buffer[index] = e;
    }

    // A side switched off, or destroyed (even if only at the end of this frame), by an earlier
    // contact of this step gets nothing more: one unit is never counted twice.
    private void Deliver(Collider self, Collider other)
    {
        var obj = self.SceneObject;
        if (!Takes(self) || !Takes(other)) return;
        _receivers.Clear();
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if ((comps[i].Hooks & HookSet.Trigger) != 0) _receivers.Add(comps[i]);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (!Takes(self) || !Takes(other)) break;
            if (!r.IsActiveAndEnabled) continue;
            try { r.Engine_TriggerEnter(other); }
            catch (Exception e) when (_engine.Swallow(r, "OnTriggerEnter", e)) { }
        }
    }

    private static bool Takes(Collider c) => c.IsActiveAndEnabled && !c.SceneObject.IsBeingDestroyed;

    private static bool Overlap(in Entry a, in Entry b)
    {
        if (a.Max.X < b.Min.X || b.Max.X < a.Min.X) return false;
        if (a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y) return false;
        if (!a.Sphere || !b.Sphere) return true;
        // A sphere's bounds are its centre plus and minus its radius: no transform walk needed here.
        var centreA = (a.Min + a.Max) * 0.5f;
        var centreB = (b.Min + b.Max) * 0.5f;
        float reach = (a.Max.X - a.Min.X) * 0.5f + (b.Max.X - b.Min.X) * 0.5f;
        return Vector3.DistanceSquared(centreA, centreB) <= reach * reach;
    }

    private static long Key(int a, int b)
    {
        long lo = Math.Min(a, b), hi = Math.Max(a, b);
        return (lo << 32) | hi;
    }

    // What the sweep reads of each collider, side by side and without references (the arrays are
    // rewritten every step, and references would cost a write barrier each): the collider is
    // found through its slot in the list.
    private readonly struct Entry
    {
        public readonly Vector3 Min;
        public readonly Vector3 Max;
        public readonly int Slot;
        public readonly int Owner;
        public readonly int Id;
        public readonly bool Moving;
        public readonly bool Sphere;

        public Entry(in Note note, Vector3 min, Vector3 max, int slot)
        {
            Min = min;
            Max = max;
            Slot = slot;
            Owner = note.Owner;
            Id = note.Id;
            Moving = note.Moving;
            Sphere = true;
        }

        public Entry(Collider collider, Vector3 min, Vector3 max, int slot)
        {
            Min = min;
            Max = max;
            Slot = slot;
            Owner = collider._ownerId;
            Id = collider.ColliderId;
            Moving = collider.Moving;
            Sphere = collider is SphereCollider;
        }

        private Entry(in Entry e, int slot)
        {
            this = e;
            Slot = slot;
        }

        public Entry At(int slot) => new(in this, slot);
    }

    // A sphere's note of its place in its row, and the rest of what its entry needs.
    private struct Note(Transform parent, Vector3 center, Vector3 local, float radius, Collider collider)
    {
        public Transform? Parent = parent;
        public Vector3 Center = center;
        public Vector3 Local = local;
        public float Radius = radius;
        public int Owner = collider._ownerId;
        public int Id = collider.ColliderId;
        public bool Moving = collider.Moving;
    }

    // Lower z bound first; among new ones, the order of arrival (slots -1, -2, ...: later is lower).
    private sealed class EntryOrder : IComparer<Entry>
    {
        public static readonly EntryOrder Instance = new();

        public int Compare(Entry x, Entry y)
        {
            int byZ = x.Min.Z.CompareTo(y.Min.Z);
            return byZ != 0 ? byZ : y.Slot.CompareTo(x.Slot);
        }
    }
}
