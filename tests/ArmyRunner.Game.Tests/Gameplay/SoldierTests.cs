/*
 * Checks what a squad's units do when sent to a slot or ordered to run, attack, die, dance or
 * idle, and how an obstacle reacts to them. Each test builds its own level fixture, and units
 * spawned into the squad are read back from ContainerList. Orders reach a unit directly, through
 * Give, or through the squad as a whole. Results are read from animator state names, layer
 * weights, positions and particle play counts; frames are stepped only where movement, timing or
 * contact matters.
 */
using System.Numerics;
using ArmyRunner.Engine.Particles;
using Unit = ArmyRunner.Game.Gameplay.Units.Soldier;

namespace ArmyRunner.Game.Tests.Gameplay;

public class SoldierTests
{
    /// <summary>
    /// The last column is the unit's local z once it attacks. Vehicles stay at the slot's -3.25,
    /// while figures go on by 4 to 0.75.
    /// </summary>
    [Theory]
    [InlineData(SoldierType.TOLVIK, 0.75f)]
    [InlineData(SoldierType.CIVIL, 0.75f)]
    [InlineData(SoldierType.TANK, -3.25f)]
    [InlineData(SoldierType.HUMMER, -3.25f)]
    public void A_unit_walks_to_its_slot_then_figures_advance_4_while_vehicles_hold_then_it_attacks(SoldierType type, float finalZ)
    {
        var level = new LevelFixture();
        level.Spawn(type, 1);
        level.Player.IsHitFinish = true;
        var row = level.Squad._parentList[0].Transform;
        // The row is moved off zero to show that the slot is not given in row space: the unit must
        // end at local z -2.75 - 0.5 = -3.25.
        row.LocalPosition = new Vector3(0, 0, 0.5f);
        var unit = (Unit)level.Squad.ContainerList[0];
        var muzzle = unit._explosionParticles[0];

        unit.SendPosition(new Vector3(-1, 0, -2.75f));

        // The walk takes 0.75 s; one extra frame of a sixtieth lets it finish despite rounding in
        // the summed frame times.
        level.Host.RunFor(0.75 + 1 / 60.0);
        FormationTests.AssertClose(new Vector3(-1, 0, -3.25f), unit.Transform.LocalPosition);
        // About 2.57 s after the order the muzzle must still be silent; the next 0.25 s, up to
        // about 2.82 s, must bring exactly one shot.
        level.Host.RunFor(1.8);
        Assert.Equal(0, muzzle.PlayCount);
        level.Host.RunFor(0.25);
        FormationTests.AssertClose(new Vector3(-1, 0, finalZ), unit.Transform.LocalPosition);
        Assert.Equal(1, muzzle.PlayCount);
    }

    /// <summary>
    /// A null state marks the vehicles, which have no death animation to check and are judged by
    /// their wreck instead.
    /// </summary>
    [Theory]
    [InlineData(SoldierType.TOLVIK, "Death")]
    [InlineData(SoldierType.CIVIL, "Villager_Death")]
    [InlineData(SoldierType.TANK, null)]
    [InlineData(SoldierType.CANNON, null)]
    public void Dying_plays_the_death_or_shows_the_wreck_at_a_random_speed_within_half_to_one_and_a_half(SoldierType type, string? deathState)
    {
        var level = new LevelFixture();
        level.Spawn(type, 12);
        foreach (Unit unit in level.Squad.ContainerList)
        {
            // Attacking first starts the muzzle particles, so finding them stopped afterwards
            // shows that Die ended them.
            unit.Attack();
            unit.Die();
            Assert.InRange(unit.animator.Speed, 0.5f, 1.5f);
            Assert.False(unit._explosionParticles[0].IsPlaying);
            Assert.Equal(1, unit._deathParticles[0].PlayCount);
            if (deathState is not null)
            {
                Assert.True(unit.animator.IsInState(deathState));
            }
            else
            {
                // A vehicle swaps models on death: child 0, the intact one, is switched off and
                // child 1, the wreck, is switched on.
                Assert.False(unit.Transform.GetChild(0).SceneObject.ActiveSelf);
                Assert.True(unit.Transform.GetChild(1).SceneObject.ActiveSelf);
            }
        }
        // Not one speed for all: a falling row should not collapse in lockstep.
        Assert.True(level.Squad.ContainerList.Select(u => ((Unit)u).animator.Speed).Distinct().Count() > 1);
    }

