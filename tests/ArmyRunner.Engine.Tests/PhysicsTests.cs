using System.Numerics;
using ArmyRunner.Engine.Physics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Tests;

public class PhysicsTests
{
    /// <summary>Writes "self>other" for each contact; may act on the other side when touched.</summary>
    private sealed class Contacts : Component
    {
        public List<string> Log = null!;
        public Action<Collider>? OnContact;
        protected override void OnTriggerEnter(Collider other)
        {
            Log.Add($"{Name}>{other.Name}");
            OnContact?.Invoke(other);
        }
    }

    /// <summary>Runs forward at a fixed speed every frame, as the squad does.</summary>
    private sealed class Runner : Component
    {
        public float Speed;
        protected override void Update() => Transform.LocalPosition += new Vector3(0, 0, Speed * Engine.Time.DeltaTime);
    }

    private readonly TestWorld _world = new();
    private List<string> Log => _world.Log;

    private T Body<T>(string name, Vector3 position, bool moving = false) where T : Collider, new()
    {
        var obj = _world.Scene.Create(name);
        obj.Transform.LocalPosition = position;
        var c = obj.AddComponent<T>();
        c.Moving = moving;
        obj.AddComponent<Contacts>().Log = Log;
        return c;
    }

    private BoxCollider Gate(string name, float z, float depth = 1f)
    {
        var gate = Body<BoxCollider>(name, new Vector3(0, 0, z));
        gate.Size = new Vector3(4, 4, depth);
        return gate;
    }

    private List<string> Sorted() => Log.Order(StringComparer.Ordinal).ToList();

    // One physics step: a frame of exactly 0.02 s.
    private void PhysicsStep() => _world.Engine.RunFrame(0.02);

    [Fact]
    public void A_contact_reaches_both_sides_once_when_an_overlap_begins_and_again_after_re_entering()
    {
        var unit = Body<SphereCollider>("Unit", new Vector3(0, 0, 0), moving: true);
        Gate("Gate", 5);
        PhysicsStep();
        Assert.Empty(Log);

        unit.Transform.LocalPosition = new Vector3(0, 0, 4.8f);
        PhysicsStep();
        Assert.Equal(new[] { "Gate>Unit", "Unit>Gate" }, Sorted());

        for (int i = 0; i < 5; i++) PhysicsStep();
        Assert.Equal(2, Log.Count);

        unit.Transform.LocalPosition = new Vector3(0, 0, 8);
        PhysicsStep();
        unit.Transform.LocalPosition = new Vector3(0, 0, 5);
        PhysicsStep();
        Assert.Equal(4, Log.Count);
    }

    [Theory]
    [InlineData("object inactive")]
    [InlineData("collider disabled")]
    public void Switched_off_colliders_take_no_part_until_switched_on(string how)
    {
        var unit = Body<SphereCollider>("Unit", new Vector3(0, 0, 5), moving: true);
        var gate = Gate("Gate", 5);
        if (how == "object inactive") gate.SceneObject.SetActive(false);
        else gate.Enabled = false;
        for (int i = 0; i < 3; i++) PhysicsStep();
        Assert.Empty(Log);

        if (how == "object inactive") gate.SceneObject.SetActive(true);
        else gate.Enabled = true;
        PhysicsStep();
        Assert.Equal(2, Log.Count);
        Assert.NotNull(unit);
    }

    [Fact]
    public void Static_colliders_never_pair_and_the_sweep_only_tests_near_neighbours()
    {
        Gate("Left", 5);
        Gate("Right", 5);
        for (int i = 0; i < 100; i++) Gate($"Wall{i}", 10 + i * 3);
        Body<SphereCollider>("Unit", new Vector3(0, 0, 49.2f), moving: true);
        PhysicsStep();
        Assert.Equal(new[] { "Unit>Wall13", "Wall13>Unit" }, Sorted());
        Assert.InRange(_world.Engine.Physics.LastPairTests, 1, 3);
    }

    [Fact]
    public void Two_volumes_of_one_object_are_one_body()
    {
        var unit = Body<SphereCollider>("Unit", Vector3.Zero, moving: true);
        unit.SceneObject.AddComponent<BoxCollider>().Moving = true;
        PhysicsStep();
        Assert.Empty(Log);
    }

