/*
 * Tests the scene graph from the bottom up: transform arithmetic, parent and child order, active
 * state, component lookups, and the loading and unloading of scenes. The transform tests use bare
 * SceneObjects, since positions and rotations work without a world; the others create a TestWorld
 * and call Step to let queued loads, unloads and destroys take effect. Scene tests first register
 * a builder under a name and then load by that name. Vectors are compared through AssertNear,
 * which takes positions and Euler angles alike.
 */
using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// One tolerance for lengths and for degrees, as AssertNear is used for both.
    /// </summary>
    private const float Eps = 1e-4f;

    /// <summary>
    /// Lets FindFirst be asked for an interface as well as for a component class.
    /// </summary>
    private interface IFindable { }
    private sealed class Findable : Component, IFindable { }

    // Parent at (10, 0, 0), turned 90 degrees about y, scaled 2: local +x points to world -z.
    [Theory]
    [InlineData(1f, 0f, 0f, 10f, 0f, -2f)]
    [InlineData(0f, 0f, 1f, 12f, 0f, 0f)]
    [InlineData(0f, 1.5f, 0f, 10f, 3f, 0f)]
    [InlineData(-2f, 1f, 3f, 16f, 2f, 4f)]
    public void Positions_go_through_a_turned_and_scaled_parent(float lx, float ly, float lz, float wx, float wy, float wz)
    {
        var parent = new SceneObject("Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2);
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);

        // Scale comes first, then the turn, then the offset. For local (-2, 1, 3): doubled it is
        // (-4, 2, 6), turned it is (6, 2, 4), and moved by 10 along x it is (16, 2, 4).
        child.LocalPosition = new Vector3(lx, ly, lz);
        AssertNear(new Vector3(wx, wy, wz), child.Position);

        // Cleared so that the check below sees what the world position setter computed, not the
        // value set earlier.
        child.LocalPosition = Vector3.Zero;
        child.Position = new Vector3(wx, wy, wz);
        AssertNear(new Vector3(lx, ly, lz), child.LocalPosition);
    }

    /// <summary>
    /// Turns about one axis simply add: 90 + 30 = 120. Setting a world yaw of 45 under a parent at
    /// 90 needs a local yaw of -45, which is the same as 315. Forward is +z turned by that yaw,
    /// halfway towards +x.
    /// </summary>
    [Fact]
    public void World_rotation_composes_the_parent_chain()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalEulerAngles = new Vector3(0, 30, 0);

        AssertNear(new Vector3(0, 120, 0), child.EulerAngles);
        child.EulerAngles = new Vector3(0, 45, 0);
        AssertNear(new Vector3(0, 315, 0), child.LocalEulerAngles);
        AssertNear(Vector3.Normalize(new Vector3(1, 0, 1)), child.Forward);
    }

    // z first, then x, then y: a pitch of 90 looks down whatever the yaw; a roll then a pitch lifts +x to +z.
    [Theory]
    [InlineData(90f, 90f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    public void Euler_angles_apply_z_then_x_then_y(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        // The second row tells the orders apart: rolling +x by 90 about z gives +y, and the pitch
        // takes that to +z. With the pitch first, +x would be left as it is and the roll would end
        // at +y.
        var q = Rotations.FromEuler(ex, ey, ez);
        AssertNear(new Vector3(rx, ry, rz), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    /// <summary>
    /// Angles are compared directly, without wrapping at 360, so ToEuler has to return the same
    /// triple. That works because each pitch here lies within 90 degrees of level, either 0 to 90
    /// or 270 to 360. The rows at 89.5, 89.9 and 270.1 come close to the pole, where precision is
    /// hardest to keep.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 10f, 5f)]
    [InlineData(45f, 200f, 300f)]
    [InlineData(300f, 359f, 181f)]
    [InlineData(89.5f, 30f, 45f)]
    [InlineData(89.9f, 30f, 45f)]
    [InlineData(270.1f, 120f, 10f)]
    public void Euler_angles_round_trip_through_quaternions(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        Assert.Equal(x, back.X, 0.01f);
        Assert.Equal(y, back.Y, 0.01f);
        Assert.Equal(z, back.Z, 0.01f);
    }

    // At the pole y and z are one turn; the angles may differ but the rotation must not.
    [Theory]
    [InlineData(90f, 30f, 45f)]
    [InlineData(270f, 30f, 45f)]
    [InlineData(89.999f, 200f, 10f)]
    public void At_the_pole_the_rotation_survives_the_round_trip(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        var back = Rotations.FromEuler(Rotations.ToEuler(q));
        // The absolute value is needed because q and -q are the same rotation. A dot product above
        // 0.99999 allows the two to differ by about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{Rotations.ToEuler(q)}");
    }

    /// <summary>
    /// Kept in world space, the child must take local values that undo the parent: position (-1.5,
    /// 0, 0), yaw -80 and scale 0.5. Kept in local space, its numbers stay and the world pose
    /// changes: yaw 90 + 10 = 100 and scale 2.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_values(bool keepWorld)
    {
        var parent = new SceneObject("Parent").Transform;
        parent.LocalPosition = new Vector3(5, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2);
        var child = new SceneObject("Child").Transform;
        child.LocalPosition = new Vector3(5, 0, 3);
        child.LocalEulerAngles = new Vector3(0, 10, 0);

        child.SetParent(parent, keepWorld);

        if (keepWorld)
        {
            AssertNear(new Vector3(5, 0, 3), child.Position);
            AssertNear(new Vector3(0, 10, 0), child.EulerAngles);
            AssertNear(Vector3.One, child.LossyScale);
        }
        else
        {
            AssertNear(new Vector3(5, 0, 3), child.LocalPosition);
            AssertNear(new Vector3(0, 100, 0), child.EulerAngles);
            AssertNear(new Vector3(2), child.LossyScale);
        }
    }

    [Fact]
    public void Children_keep_their_order_and_a_parent_cannot_join_its_own_subtree()
    {
        var root = new SceneObject("Root").Transform;
        var other = new SceneObject("Other").Transform;
        var a = Child(root, "a");
        var b = Child(root, "b");
        var c = Child(root, "c");
        Assert.Equal(new[] { "a", "b", "c" }, root.Children.Select(t => t.Name));

        // Leaving and coming back puts b at the end, behind c; its old place is not remembered.
        b.SetParent(other);
        b.SetParent(root);
        Assert.Equal(new[] { "a", "c", "b" }, root.Children.Select(t => t.Name));
        Assert.Equal(2, b.GetSiblingIndex());
        Assert.Same(c, root.Find("c"));
        Assert.Same(root, a.Root);

        var grandChild = Child(a, "a1");
        // Root under its own grandchild would close a loop in the parent chain, so the call
        // throws.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(grandChild));
    }

    [Fact]
    public void Active_in_hierarchy_follows_the_parents_and_templates_are_never_active()
    {
        var world = new TestWorld();
        var parent = world.Scene.Create("Parent");
        var child = new SceneObject("Child");
        // Joining a parent that is in a scene brings the child into that scene, with no separate
        // Add.
        child.Transform.SetParent(parent.Transform);
        Assert.True(child.ActiveInHierarchy);

        parent.SetActive(false);
        // The child's own flag is untouched by the parent's, which is why waking the parent is
        // enough to bring the child back.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);

        // A template here is an object in no scene: its own flag is on, yet it does not count as
        // active.
        var template = new SceneObject("Template");
        Assert.True(template.ActiveSelf);
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void Tags_compare_exactly()
    {
        var obj = new SceneObject("Obj");
        Assert.Equal("Untagged", obj.Tag);
        obj.Tag = "Enemy";
        Assert.True(obj.CompareTag("Enemy"));
        Assert.False(obj.CompareTag("enemy"));
    }

    // Root(active) > A(inactive) > A1(active self); Root > B(active); a Marker on each, valued by position.
    [Theory]
    [InlineData(true, false, "0,3")]
    [InlineData(true, true, "0,1,2,3")]
    [InlineData(false, false, "0,3")]
    [InlineData(false, true, "0,1,2,3")]
    public void Child_lookups_skip_inactive_objects_unless_asked_in_scenes_and_templates(bool live, bool includeInactive, string expected)
    {
        // Values follow a depth-first walk, so A1 (2) comes before B (3), although B is nearer to
        // the root. A1 is left out by default because its parent is off, even though its own flag
        // is on.
        var root = new SceneObject("Root");
        root.AddComponent<Marker>().Value = 0;
        var a = new SceneObject("A", active: false);
        a.AddComponent<Marker>().Value = 1;
        a.Transform.SetParent(root.Transform);
        var a1 = new SceneObject("A1");
        a1.AddComponent<Marker>().Value = 2;
        a1.Transform.SetParent(a.Transform);
        var b = new SceneObject("B");
        b.AddComponent<Marker>().Value = 3;
        b.Transform.SetParent(root.Transform);
        // Without this the tree stays a template, where ActiveInHierarchy is false throughout; the
        // lookup must still give "0,3", so it cannot rest on that property alone.
        if (live) new TestWorld().Scene.Add(root);

        var found = root.GetComponentsInChildren<Marker>(includeInactive);
        Assert.Equal(expected, string.Join(",", found.Select(m => m.Value)));
        // The search includes the starting object and also heeds the parents above it: A1 asked
        // about itself finds nothing while A is off. -1 stands for null and cannot clash with the
        // values 0 to 3.
        Assert.Equal(includeInactive ? 2 : -1, a1.GetComponentInChildren<Marker>(includeInactive)?.Value ?? -1);
        Assert.Equal(includeInactive ? 1 : -1, a.GetComponentInChildren<Marker>(includeInactive)?.Value ?? -1);
    }

    [Fact]
    public void A_destroyed_object_offers_no_active_components()
    {
        var world = new TestWorld();
        var obj = world.Scene.Create("Gone");
        obj.AddComponent<Marker>();
        world.Engine.Destroy(obj);
        // Destroy takes effect at the end of a frame, so a step is needed before the lookups come
        // back empty. The reference itself can still be used.
        world.Step();
        Assert.Null(obj.GetComponentInChildren<Marker>());
        Assert.Empty(obj.GetComponentsInChildren<Marker>());
    }

    /// <summary>
    /// The builder does not run inside the LoadSceneAsync call, which is why the log is still empty
    /// after it. A single step then does everything in order: Awake and OnEnable, the SceneLoaded
    /// event, and only then Start and Update. A listener therefore sees objects that are awake but
    /// not yet started.
    /// </summary>
    [Fact]
    public void An_async_load_completes_on_a_later_frame_and_is_announced_after_creation()
    {
        var world = new TestWorld();
        var log = world.Log;
        world.Engine.Scenes.Register("Level", scene => scene.Create("Unit").AddComponent<Recorder>().Log = log);
        world.Engine.Scenes.SceneLoaded += (scene, _) => log.Add($"loaded {scene.Name}");

        var op = world.Engine.Scenes.LoadSceneAsync("Level");
        Assert.False(op.IsDone);
        Assert.Empty(log);

        world.Step();
        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Equal(new[] { "Unit.Awake", "Unit.OnEnable", "loaded Level", "Unit.Start", "Unit.Update" }, log);
        Assert.NotNull(world.Engine.Scenes.GetLoaded("Level"));
    }

    [Fact]
    public void An_async_unload_destroys_the_scene_on_a_later_frame()
    {
        var world = new TestWorld();
        var log = world.Log;
        world.Engine.Scenes.Register("Level", scene => scene.Create("Unit").AddComponent<Recorder>().Log = log);
        var level = world.Engine.Scenes.LoadNow("Level");
        // Lets the unit go through its first frame; the log is then cleared so that only the
        // entries from unloading remain.
        world.Step();
        log.Clear();

        var op = world.Engine.Scenes.UnloadSceneAsync(level);
        Assert.False(op.IsDone);
        world.Step();
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "Unit.OnDisable", "Unit.OnDestroy" }, log);
        // The scene object outlives its unloading and reports it through IsLoaded.
        Assert.False(level.IsLoaded);
        Assert.DoesNotContain(level, world.Engine.Scenes.LoadedScenes);
    }

    /// <summary>
    /// Both requests are carried out in one step and neither replaces the other. As the name no
    /// longer tells them apart, Handle does, and the unload is given the scene itself: closing the
    /// first must leave the second loaded and its objects active.
    /// </summary>
    [Fact]
    public void Two_scenes_of_one_name_can_be_loaded_at_once()
    {
        var world = new TestWorld();
        world.Engine.Scenes.Register("Level", scene => scene.Create("Unit").AddComponent<Marker>());
        world.Engine.Scenes.LoadSceneAsync("Level");
        world.Engine.Scenes.LoadSceneAsync("Level");
        world.Step();

        var levels = world.Engine.Scenes.LoadedScenes.Where(s => s.Name == "Level").ToList();
        Assert.Equal(2, levels.Count);
        Assert.NotEqual(levels[0].Handle, levels[1].Handle);

        world.Engine.Scenes.UnloadSceneAsync(levels[0]);
        world.Step();
        Assert.True(levels[1].IsLoaded);
        Assert.True(levels[1].RootObjects[0].ActiveInHierarchy);
    }

    /// <summary>
    /// Single mode also unloads the TestWorld's own scene, so nothing but the new one is left once
    /// the step is over.
    /// </summary>
    [Fact]
    public void A_single_load_replaces_every_loaded_scene()
    {
        var world = new TestWorld();
        world.Engine.Scenes.Register("Menu", scene => scene.Create("Menu"));
        world.Engine.Scenes.LoadSceneAsync("Menu", LoadSceneMode.Single);
        world.Step();
        Assert.Equal(new[] { "Menu" }, world.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.False(world.Scene.IsLoaded);
    }

    [Fact]
    public void A_failing_scene_builder_reports_its_error_and_later_requests_still_complete()
    {
        // Keeps the builder's exception inside the engine, which turns it into the operation's
        // Error and a log entry.
        var world = new TestWorld(options: new EngineOptions { RethrowExceptions = false });
        world.Engine.Scenes.Register("Broken", _ => throw new FormatException("bad level file"));
        world.Engine.Scenes.Register("Fine", scene => scene.Create("Ok"));

        var broken = world.Engine.Scenes.LoadSceneAsync("Broken");
        // Queued behind the failing request before either has run, so it shows that the failure
        // does not hold up the queue.
        var fine = world.Engine.Scenes.LoadSceneAsync("Fine");
        world.Step();
        // A failed load still counts as done, so whoever waits on it is released; Error holds the
        // exception's message, and the scene is not listed as loaded.
        Assert.True(broken.IsDone);
        Assert.Equal("bad level file", broken.Error);
        Assert.Null(world.Engine.Scenes.GetLoaded("Broken"));
        Assert.True(fine.IsDone);
        Assert.NotNull(world.Engine.Scenes.GetLoaded("Fine"));
        Assert.True(world.Engine.Log.Contains("Loading scene \"Broken\" failed"));

        world.Step(); // nothing is replayed
        Assert.Single(world.Engine.Scenes.LoadedScenes, s => s.Name == "Fine");
    }

    /// <summary>
    /// An unknown name throws at the call itself and does not come back later as the operation's
    /// Error.
    /// </summary>
    [Fact]
    public void Loading_an_unregistered_scene_is_refused()
    {
        var world = new TestWorld();
        Assert.Throws<ArgumentException>(() => world.Engine.Scenes.LoadSceneAsync("Nowhere"));
    }

    [Fact]
    public void FindFirst_returns_the_first_enabled_component_on_an_active_object_in_load_order()
    {
        var world = new TestWorld();
        var disabledRoot = world.Scene.Create("Root");
        var off = disabledRoot.AddComponent<Findable>();
        // Only the component is off, not its object, so the search passes over it but still goes
        // down to Below.
        off.Enabled = false;
        var below = new SceneObject("Below");
        var wanted = below.AddComponent<Findable>();
        below.Transform.SetParent(disabledRoot.Transform);
        // Enabled, but on an inactive object, so it must not be found either.
        world.Scene.Create("Hidden", active: false).AddComponent<Findable>();

        Assert.Same(wanted, world.Engine.Scenes.FindFirst<Findable>());
        Assert.Same(wanted, world.Engine.Scenes.FindFirst<IFindable>());

        // With Below asleep the first scene has no candidate left, and the search moves on to the
        // scene loaded after it.
        below.SetActive(false);
        world.Engine.Scenes.Register("Second", scene => scene.Create("Other").AddComponent<Findable>());
        var second = world.Engine.Scenes.LoadNow("Second");
        Assert.Same(second.RootObjects[0].GetComponent<Findable>(), world.Engine.Scenes.FindFirst<Findable>());
    }

    /// <summary>
    /// The new child goes to the end of the parent's list, and the tests on order rely on that.
    /// </summary>
    private static Transform Child(Transform parent, string name)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, worldPositionStays: false);
        return t;
    }

    /// <summary>
    /// Passes if the points are close or if each component is close as an angle, so that an Euler
    /// result of 359.99997 matches an expected 0 although the plain distance is almost 360.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float eps = Eps)
    {
        Assert.True(Vector3.Distance(expected, actual) <= eps || AnglesNear(expected, actual, eps), $"expected {expected}, got {actual}");
    }

    // Euler angles 0 and 360 are the same.
    private static bool AnglesNear(Vector3 a, Vector3 b, float eps)
    {
        // Takes the shorter way round the circle: for 315 and -45 the difference of 360 leaves 0,
        // and for 1 and 359 it is 358 one way but 2 the other.
        static bool Near(float x, float y, float eps) { float d = MathF.Abs(x - y) % 360f; return MathF.Min(d, 360f - d) <= eps; }
        return Near(a.X, b.X, eps) && Near(a.Y, b.Y, eps) && Near(a.Z, b.Z, eps);
    }
}
