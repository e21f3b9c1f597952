/*
 * Checks what Instantiate copies, what it redirects into the copy and what it leaves shared. Most
 * tests build a template outside any scene, clone it into a live world, then change one side and
 * look at the other. References and delegates aimed inside the template's tree must follow the
 * copy, while those aimed outside must stay as they are. Collections, animator layers and particle
 * pools must be separate for each copy, so that one unit's changes never leak into its siblings or
 * the template.
 */
using System.Numerics;
using ArmyRunner.Engine.Animation;
using ArmyRunner.Engine.Particles;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Tests;

public class CloningTests
{
    /// <summary>Every kind of reference a game component holds to its own tree or to the world.</summary>
    private sealed class Wiring : Component
    {
        public SceneObject Self = null!;
        public Transform Barrel = null!;
        public Marker Inside = null!;
        public Marker Outside = null!;
        public Marker[] Markers = Array.Empty<Marker>();
        public int[] Numbers = Array.Empty<int>();
        public List<Transform> Points = new();
        /// <summary>
        /// Readonly and get-only members are included because a clone has to replace their
        /// collections too, not just those in assignable fields.
        /// </summary>
        public readonly List<Marker> Collected = new();
        public Marker? Favourite { get; set; }
        public IReadOnlyList<int> Ranks { get; } = new List<int> { 3 };
        private readonly HashSet<string> _seen = new();
        public Action? Callback;
        public string Label = "";
        /// <summary>
        /// Stays -1 until Awake runs, which tells an object that never came alive from one that saw
        /// a real value.
        /// </summary>
        public int AwakeSawInside = -1;

        public HashSet<string> Seen => _seen;
        public void Fire() => Label = $"fired on {Name}";

        /// <summary>
        /// Reads through a reference on purpose: if Awake ran before the references were mapped, it
        /// would throw on null or see the wrong marker.
        /// </summary>
        protected override void Awake() => AwakeSawInside = Inside.Value;
    }

    /// <summary>
    /// Builds a root with one child and never adds it to a scene, so it stays dormant. The outside
    /// marker comes from the caller and belongs to no part of this tree.
    /// </summary>
    private static SceneObject Template(Marker outside)
    {
        var root = new SceneObject("Unit");
        var barrel = new SceneObject("Barrel");
        barrel.Transform.SetParent(root.Transform);
        barrel.Transform.LocalPosition = new Vector3(0, 1, 2);
        var inside = barrel.AddComponent<Marker>();
        inside.Value = 7;
        var w = root.AddComponent<Wiring>();
        w.Self = root;
        w.Barrel = barrel.Transform;
        w.Inside = inside;
        w.Outside = outside;
        // One array mixes an inside and an outside marker, so mapping has to be decided for each
        // element and not for the array as a whole.
        w.Markers = new[] { inside, outside };
        w.Numbers = new[] { 1, 2 };
        w.Points.Add(barrel.Transform);
        w.Collected.Add(inside);
        w.Favourite = inside;
        // The delegate is bound to the template's own component; a plain field copy would leave
        // the clone calling the template.
        w.Callback = w.Fire;
        w.Label = "template";
        return root;
    }

    [Fact]
    public void References_inside_the_template_point_into_the_copy_and_outside_ones_stay_shared()
    {
        var world = new TestWorld();
        var outside = world.Scene.Create("World").AddComponent<Marker>();
        var template = Template(outside);

        var copy = world.Engine.Instantiate(template);
        var w = copy.GetComponent<Wiring>()!;
        var barrel = copy.Transform.GetChild(0);
        var inside = barrel.SceneObject.GetComponent<Marker>()!;

        Assert.Same(copy, w.Self);
        Assert.Same(barrel, w.Barrel);
        Assert.Same(inside, w.Inside);
        Assert.Same(outside, w.Outside);
        Assert.Equal(new[] { inside, outside }, w.Markers);
        Assert.Equal(new[] { barrel }, w.Points);
        Assert.Equal(new[] { inside }, w.Collected);
        Assert.Same(inside, w.Favourite);
        Assert.Equal("template", w.Label);
        Assert.Equal(new Vector3(0, 1, 2), barrel.LocalPosition);

        // Fire writes Label on whichever component the delegate is bound to, so the two labels
        // show that the copy's callback changes the copy alone.
        w.Callback!();
        Assert.Equal("fired on Unit", w.Label);
        Assert.Equal("template", template.GetComponent<Wiring>()!.Label);
    }