    [Fact]
    public void Spheres_touch_by_distance_not_by_their_boxes()
    {
        var a = Body<SphereCollider>("A", Vector3.Zero, moving: true);
        var b = Body<SphereCollider>("B", new Vector3(0.8f, 0, 0.8f));
        a.Radius = b.Radius = 0.5f; // boxes overlap at the corner, spheres are 1.13 apart
        PhysicsStep();
        Assert.Empty(Log);
        b.Transform.LocalPosition = new Vector3(0.6f, 0, 0.6f);
        PhysicsStep();
        Assert.Equal(2, Log.Count);
    }

    // A stall is one capped frame: the squad moves at most a third of a second's run, which a gate deeper than that catches.
    [Fact]
    public void A_fast_runner_through_a_deep_trigger_in_stalled_frames_still_gets_its_contact()
    {
        var unit = Body<SphereCollider>("Unit", Vector3.Zero, moving: true);
        unit.SceneObject.AddComponent<Runner>().Speed = 60f;
        Gate("Gate", 40, depth: 21f);
        for (int i = 0; i < 6; i++) _world.Engine.RunFrame(2.0);
        Assert.Equal(120f, unit.Transform.LocalPosition.Z, 1e-3f);
        Assert.Equal(new[] { "Gate>Unit", "Unit>Gate" }, Sorted());
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_side_switched_off_or_destroyed_by_an_earlier_contact_of_the_step_gets_nothing_more(string how)
    {
        // The long gate sorts first, so its handler runs before the unit's.
        var gate = Gate("Gate", 5, depth: 4f);
        var unit = Body<SphereCollider>("Unit", new Vector3(0, 0, 6), moving: true);
        Gate("Second", 6.2f);
        gate.SceneObject.GetComponent<Contacts>()!.OnContact = other =>
        {
            if (how == "deactivate") other.SceneObject.SetActive(false);
            else _world.Engine.Destroy(other.SceneObject);
        };
        PhysicsStep();
        Assert.Equal(new[] { "Gate>Unit" }, Log);
        Assert.NotNull(unit);
    }

    /// <summary>
    /// Batches of units arrive at once in back-to-front order (as a gate spawns rows), some leave,
    /// some arrive again, all while walls stand along the track: every step the sweep must find the
    /// same new overlaps as comparing every pair, and each contact arrives once.
    /// </summary>
    [Fact]
    public void Batches_arriving_and_leaving_between_steps_give_the_contacts_of_an_all_pairs_check()
    {
        var rng = new Random(7);
        var all = new List<Collider>();
        for (int i = 0; i < 40; i++)
        {
            var wall = Gate($"Wall{i}", rng.Next(0, 120), depth: 0.5f + (float)rng.NextDouble() * 3f);
            wall.Size = new Vector3(1.5f, 4, wall.Size.Z);
            wall.Transform.LocalPosition += new Vector3(rng.Next(-4, 5), 0, 0);
            all.Add(wall);
        }
        var overlapping = new HashSet<string>();
        int expectedContacts = 0;
        for (int step = 0; step < 30; step++)
        {
            if (step % 5 == 0)
                for (int row = 10; row >= 0; row--)
                    for (int x = -1; x <= 1; x++)
                        all.Add(Body<SphereCollider>($"U{step}_{row}_{x}", new Vector3(x * 1.2f + step % 3, 0, step * 3 + row * 1.25f), moving: true));
            if (step % 7 == 3)
                for (int i = 0; i < 6; i++) all[40 + rng.Next(all.Count - 40)].SceneObject.SetActive(i % 2 == 1);
            foreach (var c in all)
                if (c.Moving) c.Transform.LocalPosition += new Vector3(0, 0, 0.8f);

            Log.Clear();
            PhysicsStep();

            var now = new HashSet<string>();
            var live = all.Where(c => c.IsActiveAndEnabled).ToList();
            for (int i = 0; i < live.Count; i++)
                for (int j = i + 1; j < live.Count; j++)
                    if ((live[i].Moving || live[j].Moving) && Touch(live[i], live[j]))
                        now.Add(string.Join("|", new[] { live[i].Name, live[j].Name }.Order(StringComparer.Ordinal)));
            var fresh = now.Except(overlapping).ToList();
            expectedContacts += fresh.Count;
            var expected = fresh.SelectMany(p => { var n = p.Split('|'); return new[] { $"{n[0]}>{n[1]}", $"{n[1]}>{n[0]}" }; });
            Assert.Equal(expected.Order(StringComparer.Ordinal), Sorted());
            Assert.Equal(live.Count, _world.Engine.Physics.ColliderCount);
            overlapping = now;
        }
        Assert.True(expectedContacts > 20, $"only {expectedContacts} contacts: the fixture shows nothing");
    }

    private static bool Touch(Collider a, Collider b)
    {
        a.GetBounds(out var aMin, out var aMax);
        b.GetBounds(out var bMin, out var bMax);
        if (aMax.X < bMin.X || bMax.X < aMin.X || aMax.Y < bMin.Y || bMax.Y < aMin.Y || aMax.Z < bMin.Z || bMax.Z < aMin.Z) return false;
        if (a is not SphereCollider sa || b is not SphereCollider sb) return true;
        float reach = sa.Radius + sb.Radius;
        return Vector3.DistanceSquared((aMin + aMax) / 2, (bMin + bMax) / 2) <= reach * reach;
    }
    public static TheoryData<string> UnitChanges => new()
    {
        "row moved", "unit moved in its row", "unit turned", "unit scaled", "row turned", "row scaled",
        "squad turned", "unit moved to another row", "unit moved to another row keeping world",
        "unit detached", "row left behind", "switched off, moved, switched on", "centre and radius changed",
    };

    // A squad's unit notes its place in its row and is then found from the row's matrix alone: after
    // any change up its chain its sphere must be where its own world matrix puts it, to the last bit.
    [Theory]
    [MemberData(nameof(UnitChanges))]
    public void A_units_noted_place_never_outlives_a_change_of_its_chain(string change)
    {
        var squad = _world.Scene.Create("Squad");
        squad.Transform.LocalPosition = new Vector3(0.1f, 0, 1000.3f);
        var row = Child("Row", squad.Transform, new Vector3(0.2f, 0, -1.25f));
        var other = Child("Other", squad.Transform, new Vector3(-0.3f, 0, -2.5f));
        var unit = Child("Unit", row, new Vector3(-1, 0, 0.1f));
        var sphere = Sphere(unit);
        // Always worked out through the unit's world matrix: switched off, it keeps no note.
        var twin = Sphere(unit);
        twin.Enabled = false;

        PhysicsStep();
        Assert.Same(row, sphere._placeParent);
        switch (change)
        {
            case "row moved": row.LocalPosition += new Vector3(0.37f, 0, 0.11f); break;
            case "unit moved in its row": unit.LocalPosition = new Vector3(1, 0, 0.3f); break;
            case "unit turned": unit.LocalEulerAngles = new Vector3(0, 30, 0); break;
            case "unit scaled": unit.LocalScale = new Vector3(2, 1, 1); break;
            case "row turned": row.LocalEulerAngles = new Vector3(0, 90, 0); break;
            case "row scaled": row.LocalScale = new Vector3(1.5f); break;
            case "squad turned": squad.Transform.LocalEulerAngles = new Vector3(0, 45, 0); break;
            case "unit moved to another row": unit.SetParent(other, worldPositionStays: false); break;
            case "unit moved to another row keeping world": unit.SetParent(other, worldPositionStays: true); break;
            case "unit detached": unit.SetParent(null); break;
            // As a hazard leaves a row on the track: a root from then on, its units still in it.
            case "row left behind": row.SetParent(null, worldPositionStays: true); break;
            case "switched off, moved, switched on":
                sphere.Enabled = false;
                unit.LocalPosition = new Vector3(0, 0, 2);
                sphere.Enabled = true;
                break;
            case "centre and radius changed":
                sphere.Center = twin.Center = new Vector3(0.1f, 0.7f, 0);
                sphere.Radius = twin.Radius = 0.6f;
                break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }
        // The squad runs on every frame, so the unit's own matrix is stale at each step.
        for (int i = 0; i < 3; i++)
        {
            squad.Transform.LocalPosition += new Vector3(0.013f, 0, 0.7f);
            PhysicsStep();
            sphere.GetBounds(out var min, out var max);
            twin.GetBounds(out var wantMin, out var wantMax);
            Assert.Equal(wantMin, min);
            Assert.Equal(wantMax, max);
        }
    }

    public static TheoryData<string, string> NotedChanges => new()
    {
        { "radius grown", "A>Gate" },
        { "centre moved", "A>Gate" },
        { "made moving", "A>Gate" },
        { "moved in its row", "A>Gate" },
        { "rows swap places", "B>Gate" },
        { "a unit joins, then rows swap", "B>Gate" },
        { "a unit leaves, then rows swap", "B>Gate" },
    };

    // The step keeps its own copy of what a noted unit's sphere is made from: whatever changes it,
    // or moves the unit's place in the sweep, the contacts are those of the sphere as it is now.
    [Theory]
    [MemberData(nameof(NotedChanges))]
    public void A_step_never_uses_a_stale_copy_of_a_units_sphere(string change, string contact)
    {
        var squad = _world.Scene.Create("Squad");
        var rowA = Child("RowA", squad.Transform, Vector3.Zero);
        var rowB = Child("RowB", squad.Transform, new Vector3(0, 0, -4f));
        var a = Sphere(Child("A", rowA, new Vector3(1, 0, 0)));
        var b = Sphere(Child("B", rowB, new Vector3(1, 0, 0)));
        a.SceneObject.AddComponent<Contacts>().Log = Log;
        b.SceneObject.AddComponent<Contacts>().Log = Log;
        // Just ahead of the front unit, or on it for the one that is not yet moving.
        Gate("Gate", change == "made moving" ? 0f : 3f);
        if (change == "made moving") a.Moving = false;
        PhysicsStep();
        PhysicsStep();
        Assert.Same(rowA, a._placeParent);
        Assert.Empty(Log);

        switch (change)
        {
            case "radius grown": a.Radius = 2.6f; break;
            case "centre moved": a.Center = new Vector3(0, 0.5f, 2.4f); break;
            case "made moving": a.Moving = true; break;
            case "moved in its row": a.Transform.LocalPosition = new Vector3(1, 0, 2.4f); break;
            case "rows swap places": rowB.LocalPosition = new Vector3(0, 0, 2.6f); break;
            case "a unit joins, then rows swap":
                Sphere(Child("C", Child("RowC", squad.Transform, new Vector3(0, 0, -8f)), new Vector3(1, 0, 0)));
                PhysicsStep();
                rowB.LocalPosition = new Vector3(0, 0, 2.6f);
                break;
            case "a unit leaves, then rows swap":
                a.Enabled = false;
                PhysicsStep();
                rowB.LocalPosition = new Vector3(0, 0, 2.6f);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }
        // The step that finds the new order and the ones after it, which read the copies moved along.
        for (int i = 0; i < 3; i++) PhysicsStep();
        string unit = contact.Split('>')[0];
        Assert.Equal(new[] { contact, $"Gate>{unit}" }.Order(StringComparer.Ordinal), Sorted());
        // Its next contact still reaches it and no other.
        Log.Clear();
        var mover = unit == "A" ? a : b;
        mover.Transform.Parent!.LocalPosition = new Vector3(0, 0, 20f);
        mover.GetBounds(out var min, out var max);
        Gate("Far", (min.Z + max.Z) / 2f);
        for (int i = 0; i < 2; i++) PhysicsStep();
        Assert.Equal(new[] { $"Far>{unit}", $"{unit}>Far" }.Order(StringComparer.Ordinal), Sorted());
    }

    private static Transform Child(string name, Transform parent, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = position;
        return obj.Transform;
    }

    private static SphereCollider Sphere(Transform on)
    {
        var c = on.SceneObject.AddComponent<SphereCollider>();
        c.Radius = 0.35f;
        c.Center = new Vector3(0, 0.5f, 0);
        c.Moving = true;
        return c;
    }
}
