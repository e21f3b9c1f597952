using ArmyRunner.Engine.Animation;
using ArmyRunner.Engine.Particles;
using ArmyRunner.Engine.Physics;
using ArmyRunner.Engine.Rendering;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Tests;

/// <summary>
/// The window passes over a subtree whose count of drawn parts is zero: a count that drifts as units
/// are cloned into rows, moved between rows, dropped or destroyed leaves figures undrawn (or walks
/// for nothing). Every object's count must equal its subtree's parts counted afresh.
/// </summary>
public class DrawnPartsTests
{
    private static int Counted(SceneObject obj)
    {
        int n = obj.Components.Count(SceneObject.IsDrawnPart);
        foreach (var child in obj.Transform.Children) n += Counted(child.SceneObject);
        return n;
    }

    private static void AssertCounts(SceneObject obj)
    {
        Assert.Equal(obj.Components.Count(SceneObject.IsDrawnPart), obj._drawnParts);
        Assert.Equal(Counted(obj), obj._drawnInTree);
        foreach (var child in obj.Transform.Children) AssertCounts(child.SceneObject);
    }

    // A unit as the game builds one: a model, an animator and a trigger, a muzzle flash below it.
    private static SceneObject Unit()
    {
        var unit = new SceneObject("Unit");
        unit.AddComponent<MeshView>();
        unit.AddComponent<Animator>();
        unit.AddComponent<SphereCollider>();
        var muzzle = new SceneObject("Muzzle");
        muzzle.AddComponent<ParticleSystem>();
        muzzle.Transform.SetParent(unit.Transform, worldPositionStays: false);
        return unit;
    }

    [Fact]
    public void Counts_follow_units_cloned_moved_dropped_and_destroyed()
    {
        SceneObject squad = null!, rowA = null!, rowB = null!;
        var world = new TestWorld(s =>
        {
            squad = new SceneObject("Squad");
            rowA = new SceneObject("RowA");
            rowB = new SceneObject("RowB");
            rowA.Transform.SetParent(squad.Transform);
            rowB.Transform.SetParent(squad.Transform);
            s.Add(squad);
        });
        var template = Unit();
        Assert.Equal(2, template._drawnInTree);
        Assert.Equal(0, template.Transform.GetChild(0).SceneObject._drawnInTree);

        var first = world.Engine.Instantiate(template, rowA.Transform);
        var second = world.Engine.Instantiate(template, rowA.Transform);
        world.Engine.Instantiate(template, rowB.Transform);
        Assert.Equal(6, squad._drawnInTree);
        AssertCounts(squad);

        // A part added late counts all the way up; a unit changing rows moves its parts with it.
        first.Transform.GetChild(0).SceneObject.AddComponent<WorldText>();
        second.Transform.SetParent(rowB.Transform, worldPositionStays: true);
        AssertCounts(squad);
        Assert.Equal(3, rowA._drawnInTree);

        // A row dropped on the track leaves the squad; a destroyed unit leaves its row.
        rowA.Transform.SetParent(null, worldPositionStays: true);
        world.Engine.Destroy(second);
        world.Step();
        Assert.Equal(2, squad._drawnInTree);
        AssertCounts(squad);
        AssertCounts(rowA);
        AssertCounts(template);
    }
}