    [Fact]
    public void Copies_never_share_a_collection()
    {
        var world = new TestWorld();
        var template = Template(world.Scene.Create("World").AddComponent<Marker>());
        var first = world.Engine.Instantiate(template).GetComponent<Wiring>()!;
        var second = world.Engine.Instantiate(template).GetComponent<Wiring>()!;
        var original = template.GetComponent<Wiring>()!;

        // Each member of the first copy is changed in place, not reassigned. Any collection shared
        // with the second copy or the template would therefore show the change in the loop below.
        first.Points.Clear();
        first.Collected.Clear();
        first.Numbers[0] = 99;
        first.Markers[1] = null!;
        ((List<int>)first.Ranks).Add(4);
        first.Seen.Add("gate");

        foreach (var other in new[] { second, original })
        {
            Assert.Single(other.Points);
            Assert.Single(other.Collected);
            Assert.Equal(1, other.Numbers[0]);
            Assert.NotNull(other.Markers[1]);
            Assert.Equal(new[] { 3 }, other.Ranks);
            Assert.Empty(other.Seen);
        }
    }

    [Fact]
    public void A_copy_placed_in_a_live_scene_is_created_during_the_call_with_its_references_already_mapped()
    {
        var world = new TestWorld();
        var template = Template(world.Scene.Create("World").AddComponent<Marker>());
        var w = template.GetComponent<Wiring>()!;

        var copy = world.Engine.Instantiate(template);
        Assert.Equal(-1, w.AwakeSawInside); // the template itself never comes alive
        // Awake read 7 from the copied marker, so by the time Instantiate returns the copy has
        // been mapped first and woken second.
        Assert.Equal(7, copy.GetComponent<Wiring>()!.AwakeSawInside);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Contains(copy, world.Scene.RootObjects);
    }

    [Fact]
    public void Instantiate_places_the_copy_under_a_parent_at_a_world_pose_and_returns_the_matching_component()
    {
        var world = new TestWorld();
        var parent = world.Scene.Create("Row").Transform;
        parent.LocalPosition = new Vector3(0, 0, 10);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var template = Template(world.Scene.Create("World").AddComponent<Marker>());

        // The pose is in world space. The parent is already turned 90 degrees about Y, so a world
        // turn of 90 leaves the copy with local angles of zero; treating the pose as local would
        // give a world turn of 180.
        var copy = world.Engine.Instantiate(template, new Vector3(1, 0, 10), Rotations.FromEuler(0, 90, 0), parent);
        SceneTests.AssertNear(new Vector3(1, 0, 10), copy.Transform.Position);
        SceneTests.AssertNear(Vector3.Zero, copy.Transform.LocalEulerAngles);
        Assert.Same(parent, copy.Transform.Parent);

        // Cloning a component clones the object it sits on and returns the matching component of
        // the new object, hence the name "Barrel" and not "Unit".
        var inside = template.Transform.GetChild(0).SceneObject.GetComponent<Marker>()!;
        var counterpart = world.Engine.Instantiate(inside);
        Assert.Equal("Barrel", counterpart.Name);
        Assert.NotSame(inside, counterpart);
    }

    [Fact]
    public void Animator_layers_belong_to_each_copy()
    {
        var world = new TestWorld();
        var template = new SceneObject("Soldier");
        var animator = template.AddComponent<Animator>();
        animator.AddLayer("Base", 1, "Idle", "Run");
        animator.AddLayer("Upper", 0, "Aim");
        animator.SetBool("Armed", true);

        var a = world.Engine.Instantiate(template).GetComponent<Animator>()!;
        var b = world.Engine.Instantiate(template).GetComponent<Animator>()!;
        // Only the first copy is touched. It both adds a flag ("Dead") and overturns one inherited
        // from the template ("Armed"), so a shared flag store would fail either way.
        a.Play("Run");
        a.SetLayerWeight(1, 0.5f);
        a.SetBool("Dead", true);
        a.SetBool("Armed", false);

        Assert.True(a.IsPlaying("Run"));
        Assert.True(b.IsPlaying("Idle"));
        Assert.Equal(0f, b.GetLayerWeight(1));
        Assert.False(b.GetBool("Dead"));
        Assert.True(b.GetBool("Armed"));
        Assert.True(animator.GetBool("Armed"));
        Assert.True(animator.IsPlaying("Idle"));
        Assert.Equal(Animator.StringToHash("Idle"), b.Layers[0].DefaultState);

        // States are shared until one side adds one: then only that side has it.
        int extra = Animator.StringToHash("Extra");
        a.Layers[0].AddState("Extra");
        Assert.True(a.Layers[0].HasState(extra));
        Assert.False(b.Layers[0].HasState(extra));
        Assert.False(animator.Layers[0].HasState(extra));
        // The same rule in the other direction: a state added to the template after cloning must
        // not appear in a copy made earlier.
        animator.Layers[1].AddState("Later");
        Assert.False(b.Layers[1].HasState(Animator.StringToHash("Later")));
    }

