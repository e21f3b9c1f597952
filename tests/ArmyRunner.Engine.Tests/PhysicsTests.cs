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
}
