using System.Numerics;
using ArmyRunner.Engine.Particles;
using GamePlay.Soldier;
using Unit = GamePlay.Soldier.Soldier;

namespace ArmyRunner.Game.Tests.Gameplay;

public class SoldierTests
{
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
        row.LocalPosition = new Vector3(0, 0, 0.5f);
        var unit = (Unit)level.Squad.ContainerList[0];
        var muzzle = unit._explosionParticles[0];

        unit.SendPosition(new Vector3(-1, 0, -2.75f));

        level.Host.RunFor(0.75 + 1 / 60.0);
        FormationTests.AssertClose(new Vector3(-1, 0, -3.25f), unit.Transform.LocalPosition);
        level.Host.RunFor(1.8);
        Assert.Equal(0, muzzle.PlayCount);
        level.Host.RunFor(0.25);
        FormationTests.AssertClose(new Vector3(-1, 0, finalZ), unit.Transform.LocalPosition);
        Assert.Equal(1, muzzle.PlayCount);
    }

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
                Assert.False(unit.Transform.GetChild(0).SceneObject.ActiveSelf);
                Assert.True(unit.Transform.GetChild(1).SceneObject.ActiveSelf);
            }
        }
        // Not one speed for all: a falling row should not collapse in lockstep.
        Assert.True(level.Squad.ContainerList.Select(u => ((Unit)u).animator.Speed).Distinct().Count() > 1);
    }

    [Fact]
    public void Dancing_drops_the_second_layer_only_on_a_two_layer_controller()
    {
        var level = new LevelFixture();
        level.Spawn(SoldierType.TOLVIK, 2);
        var twoLayers = (Unit)level.Squad.ContainerList[0];
        var oneLayer = (Unit)level.Squad.ContainerList[1];
        oneLayer.animator.AddLayer("Face", 0.7f, "Smile");

        twoLayers.Dance();
        oneLayer.Dance();

        Assert.Equal(0f, twoLayers.animator.GetLayerWeight(1));
        Assert.True(twoLayers.animator.IsPlaying("Dance"));
        Assert.Equal(1f, oneLayer.animator.GetLayerWeight(1));
        Assert.Equal(0.7f, oneLayer.animator.GetLayerWeight(2));
        Assert.True(oneLayer.animator.IsPlaying("Dance"));
    }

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
        var loose = level.Engine.Instantiate(level.Templates[SoldierType.TOLVIK]);
        loose.Transform.Position = level.Obstacle.Transform.Position;
        level.Host.Step(3);

        Assert.True(level.Obstacle.CanInteract);
        Assert.Equal(0, level.Obstacle._explosionParticles[0].PlayCount);
        Assert.DoesNotContain("Saw_Hit", level.Sounds);
    }
}
