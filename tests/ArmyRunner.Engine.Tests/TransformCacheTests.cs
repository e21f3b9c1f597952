/*
 * Compares what a Transform reports with values worked out here by walking up its parents. Most
 * cases build a Chain, read it, make one named change through Apply and read it again. The first
 * read matters: a cache that was never filled would be computed fresh afterwards and hide a missed
 * invalidation. A separate Squad, Row and Unit test compares the cheaper ways of reading a stale
 * transform with the rebuilt matrix, without tolerance.
 */
using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Tests;

/// <summary>
/// World values are cached; after any change anywhere in the chain they must equal what the local
/// values give when the chain is worked out from scratch.
/// </summary>
public class TransformCacheTests
{
    // Other(-3,0,7 turned 45) ; Root(10,0,0 turned 90, scale 2) > Mid(0,1,2 turned 30 about x) > Leaf(1,0,0)
    private sealed class Chain
    {
        public readonly Transform Other = Make("Other", new Vector3(-3, 0, 7), new Vector3(0, 45, 0), Vector3.One);
        public readonly Transform Root = Make("Root", new Vector3(10, 0, 0), new Vector3(0, 90, 0), new Vector3(2));
        public readonly Transform Mid = Make("Mid", new Vector3(0, 1, 2), new Vector3(30, 0, 0), Vector3.One);
        public readonly Transform Leaf = Make("Leaf", new Vector3(1, 0, 0), Vector3.Zero, new Vector3(1, 2, 1));

        /// <summary>
        /// Linked with worldPositionStays false so that the local values given to Make stay as they
        /// were set.
        /// </summary>
        public Chain()
        {
            Mid.SetParent(Root, worldPositionStays: false);
            Leaf.SetParent(Mid, worldPositionStays: false);
        }

        private static Transform Make(string name, Vector3 position, Vector3 euler, Vector3 scale)
        {
            var t = new SceneObject(name).Transform;
            t.LocalPosition = position;
            t.LocalEulerAngles = euler;
            t.LocalScale = scale;
            return t;
        }
    }

