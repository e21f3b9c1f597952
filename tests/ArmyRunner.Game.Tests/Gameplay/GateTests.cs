/*
 * Checks what happens when the leader touches a gate: which units join, which gates vanish, and
 * what the counter, the floating number and the sounds report. It also covers the steering that
 * decides which gate is met and the power a level offers. Most tests steer or tap to start the run
 * and wait until the player has passed a given z; some call the leader's methods directly to fix
 * the order of contacts.
 */
using System.Numerics;
using ArmyRunner.Engine.Rendering;

namespace ArmyRunner.Game.Tests.Gameplay;

public class GateTests
{
    [Fact]
    public void A_gate_shows_its_number_and_icon_and_passing_it_adds_its_units_in_rows_and_hides_its_twin()
    {
        var level = new LevelFixture();
        var (left, right) = level.Gates[0];
        Assert.Equal("5", left.GetComponentInChildren<WorldText>()!.Text);
        Assert.Equal("3", right._text!.Text);
        Assert.Equal(["SOLDIER"], left._gunTypeSprites.Where(s => s.ActiveSelf).Select(s => s.Name));
        Assert.Equal(5 + 3, Kavo.Level_Control!.TotalCollactablePower);

        // 100 pixels to the left move the leader to x -1.5, clear of the seam at 0, so only the
        // left gate of 5 is met.
        level.Steer(-100);
        level.Host.RunUntil(() => level.Player.Transform.Position.Z > 22);

        // Five units fill one row of three and one of two.
        Assert.Equal(new[] { 3, 2 }, level.Squad._parentList.Select(r => r.Transform.ChildCount));
        Assert.Equal(5, level.Leader.CollectedPoint);
        // The sound belongs to the batch, not to each of its five units.
        Assert.Single(level.Sounds, s => s == "Marching_00");
        Assert.False(left.SceneObject.ActiveSelf);
        Assert.False(right.SceneObject.ActiveSelf);
        // A hidden gate no longer listens: a second play does not count it again.
        Assert.DoesNotContain((Action)left.Init, Kavo.Game_Control.Level_Play_Listeners);
    }