    /// <summary>
    /// A null state means the order leaves the first layer where it was. A TOLVIK's Attack expects
    /// Idle there, because its firing shows in the SingleHand flag rather than in a state of its
    /// own.
    /// </summary>
    [Theory]
    [InlineData(SoldierType.TOLVIK, "Run", "Run")]
    [InlineData(SoldierType.TOLVIK, "Attack", "Idle")]
    [InlineData(SoldierType.TOLVIK, "Dance", "Dance")]
    [InlineData(SoldierType.CIVIL, "Run", "Trident_Run")]
    [InlineData(SoldierType.CIVIL, "Attack", "Trident_Attack")]
    [InlineData(SoldierType.CIVIL, "Dance", "Villager_Dancing")]
    [InlineData(SoldierType.CIVIL, "Idle", null)]
    [InlineData(SoldierType.TANK, "Run", null)]
    [InlineData(SoldierType.TANK, "Attack", "Tank_Attack")]
    [InlineData(SoldierType.TANK, "Idle", "Tank_Run")]
    [InlineData(SoldierType.HUMMER, "Attack", "Hummer_Attack")]
    [InlineData(SoldierType.HUMMER, "Idle", "Hummer_Run")]
    [InlineData(SoldierType.CANNON, "Attack", "Cannon_Attack")]
    [InlineData(SoldierType.CANNON, "Idle", "Cannon_Run")]
    public void Each_kind_plays_its_own_state_for_each_order(SoldierType type, string order, string? state)
    {
        var level = new LevelFixture();
        level.Spawn(type, 1);
        var unit = (Unit)level.Squad.ContainerList[0];
        // Parked in a state no order asks for, so that every order shows as a change.
        unit.animator.Layers[0].AddState("Parked");
        // Without this, an order for the state the unit already plays, or one that does nothing,
        // would look the same as a real change.
        unit.animator.Play("Parked", 0);

        Give(unit, order);

        Assert.Equal(state ?? "Parked", ArmyRunner.Engine.Animation.Animator.NameOf(unit.animator.Layers[0].CurrentState));
        // Only the foot soldier fires one-handed over its idle body.
        Assert.Equal(type == SoldierType.TOLVIK && order == "Attack", unit.animator.GetBool("SingleHand"));
        // The muzzle fires once for Attack and stays unplayed for the other orders, including
        // those that change no state.
        Assert.Equal(order == "Attack" ? 1 : 0, unit._explosionParticles[0].PlayCount);
    }

    /// <summary>
    /// The first layer holds nothing but Parked, while the upper one has all the wanted states.
    /// Attack and Die must therefore search beyond the first layer, whereas Run and Dance find no
    /// match on it and leave both layers parked.
    /// </summary>
    [Theory]
    [InlineData("Attack", "Idle")]
    [InlineData("Die", "Death")]
    [InlineData("Run", null)]
    [InlineData("Dance", null)]
    public void A_foot_soldier_finds_its_fire_and_death_states_on_any_layer_but_runs_and_dances_on_the_first(string order, string? upperState)
    {
        var level = new LevelFixture();
        var obj = new ArmyRunner.Engine.Scenes.SceneObject("Layered");
        var animator = obj.AddComponent<ArmyRunner.Engine.Animation.Animator>();
        animator.AddLayer("Base", 1f, "Parked");
        var upper = animator.AddLayer("Upper", 1f, "Parked", "Idle", "Run", "Death", "Dance");
        var unit = obj.AddComponent<Tolvik>();
        level.Engine.Scenes.ActiveScene!.Add(obj);

        Give(unit, order);

        Assert.Equal(upperState ?? "Parked", ArmyRunner.Engine.Animation.Animator.NameOf(upper.CurrentState));
        Assert.Equal("Parked", ArmyRunner.Engine.Animation.Animator.NameOf(animator.Layers[0].CurrentState));
    }

    /// <summary>
    /// Turns the order name in the test data into a call. A name without a case calls nothing, so a
    /// new order needs its own case here, or a row expecting no change would pass without testing
    /// it.
    /// </summary>
    private static void Give(Unit unit, string order)
    {
        switch (order)
        {
            case "Run": unit.Run(); break;
            case "Attack": unit.Attack(); break;
            case "Die": unit.Die(); break;
            case "Dance": unit.Dance(); break;
            case "Idle": unit.Idle(); break;
        }
    }

