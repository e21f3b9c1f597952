/*
 * Checks how spawned units are arranged in rows behind the leader, how the rows follow, steer and
 * close up, how they regroup for battle and how they feed the progress bar. Tests spawn straight
 * into the squad and read its row list, whose index order is front to back. Positions checked
 * straight after a spawn are the starting slots; those checked after running the host are where
 * the rows have settled.
 */
using System.Numerics;

namespace ArmyRunner.Game.Tests.Gameplay;

public class FormationTests
{
    [Theory]
    [InlineData(new[] { 4 }, "3,1")]
    [InlineData(new[] { 3 }, "3")]
    [InlineData(new[] { 7 }, "3,3,1")]
    [InlineData(new[] { 0, 2 }, "0,2")]
    [InlineData(new[] { 2, 2 }, "2,2")]
    public void Batches_fill_rows_of_three_and_each_batch_starts_a_new_row(int[] batches, string rowSizes)
    {
        var level = new LevelFixture();
        foreach (var size in batches) level.Spawn(SoldierType.TOLVIK, size);

        var rows = level.Squad._parentList;
        var expected = rowSizes.Split(',').Select(int.Parse).ToArray();
        // An empty batch still makes a row, so batches 0 and 2 give two rows, the first without
        // children.
        Assert.Equal(expected.Length, rows.Count);
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r].Transform;
            Assert.Equal($"SoldierParent{r}", row.Name);
            Assert.Same(level.Squad.Transform, row.Parent);
            // Before any frame has run, row 0 stands at -1, row 1 at -2.25 and row 2 at -3.5.
            Assert.Equal(-1f - 1.25f * r, row.LocalPosition.Z, 4);
            var xs = row.Children.Select(c => c.LocalPosition.X).ToArray();
            // Slots fill from x -1 upwards, so the single unit left over from a batch of 4 stands
            // at -1, not in the middle.
            Assert.Equal(new[] { -1f, 0f, 1f }.Take(expected[r]), xs);
            foreach (var unit in row.Children)
                Assert.Same(rows[r], unit.SceneObject.GetComponent<ContainerMember>()!._parent);
        }
        Assert.Equal(batches.Sum(), level.Squad.ContainerList.Count);
        Assert.Equal(batches.Sum(), level.Leader.CollectedPoint);
    }

    [Fact]
    public void Rows_settle_1_25_apart_behind_the_leader_marker_and_never_pass_z_2()
    {
        var level = new LevelFixture();
        level.Spawn(SoldierType.TOLVIK, 3);
        level.Spawn(SoldierType.TOLVIK, 0);
        level.Spawn(SoldierType.TOLVIK, 6);

        level.Host.RunFor(4);
        // Batches of 3, 0 and 6 make 1 + 1 + 2 = 4 rows, settling at -1.25, -2.5, -3.75 and -5;
        // the empty row keeps its place in the spacing.
        for (int r = 0; r < 4; r++) Assert.Equal(-1.25f * (r + 1), level.RowZ(r), 3);

        // A row 1.25 behind this marker would stand at 8.75, so the front row is held at 2 and the
        // next settles 1.25 behind it, at 0.75.
        level.Cube.LocalPosition = new Vector3(0, 0, 10f);
        level.Host.RunFor(4);
        Assert.Equal(2.0f, level.RowZ(0), 4);
        Assert.Equal(0.75f, level.RowZ(1), 3);
        Assert.All(level.Squad._parentList, row => Assert.True(row.Transform.LocalPosition.Z <= 2.0f));
    }

    [Fact]
    public void Steering_moves_the_front_row_first_and_each_row_lags_the_one_ahead()
    {
        var level = new LevelFixture();
        level.Spawn(SoldierType.TOLVIK, 9);
        level.Host.RunFor(2);

        level.Host.Press();
        level.Host.Drag(new Vector2(100, 0));

        // One frame at rate 10: t = 1/6, and each row chases the row ahead as already moved.
        float front = 1.5f / 6f;
        // The 100 pixel drag puts the marker at 1.5. The rows then reach 0.25, about 0.0417 and
        // about 0.0069, each taking a sixth of the gap to the row ahead.
        Assert.Equal(front, level.RowX(0), 4);
        Assert.Equal(front / 6f, level.RowX(1), 4);
        Assert.Equal(front / 36f, level.RowX(2), 4);
    }

    [Fact]
    public void A_lost_row_dies_where_it_stands_costs_its_power_once_and_the_rows_behind_close_up()
    {
        var level = new LevelFixture(new LevelSetup { StartPoint = 2 });
        level.Spawn(SoldierType.TOLVIK, 9);
        level.Host.RunFor(2);
        var squad = level.Squad;
        var middle = squad._parentList[1];
        // World position is compared because the row loses its parent, which changes what its
        // local position is measured from.
        var worldBefore = middle.Transform.Position;
        var units = middle.GetComponentsInChildren<Tolvik>();

        squad.RemoveFromParentList(middle);

        // The start gives 2 points and nine units 9; losing a row of three leaves 8.
        Assert.Equal(2 + 6, level.Leader.CollectedPoint);
        Assert.Equal(2, squad.ParentListCount);
        Assert.Equal(6, squad.ContainerList.Count);
        Assert.Null(middle.Transform.Parent);
        Assert.Equal(worldBefore, middle.Transform.Position);
        Assert.All(units, u => Assert.True(u.animator.IsInState("Death")));
        int plays = units[0].animator.PlayCount;

        // Removing the same row again must change nothing: the points stay at 8 and the death
        // animation is not started anew.
        squad.RemoveFromParentList(middle);
        Assert.Equal(2 + 6, level.Leader.CollectedPoint);
        Assert.Equal(plays, units[0].animator.PlayCount);

        level.Host.RunFor(2);
        // The former third row is now at index 1 and has moved up from -3.75 to -2.5, while the
        // lost row stays behind.
        Assert.Equal(-2.5f, level.RowZ(1), 3);
        Assert.Equal(worldBefore, middle.Transform.Position);
    }

    [Fact]
    public void The_battle_line_orders_by_kind_and_fills_lines_of_six()
    {
        var level = new LevelFixture();
        level.Spawn(SoldierType.TANK, 1);
        level.Spawn(SoldierType.TOLVIK, 3);
        level.Spawn(SoldierType.CANNON, 1);
        level.Spawn(SoldierType.HUMMER, 1);
        level.Spawn(SoldierType.CIVIL, 2);
        level.Host.RunFor(1);
        // Set by hand, so the line-up can be tested without a finish contact starting a battle.
        level.Player.IsHitFinish = true;

        level.Squad.LineUpFive();

        var order = level.Squad._tempSoldiers.Select(s => s.GetSoldierType).ToArray();
        Assert.Equal(new[]
        {
            SoldierType.CIVIL, SoldierType.CIVIL, SoldierType.TOLVIK, SoldierType.TOLVIK,
            SoldierType.TOLVIK, SoldierType.TANK, SoldierType.HUMMER, SoldierType.CANNON,
        }, order);
        Assert.All(level.Squad._parentList, row => Assert.Equal(0f, row.Transform.LocalPosition.X));

        // Once the walk is over, figures stand 4 ahead of their slot and vehicles on it.
        level.Host.RunFor(3);
        // A unit's slot is its row's offset plus its own, with the 4 units that figures step
        // forward taken off, so figures and vehicles compare alike.
        var placed = level.Squad._tempSoldiers
            .Select(s => s._parent!.Transform.LocalPosition + s.Transform.LocalPosition - (s.IsFigure ? 4 * Vector3.UnitZ : Vector3.Zero))
            .ToArray();
        for (int i = 0; i < 6; i++) AssertClose(new Vector3(-5f + 2f * i, 0, -1f), placed[i]);
        AssertClose(new Vector3(-5f, 0, -2.75f), placed[6]);
        AssertClose(new Vector3(-3f, 0, -2.75f), placed[7]);

        // Another call appends the squad to the list again: 8 + 8 = 16.
        level.Squad.LineUpFive();
        Assert.Equal(16, level.Squad._tempSoldiers.Count);
    }

    [Theory]
    [InlineData(new[] { 3, 4 }, 0.25f)]
    [InlineData(new int[0], 0.25f)]
    public void Progress_is_the_share_of_the_offered_power_the_squad_holds(int[] enemies, float fill)
    {
        // Two pairs of 10 offer 40; 10 collected is a quarter, with or without enemies to beat.
        var level = new LevelFixture(new LevelSetup { Gates = new() { (20f, 10, 10), (40f, 10, 10) }, EnemyPowers = enemies });
        Assert.Equal(40, Kavo.Level_Control!.TotalCollactablePower);

        level.Spawn(SoldierType.TOLVIK, 10);

        // 10 / 40 = 0.25 in both cases; the enemies' 7 points do not enter the share.
        Assert.Equal(fill, level.Fill, 5);
    }

    [Fact]
    public void Only_units_joining_or_leaving_move_the_progress_bar()
    {
        // 5 power from the start, 8 offered: the bar stays at 0 until a unit joins or leaves.
        var level = new LevelFixture(new LevelSetup { StartPoint = 5 });
        var squad = level.Squad;

        // A batch of no units raises no change, so the bar stays at 0 although 5 of the 8 offered
        // points are already held.
        level.Spawn(SoldierType.TOLVIK, 0);
        Assert.Equal(0f, level.Fill);
        squad.RemoveFromParentList(squad._parentList[0]);
        Assert.Equal(0f, level.Fill);
        Assert.Equal(0, squad.ParentListCount);

        level.Spawn(SoldierType.TOLVIK, 1);
        // The first real unit brings the starting points into view as well: (5 + 1) / 8 = 0.75.
        Assert.Equal(6f / 8f, level.Fill, 5);
    }

    /// <summary>
    /// Compares by the distance between the points, so the tolerance covers all three axes
    /// together. The camera tests use it too.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