    [Fact]
    public void Particle_pools_belong_to_each_copy()
    {
        var world = new TestWorld();
        var template = new SceneObject("Sparks");
        template.AddComponent<ParticleSystem>().Burst = 5;
        var live = world.Engine.Instantiate(template).GetComponent<ParticleSystem>()!;
        live.Play();

        // The source of this clone is a system that is already playing with five live particles.
        // The copy takes its settings, as the later burst of five shows, but neither its particles
        // nor its playing state.
        var fresh = world.Engine.Instantiate(live.SceneObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(5, live.ParticleCount);
        Assert.Equal(0, fresh.ParticleCount);
        Assert.False(fresh.IsPlaying);
        fresh.Play();
        world.Step();
        Assert.Equal(5, fresh.ParticleCount);
        Assert.Equal(5, live.ParticleCount);
    }

    // Not a collection: every copy shares it.
    private sealed class Ears
    {
        public readonly List<string> Heard = new();
    }

    private class Shouter : Component
    {
        public Ears Ears = null!;
        public Action? Chain;
        /// <summary>
        /// Virtual, and with a different word in the override, so the output shows whether a
        /// rebound delegate still calls the method of the target's real type.
        /// </summary>
        public virtual void Shout() => Ears.Heard.Add($"base {Name}");
    }

    private sealed class LoudShouter : Shouter
    {
        public override void Shout() => Ears.Heard.Add($"loud {Name}");
    }

    [Fact]
    public void A_multicast_delegate_rebinds_only_the_calls_bound_inside_the_tree()
    {
        var world = new TestWorld();
        var ears = new Ears();
        var heard = ears.Heard;
        var outside = world.Scene.Create("Outside").AddComponent<LoudShouter>();
        outside.Ears = ears;
        var template = new SceneObject("Unit");
        var inner = template.AddComponent<LoudShouter>();
        inner.Ears = ears;
        var plain = new SceneObject("Plain");
        plain.Transform.SetParent(template.Transform);
        var second = plain.AddComponent<Shouter>();
        second.Ears = ears;
        // The chain holds a call on the cloned root, one on an object outside the tree, one on a
        // cloned child and a closure whose target is no scene object. The first and third must be
        // rebound, the others kept, and the order preserved.
        inner.Chain = inner.Shout;
        inner.Chain += outside.Shout;
        inner.Chain += second.Shout;
        inner.Chain += () => heard.Add("closure");

        var copy = world.Engine.Instantiate(template);
        // Copies keep the template's names, so they are renamed before the call; otherwise the
        // output could not tell a copy from its template.
        copy.Name = "Copy";
        copy.Transform.GetChild(0).SceneObject.Name = "CopyPlain";
        copy.GetComponent<LoudShouter>()!.Chain!();

        Assert.Equal(new[] { "loud Copy", "loud Outside", "base CopyPlain", "closure" }, heard);
    }

    // A button in a template is bound to a method of the template's own component.
    [Fact]
    public void Listeners_kept_in_a_list_follow_the_copy_like_a_single_delegate()
    {
        var world = new TestWorld();
        var ears = new Ears();
        var template = new SceneObject("Card");
        var shouter = template.AddComponent<LoudShouter>();
        shouter.Ears = ears;
        var button = template.AddComponent<ArmyRunner.Engine.UI.Button>();
        button.AddListener(shouter.Shout);

        var copy = world.Engine.Instantiate(template);
        var copied = copy.GetComponent<ArmyRunner.Engine.UI.Button>()!;
        // Delegates are equal when target and method match. The copy's listener is bound to the
        // copied component, so the template's method finds nothing to remove and the count stays
        // at 1.
        copied.RemoveListener(shouter.Shout);
        Assert.Equal(1, copied.ListenerCount);
        copied.RemoveListener(copy.GetComponent<LoudShouter>()!.Shout);
        Assert.Equal(0, copied.ListenerCount);
        // The listener list is separate as well: removing from the copied button leaves the
        // template's button with its own listener.
        Assert.Equal(1, button.ListenerCount);
    }
}