    [Fact]
    public void Touching_both_gates_of_a_pair_in_one_step_spawns_from_one_only()
    {
        // The leader starts where the two gates meet.
        var level = new LevelFixture();

        level.Tap();
        level.Host.RunUntil(() => level.Player.Transform.Position.Z > 22);

        int spawned = level.Squad.ContainerList.Count;
        // Either gate may be touched first, so both numbers are accepted; 8 would mean that both
        // gates had given their units.
        Assert.Contains(spawned, new[] { 5, 3 });
        Assert.Equal(spawned, level.Leader.CollectedPoint);
        Assert.Single(level.Sounds, s => s == "Marching_00");
        Assert.False(level.Gates[0].Left.SceneObject.ActiveSelf);
        Assert.False(level.Gates[0].Right.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The leader on the seam of a pair touches both gates; whichever it touched first gives the
    /// units, and the floating number and the counter must say the same, even with the leader's
    /// middle nearer the other gate. "physics" lets the run decide the order.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.3f, "left")]
    [InlineData(0f, -0.3f, "right")]
    [InlineData(0f, 0.3f, "left")]
    [InlineData(0f, 0.3f, "right")]
    [InlineData(1.5f, -0.3f, "left")]
    [InlineData(1.5f, 0.3f, "right")]
    [InlineData(1.5f, 0.3f, "left")]
    [InlineData(1.5f, -0.3f, "right")]
    [InlineData(0f, 0f, "physics")]
    [InlineData(1.5f, 0f, "physics")]
    [InlineData(-1.5f, 0.2f, "physics")]
    public void On_the_seam_of_a_pair_the_float_the_units_that_joined_and_the_counter_agree(float split, float fromSeam, string first)
    {
        // Multipliers 3 and 9 differ, so the number of units that joined tells which gate gave
        // them.
        var level = new LevelFixture(new LevelSetup { Gates = new() { (20f, 3, 9) }, Split = split, LeftBound = -3.9f, RightBound = 3.9f });
        var (left, right) = level.Gates[0];
        var cube = level.Cube.LocalPosition;
        level.Cube.LocalPosition = new Vector3(split + fromSeam, cube.Y, cube.Z);
        var counters = level.Engine.Scenes.GetLoaded(LevelFixture.SceneName)!.RootObjects.Single(r => r.Name == "Level_UI").GetComponent<UIManager>()!;

        if (first == "physics")
        {
            level.Tap();
            Assert.True(level.Host.RunUntil(() => !left.SceneObject.ActiveSelf || !right.SceneObject.ActiveSelf, maxSeconds: 5));
        }
        else
        {
            var (a, b) = first == "left" ? (left, right) : (right, left);
            // Both contacts are reported with no step between them, so the order is the one under
            // test and no time passes before the second.
            level.Leader.OnHitDoor(a.GetComponent<BoxCollider>()!);
            level.Leader.OnHitDoor(b.GetComponent<BoxCollider>()!);
        }
        // One frame runs before the floating text and the counter are read.
        level.Host.Step(1);

        int joined = level.Squad.ContainerList.Count;
        Assert.Contains(joined, new[] { 3, 9 });
        if (first != "physics") Assert.Equal(first == "left" ? 3 : 9, joined);
        var floats = level.Engine.Scenes.GetLoaded(LevelFixture.SceneName)!.RootObjects.Single(r => r.Name == "Level_Feedback")
            .GetComponentsInChildren<WorldText>().Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.Text);
        // Compared as a whole list, so a second floating number from the other gate would fail the
        // test too.
        Assert.Equal(new[] { "+" + joined }, floats);
        Assert.Equal(joined.ToString(System.Globalization.CultureInfo.InvariantCulture), counters._soldierCount.Text);
        Assert.Equal(joined, level.Leader.CollectedPoint);
    }

    [Fact]
    public void A_gate_touched_within_half_a_second_of_the_last_is_ignored_and_stays_until_touched_again()
    {
        // At speed 10 the gates at 20 and 23 are met 0.3 s apart, inside the half second in which
        // a second gate is ignored.
        var level = new LevelFixture(new LevelSetup { Gates = new() { (20f, 5, 3), (23f, 2, 2) } });
        var next = level.Gates[1].Left;

        level.Steer(-100);
        level.Host.RunUntil(() => level.Player.Transform.Position.Z > 24.5f);
        Assert.Equal(5, level.Leader.CollectedPoint);
        Assert.True(next.SceneObject.ActiveSelf);

        // Running on to 28 lets more than half a second pass since the first gate. The player is
        // then put back at 21, behind the first pair and before the second, so the next contact is
        // with the ignored gate.
        level.Host.RunUntil(() => level.Player.Transform.Position.Z > 28f);
        level.PlacePlayerAt(21f);
        level.Host.RunUntil(() => level.Player.Transform.Position.Z > 24.5f);
        // The 5 from the first gate plus the 2 from the second, now accepted.
        Assert.Equal(7, level.Leader.CollectedPoint);
        Assert.False(next.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Both_gates_of_every_pair_count_towards_the_offered_power()
    {
        var level = new LevelFixture(new LevelSetup { Gates = new() { (20f, 10, 10), (40f, 10, 10) } });
        Assert.Equal(40, Kavo.Level_Control!.TotalCollactablePower);

        level.Steer(-100);
        level.Host.RunUntil(() => level.Player.Transform.Position.Z > 45);

        // The left gate of each pair gives 10, and 20 of the 40 offered fills half the bar; the
        // right gates can't be had as well, so a full bar is out of reach in this level.
        Assert.Equal(20, level.Leader.CollectedPoint);
        Assert.Equal(0.5f, level.Fill, 5);
    }

    [Theory]
    [InlineData(100f, 0f, 1.5f)]
    [InlineData(-100f, 250f, -1.5f)]
    [InlineData(250f, 0f, 3f)]
    [InlineData(-1000f, 0f, -3f)]
    public void A_drag_moves_the_leader_marker_sideways_by_0_015_per_pixel_within_the_bounds(float dx, float dy, float x)
    {
        var level = new LevelFixture();

        level.Host.Press();
        level.Host.Drag(new Vector2(dx, dy));

        // 250 pixels would give 3.75 and is held at the bound of 3, and -1000 would give -15 and
        // is held at -3. The vertical part of a drag has no effect.
        Assert.Equal(new Vector3(x, 0, 0), level.Cube.LocalPosition);
    }

    [Fact]
    public void After_the_finish_contact_drags_move_neither_the_marker_nor_the_rows()
    {
        var level = new LevelFixture(new LevelSetup { Gates = new(), FinishZ = 10f });
        // Six units make two rows, so both the front row and one that follows it are checked.
        level.Spawn(SoldierType.TOLVIK, 6);
        level.Tap();
        Assert.True(level.Host.RunUntil(() => level.Player.IsHitFinish, 3));
        var rows = level.Squad._parentList.Select(r => r.Transform.LocalPosition).ToArray();

        // Before the finish this drag would move the marker by 3 units.
        level.Steer(200);
        level.Host.Step(10);

        Assert.Equal(0f, level.Cube.LocalPosition.X);
        // The positions must match exactly, so the rows may neither shift sideways nor drift
        // forwards or back during the ten frames.
        Assert.Equal(rows, level.Squad._parentList.Select(r => r.Transform.LocalPosition));
    }

    [Theory]
    [InlineData(SoldierType.TOLVIK, "Marching_00")]
    [InlineData(SoldierType.CIVIL, "WarCry_06")]
    [InlineData(SoldierType.TANK, "Car_04")]
    [InlineData(SoldierType.CANNON, "Car_03")]
    [InlineData(SoldierType.HUMMER, "Car_05")]
    public void Each_unit_kind_joins_with_its_own_sound(SoldierType type, string sound)
    {
        var level = new LevelFixture();

        // Called directly on a template, with no gate or spawn, so the list must hold this one
        // sound and nothing left from starting the level.
        level.Leader.PlaySoldierSound(level.Templates[type].GetComponent<Soldier>()!);

        Assert.Equal(new[] { sound }, level.Sounds);
    }
}
