/*
 * Checks the tag search over a scene tree and the rotation of vectors by degrees. Node builds the
 * small trees; the rotation rows run through both the two- and the three-component method.
 */
using System.Numerics;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests;

public sealed class KavoUtilsTests
{
    private static SceneObject Node(string name, string tag, SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(name, active) { Tag = tag };
        if (parent is not null) o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    [Fact]
    public void Tag_search_walks_descendants_depth_first_and_leaves_out_the_parent()
    {
        var root = Node("root", "Door");
        var a = Node("a", "Door", root);
        Node("a1", "Door", a);
        var a2 = Node("a2", "Obstacle", a);
        Node("a2a", "Door", a2);
        var b = Node("b", "Obstacle", root, active: false);
        Node("b1", "Door", b);
        Node("c", "door", root); // tags match exactly
        Node("d", "Door", root);

        // The root matches but is left out. Node a2 does not match, yet its child a2a is found,
        // and b1 is found under the inactive b.
        var found = Kavo_Utils.FindObjectsWithTag(root.Transform, "Door");

        Assert.Equal(["a", "a1", "a2a", "b1", "d"], found.Select(o => o.Name));
        Assert.Empty(Kavo_Utils.FindObjectsWithTag(Node("leaf", "Door").Transform, "Door"));
    }

    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(1f, 0f, 180f, -1f, 0f)]
    [InlineData(0f, 1f, 90f, -1f, 0f)]
    [InlineData(1f, 0f, -90f, 0f, -1f)]
    [InlineData(3f, 4f, 0f, 3f, 4f)]
    [InlineData(2f, 0f, 45f, 1.4142135f, 1.4142135f)]
    public void Rotate_turns_counter_clockwise_by_degrees(float x, float y, float delta, float ex, float ey)
    {
        // The tolerance absorbs float rounding in the rotation: (2, 0) turned by 45 gives about
        // 1.4142 on both axes.
        Vectors.Near(new Vector2(ex, ey), Kavo_Utils.Rotate(new Vector2(x, y), delta), 1e-5f);
        // Z starts at 5 and must come back as 5, since the turn is about that axis.
        Vectors.Near(new Vector3(ex, ey, 5), Kavo_Utils.Rotate_Z(new Vector3(x, y, 5), delta), 1e-5f);
    }
}