    /// <summary>
    /// Each name must have a case of the same spelling in Apply, which throws on one it does not
    /// know.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "root moved", "root turned", "root scaled", "mid turned by quaternion", "leaf placed in world",
        "mid moved to other keeping world", "mid moved to other keeping local", "leaf detached",
        "mid rotated in world", "root destroyed under a parent", "mid scaled then moved unread",
    };

    private static void Apply(Chain c, string change)
    {
        switch (change)
        {
            case "root moved": c.Root.LocalPosition += new Vector3(0, 0, 5); break;
            case "root turned": c.Root.LocalEulerAngles = new Vector3(0, 180, 20); break;
            case "root scaled": c.Root.LocalScale = new Vector3(3, 1, 0.5f); break;
            // Sets the quaternion, while the expected values are computed from LocalEulerAngles,
            // so this also checks that the two stay in step.
            case "mid turned by quaternion": c.Mid.LocalRotation = Rotations.FromEuler(0, 0, 60); break;
            // A world position has to be converted back through Mid and Root into a local one, and
            // that local value is what the check starts from.
            case "leaf placed in world": c.Leaf.Position = new Vector3(4, 5, 6); break;
            case "mid moved to other keeping world": c.Mid.SetParent(c.Other, worldPositionStays: true); break;
            case "mid moved to other keeping local": c.Mid.SetParent(c.Other, worldPositionStays: false); break;
            case "leaf detached": c.Leaf.SetParent(null); break;
            case "mid rotated in world": c.Mid.Rotation = Rotations.FromEuler(10, 20, 30); break;
            case "mid scaled then moved unread":
                // The second write lands on a transform that is already stale and has not been
                // read since; it must not be lost.
                c.Mid.LocalScale = new Vector3(2, 1, 3);
                c.Mid.LocalPosition += new Vector3(1, 0, 0);
                break;
            case "root destroyed under a parent":
                // Root gets a parent first so that detaching has a link to deal with, with Mid and
                // Leaf still hanging below.
                c.Root.SetParent(c.Other, worldPositionStays: false);
                c.Root.DetachForDestroy();
                break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Cached_world_values_follow_every_change_in_the_chain(string change)
    {
        var c = new Chain();
        var all = new[] { c.Other, c.Root, c.Mid, c.Leaf };
        // Read everything first so every cache is warm before the change.
        foreach (var t in all) AssertMatches(t);

        Apply(c, change);

        // Besides checking the change, this fills the caches again for the second change.
        foreach (var t in all) AssertMatches(t);
        // A second change on top of fresh caches, from the top of whatever chain the leaf is in now.
        c.Leaf.Root.LocalPosition += new Vector3(1, 2, 3);
        foreach (var t in all) AssertMatches(t);
    }

    [Fact]
    public void World_position_kept_through_reparenting_survives_a_later_move_of_the_old_parent()
    {
        var c = new Chain();
        var before = c.Leaf.Position;
        c.Leaf.SetParent(c.Other, worldPositionStays: true);
        c.Root.LocalPosition = new Vector3(100, 0, 0);
        SceneTests.AssertNear(before, c.Leaf.Position);
        // Other has no parent, so its local move is a world move despite its 45 degree turn, and
        // the leaf shifts by exactly one unit in x.
        c.Other.LocalPosition += Vector3.UnitX;
        SceneTests.AssertNear(before + Vector3.UnitX, c.Leaf.Position);
    }

    // Squad > Row > Unit, moved only, as the squad runs: a stale row or unit is read without being
    // rebuilt, and what is read must be its rebuilt matrix to the last bit.
    [Theory]
    [InlineData("moves only")]
    [InlineData("unit turned")]
    [InlineData("row scaled")]
    [InlineData("squad turned")]
    [InlineData("row left behind")]
    public void A_stale_place_read_without_a_rebuild_is_the_rebuilt_one(string change)
    {
        var squad = new SceneObject("Squad").Transform;
        var row = new SceneObject("Row").Transform;
        var unit = new SceneObject("Unit").Transform;
        row.SetParent(squad, worldPositionStays: false);
        unit.SetParent(row, worldPositionStays: false);
        // Adding 0.1 to numbers near 1000 rounds in the last bits, so a shortcut that summed in a
        // different order would give a different float and fail the exact comparison.
        squad.LocalPosition = new Vector3(0.1f, 0, 1000.3f);
        row.LocalPosition = new Vector3(0.37f, 0, -1.25f);
        unit.LocalPosition = new Vector3(-1, 0, 0.1f);
        switch (change)
        {
            case "unit turned": unit.LocalEulerAngles = new Vector3(0, 30, 0); break;
            case "row scaled": row.LocalScale = new Vector3(1.5f); break;
            case "squad turned": squad.LocalEulerAngles = new Vector3(0, 45, 0); break;
            // Row leaves the squad but keeps its world place, so from here on Unit goes stale
            // through Row's own moves alone.
            case "row left behind": row.SetParent(null, worldPositionStays: true); break;
        }
        var both = new[] { row, unit };
        for (int frame = 0; frame < 3; frame++)
        {
            // Each way of reading, on a chain made stale again just before.
            Run();
            // ToArray takes both copies before WorldMatrix is read below. That read brings the
            // caches up to date, and the copies would then no longer come from a stale chain.
            var copies = both.Select(t => { t.GetWorldMatrix(out var m); return m; }).ToArray();
            for (int i = 0; i < 2; i++) Assert.Equal(both[i].WorldMatrix, copies[i]);

            // The comparison above refreshed the chain, so it is moved again before the next way
            // of reading is tried.
            Run();
            var places = both.Select(t => t.WorldPlace).ToArray();
            for (int i = 0; i < 2; i++) Assert.Equal(both[i].WorldMatrix.Translation, places[i]);

            Run();
            var unturned = both.Select(t => (Is: t.TryUnturnedPlace(out var at, out var scale), At: at, Scale: scale)).ToArray();
            for (int i = 0; i < 2; i++)
            {
                var rebuilt = both[i].WorldMatrix;
                // The yes or no must agree with the rebuilt matrix. The place is compared just
                // when the answer is yes, the scale in both cases.
                Assert.Equal(Transform.Unturned(rebuilt), unturned[i].Is);
                if (unturned[i].Is) Assert.Equal(rebuilt.Translation, unturned[i].At);
                Assert.Equal(both[i].LossyScale, unturned[i].Scale);
            }
        }

        // Moves Squad and Row but not Unit, which therefore goes stale through its parents and
        // never through a write of its own.
        void Run()
        {
            squad.LocalPosition += new Vector3(0.013f, 0, 0.7f);
            row.LocalPosition += new Vector3(0.1f, 0, 0.03f);
        }
    }

    /// <summary>
    /// The expected side uses local values and Parent alone, so a stale world cache cannot leak
    /// into it. Entries may differ by less than 1e-4, since the two sides may round differently.
    /// </summary>
    private static void AssertMatches(Transform t)
    {
        var expected = FromScratch(t);
        var actual = t.WorldMatrix;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
                Assert.True(MathF.Abs(expected[row, col] - actual[row, col]) < 1e-4f, $"{t.Name} [{row},{col}]: expected {expected}, got {actual}");
        SceneTests.AssertNear(expected.Translation, t.Position);
        SceneTests.AssertNear(Vector3.Transform(Vector3.UnitZ, RotationFromScratch(t)), t.Forward);
        SceneTests.AssertNear(ScaleFromScratch(t), t.LossyScale);
    }

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so this scales first, then turns, then
    /// moves.
    /// </summary>
    private static Matrix4x4 LocalFromScratch(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(t.LocalEulerAngles)) * Matrix4x4.CreateTranslation(t.LocalPosition);

    /// <summary>
    /// The child comes first and the parent after it. In a new Chain, Leaf's origin (1,0,0) is
    /// unchanged by Mid's turn about x, becomes (1,1,2) with Mid's offset, then (2,2,4) under
    /// Root's scale, before Root's own turn and move.
    /// </summary>
    private static Matrix4x4 FromScratch(Transform t) => t.Parent is null ? LocalFromScratch(t) : LocalFromScratch(t) * FromScratch(t.Parent);

    /// <summary>
    /// Quaternion products apply the right-hand side first, so the parent stands on the left here,
    /// the reverse of the matrix order.
    /// </summary>
    private static Quaternion RotationFromScratch(Transform t) =>
        t.Parent is null ? Rotations.FromEuler(t.LocalEulerAngles) : RotationFromScratch(t.Parent) * Rotations.FromEuler(t.LocalEulerAngles);

    /// <summary>
    /// Multiplies the scales component by component without regard to turns. Leaf in a new Chain
    /// gives (1,2,1) * (1,1,1) * (2,2,2) = (2,4,2).
    /// </summary>
    private static Vector3 ScaleFromScratch(Transform t) => t.Parent is null ? t.LocalScale : t.LocalScale * ScaleFromScratch(t.Parent);
}