    [Fact]
    public void On_a_win_the_squad_figures_dance_and_its_vehicles_drive()
    {
        var level = new LevelFixture();
        foreach (var type in new[] { SoldierType.TANK, SoldierType.TOLVIK, SoldierType.HUMMER, SoldierType.CIVIL, SoldierType.CANNON })
            level.Spawn(type, 1);
        var units = level.Squad.ContainerList.Cast<Unit>().ToList();
        // Every unit attacks first, so that the dance order has to replace an attack and, for
        // figures, stop a muzzle that is playing.
        foreach (var u in units) u.Attack();

        level.Squad.SetAllDance();

        // The states are listed in spawn order, which mixes vehicles and figures, so each unit
        // must be told apart by its kind and not by its place.
        Assert.Equal(new[] { "Tank_Run", "Dance", "Hummer_Run", "Villager_Dancing", "Cannon_Run" },
            units.Select(u => ArmyRunner.Engine.Animation.Animator.NameOf(u.animator.Layers[0].CurrentState)));
        Assert.All(units.Where(u => u.IsFigure), u => Assert.False(u._explosionParticles[0].IsPlaying));
    }

    [Fact]
    public void Dancing_drops_the_second_layer_only_on_a_two_layer_controller()
    {
        var level = new LevelFixture();
        level.Spawn(SoldierType.TOLVIK, 2);
        var twoLayers = (Unit)level.Squad.ContainerList[0];
        var oneLayer = (Unit)level.Squad.ContainerList[1];
        // A spawned soldier already has two layers, so this one now has three, whatever the
        // variable's name suggests. Dance must then leave weights 1 and 0.7 alone, while the
        // two-layer soldier's second layer falls to 0.
        oneLayer.animator.AddLayer("Face", 0.7f, "Smile");

        twoLayers.Dance();
        oneLayer.Dance();

        Assert.Equal(0f, twoLayers.animator.GetLayerWeight(1));
        Assert.True(twoLayers.animator.IsPlaying("Dance"));
        Assert.Equal(1f, oneLayer.animator.GetLayerWeight(1));
        Assert.Equal(0.7f, oneLayer.animator.GetLayerWeight(2));
        Assert.True(oneLayer.animator.IsPlaying("Dance"));
    }

    /// <summary>
    /// Nine soldiers stand in three rows, and the obstacle costs them one row: two rows and 9 - 3 =
    /// 6 points remain. If it stayed armed, the following rows would raise the particle and sound
    /// counts above one.
    /// </summary>
    [Fact]
    public void An_obstacle_strikes_once_however_many_rows_run_into_it()
    {
        var level = new LevelFixture(new LevelSetup { Gates = new() });
        level.Spawn(SoldierType.TOLVIK, 9);
        level.Tap();
        level.Steer(-100);
        level.Host.RunUntil(() => level.Player.Transform.Position.Z > 70);

        var obstacle = level.Obstacle;
        Assert.False(obstacle.CanInteract);
        Assert.False(obstacle.GetComponent<ArmyRunner.Engine.Animation.Animator>()!.Enabled);
        Assert.Equal(1, obstacle._explosionParticles[0].PlayCount);
        Assert.Single(level.Sounds, s => s == "Saw_Hit");
        Assert.Equal(2, level.Squad.ParentListCount);
        Assert.Equal(6, level.Leader.CollectedPoint);
    }

    [Fact]
    public void A_unit_outside_the_squad_leaves_an_armed_obstacle_armed()
    {
        var level = new LevelFixture();
        // Instantiating the template directly, instead of calling Spawn, gives a unit the squad
        // does not hold. It is put right on the obstacle and given three frames, so the contact
        // has time to be noticed.
        var loose = level.Engine.Instantiate(level.Templates[SoldierType.TOLVIK]);
        loose.Transform.Position = level.Obstacle.Transform.Position;
        level.Host.Step(3);

        Assert.True(level.Obstacle.CanInteract);
        Assert.Equal(0, level.Obstacle._explosionParticles[0].PlayCount);
        Assert.DoesNotContain("Saw_Hit", level.Sounds);
    }
}
