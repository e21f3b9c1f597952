/*
 * Holds the scenes built from level files to the data in those files, and the unit templates to
 * the parts other code looks up in them. The level tests start a headless LevelRun, which returns
 * once the level is playing, then find objects in the loaded scene by name and compare them with
 * the run's level definition. The template test builds units directly and needs no running game.
 * Since lookups go by object name and child position, renaming or reordering built objects breaks
 * these tests.
 */
using System.Numerics;
using ArmyRunner.Engine.Animation;
using ArmyRunner.Engine.Physics;
using ArmyRunner.Engine.Rendering;
using ArmyRunner.Game.Boot;
using ArmyRunner.Game.Tests.EndToEnd;

namespace ArmyRunner.Game.Tests.Content;

public sealed class LevelSceneTests
{
    [Fact]
    public void A_playing_level_shows_every_gate_as_its_file_says_and_counts_what_the_gates_and_enemies_bring()
    {
        var run = new LevelRun("Level_3");
        var scene = run.Engine.Scenes.GetLoaded("Level_3")!;
        var level = run.Level;

        Assert.Equal(LevelScene.RootName, scene.RootObjects[0].Name);
        // Only the immediate parent is compared, so the player must sit directly under the first
        // root object, not deeper in the tree.
        Assert.Same(run.Player.Transform.Parent, scene.RootObjects[0].Transform);
        Assert.Equal((level.Player.Speed, level.Player.CollectedPoint), (run.Player._speed, run.Leader.CollectedPoint));
        Assert.Equal((level.Player.LeftBound, level.Player.RightBound), (run.Player.GetPlayerContainer._leftBound, run.Player.GetPlayerContainer._rightBound));

        var doors = scene.RootObjects.Single(r => r.Name == "Gates").GetComponentsInChildren<Door>();
        // Adds up the power of both sides of each pair, not only the better one, because the level
        // control's total is expected to count each gate that exists.
        int expected = 0;
        // The index is the pair's position in the file and becomes part of the door's name: the
        // first pair gives Gate_0_Left and Gate_0_Right.
        foreach (var (pair, i) in level.Gates.Select((p, i) => (p, i)))
        {
            foreach (var (gate, side) in new[] { (pair.Left, "Left"), (pair.Right, "Right") })
            {
                // A side the file leaves out must have no door, so null is a valid answer here.
                // Two doors of one name would make SingleOrDefault throw.
                var door = doors.SingleOrDefault(d => d.Name == $"Gate_{i}_{side}");
                if (gate is null) { Assert.Null(door); continue; }
                Assert.NotNull(door);
                expected += level.PowerOf(gate);
                Assert.Equal(Tags.Door, door.SceneObject.Tag);
                Assert.Equal((gate.Multiplier, gate.Icon, gate.Unit), (door.GetMultiplier, door.GetGunType, ((Soldier)door.GetMember).GetSoldierType));
                Assert.Equal(gate.Multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture), door._text!.Text);
                // Comparing the whole sequence demands exactly one active sprite, named after the
                // icon; none or two would fail.
                Assert.Equal(new[] { gate.Icon.ToString() }, door._gunTypeSprites.Where(s => s.ActiveSelf).Select(s => s.Name));
                // The depth must exceed the distance run in a third of a second: at speed 6 the
                // box has to be deeper than 2.
                Assert.True(door.GetComponent<BoxCollider>()!.Size.Z > level.Player.Speed / 3f, "a capped frame could jump the gate");
                // Partners must point at each other: from the left door to the right one and back
                // again gives the left door.
                if (pair.IsSingle) Assert.Null(door.FriendDoor);
                else Assert.Same(door, door.FriendDoor!.FriendDoor);
            }
        }
        Assert.Equal(expected, Kavo.Level_Control!.TotalCollactablePower);
        Assert.Equal(level.EnemyPower, Kavo.Level_Control.RequiredPoint);

        var obstacles = scene.RootObjects.Single(r => r.Name == "Obstacles").GetComponentsInChildren<Obstacle>();
        // Compared in order, so obstacles must be built in the order the file lists them.
        Assert.Equal(level.Obstacles.Select(o => o.Sound), obstacles.Select(o => o._audioName));
        Assert.All(obstacles, o => Assert.Equal(Tags.Obstacle, o.SceneObject.Tag));
        Assert.All(obstacles, o => Assert.NotNull(o.GetComponent<Animator>()));
    }

    [Theory]
    [InlineData("Level_1")]
    [InlineData("Level_2")]
    [InlineData("Level_3")]
    public void Kerbs_dashes_and_the_finish_line_are_striped_where_their_pieces_stood(string name)
    {
        var run = new LevelRun(name);
        var track = run.Engine.Scenes.GetLoaded(name)!.RootObjects.Single(r => r.Name == "Track");
        var views = track.GetComponentsInChildren<MeshView>();
        // With a width of 6 and a finish at 100, half is 3, the kerbs are centred at -3.2 and 3.2,
        // and the arena begins at 92.
        float start = -15f, arena = run.Level.Finish.Z - 8f, half = run.Level.Track.Width / 2f;

        var kerbs = views.Where(v => v.Name == "Kerb").ToList();
        Assert.Equal(new[] { -half - 0.2f, half + 0.2f }, kerbs.Select(k => k.Transform.Position.X).OrderBy(x => x));
        foreach (var kerb in kerbs)
        {
            // The position is the middle of the mesh, so its near end lies half a length behind
            // it.
            float length = kerb.Size.Z, back = kerb.Transform.Position.Z - length / 2f;
            Assert.Equal(start, back, 3);
            // Two metres a stripe, red first, the last one whole and short of the arena.
            Assert.Equal(length / 4f, kerb.Stripes, 3);
            // A length of 40 leaves 0 and 41 leaves 1. A length slightly under a multiple of two
            // would leave almost 2 and fail as well.
            Assert.Equal(0f, length % 2f, 3);
            Assert.InRange(back + length, arena - 2f, arena);
            Assert.Equal((UnitTemplates.Hex(0xE0413A), Color.White, 0.5f), (kerb.Color, kerb.StripeColor, kerb.StripeShare));
        }

        var dashes = views.Single(v => v.Name == "Dashes");
        // The first dash is centred on the first two-metre piece, at -14, so the paint begins at
        // -15.1, a tenth before the kerbs do.
        float painted = dashes.Size.Z, from = dashes.Transform.Position.Z - painted / 2f;
        // A 2.2 m dash on the middle of every third kerb, the road's grey between.
        Assert.Equal(start + 1f - 1.1f, from, 3);
        // One repeat is 6 m, three two-metre pieces, of which 2.2 m is painted.
        Assert.Equal(painted / 6f, dashes.Stripes, 3);
        Assert.Equal(2.2f / 6f, dashes.StripeShare, 3);
        // The mesh must end where a dash ends: 62.2 m is ten repeats and 2.2 m more, so the
        // fraction left over equals the painted share.
        Assert.Equal(2.2f / 6f, dashes.Stripes % 1f, 3);
        // The last may reach a tenth past its kerb, into the arena.
        Assert.InRange(from + painted, arena - 6f, arena + 0.11f);

        // The finish line's metre squares, white from the left edge, turned to stripe across the track.
        var line = run.Engine.Scenes.GetLoaded(name)!.RootObjects.Single(r => r.Name == "Finish").GetComponentsInChildren<MeshView>().Single(v => v.Name == "Line");
        int squares = (int)run.Level.Track.Width;
        // Keeps the sign as well as the length: a line turned the other way would give a negative
        // X and fail, and its first colour would start at the right edge.
        var across = line.Transform.Forward * line.Size.Z;
        Assert.Equal(-half, (line.Transform.Position - across / 2f).X, 3);
        Assert.Equal((float)squares, across.X, 3);
        Assert.Equal((squares / 2f, Color.White), (line.Stripes, line.Color));
    }

    /// <summary>The states each unit class asks for must exist, or its animation requests are ignored.</summary>
    [Theory]
    [InlineData(SoldierType.TOLVIK, "Idle,Run,Death,Dance", "SingleHand_Rest,SingleHand_Aim,Battle_Stand,Battle_Hit,Battle_Fall")]
    [InlineData(SoldierType.CIVIL, "Idle,Trident_Run,Villager_Dancing,Villager_Death,Trident_Attack", "Battle_Stand,Battle_Hit,Battle_Fall")]
    [InlineData(SoldierType.TANK, "Tank_Run,Tank_Attack", "Battle_Stand,Battle_Hit,Battle_Fall")]
    [InlineData(SoldierType.HUMMER, "Hummer_Run,Hummer_Attack", "Battle_Stand,Battle_Hit,Battle_Fall")]
    [InlineData(SoldierType.CANNON, "Cannon_Run,Cannon_Attack", "Battle_Stand,Battle_Hit,Battle_Fall")]
    public void Every_unit_template_carries_its_states_its_effects_and_for_vehicles_a_hidden_wreck(SoldierType kind, string layer0, string layer1)
    {
        foreach (var side in Enum.GetValues<UnitSide>())
        {
            var unit = UnitTemplates.Build(kind, side, power: 7);
            var soldier = unit.GetComponent<Soldier>()!;
            var animator = unit.GetComponent<Animator>()!;

            Assert.Equal((kind, 7), (soldier.GetSoldierType, soldier.Power));
            Assert.Equal(2, animator.LayerCount);
            // The name is also the assertion's message, so a failure tells which state is missing.
            Assert.All(layer0.Split(','), s => Assert.True(animator.Layers[0].HasState(Animator.StringToHash(s)), s));
            Assert.All(layer1.Split(','), s => Assert.True(animator.Layers[1].HasState(Animator.StringToHash(s)), s));
            Assert.Single(soldier._explosionParticles);
            Assert.Single(soldier._deathParticles);
            Assert.True(unit.GetComponent<SphereCollider>()!.Moving);
            if (kind is SoldierType.TANK or SoldierType.HUMMER or SoldierType.CANNON)
            {
                // The child order matters: LevelRun.ShowsDeath reads child 0 as the model and
                // child 1 as the wreck when it decides whether a vehicle is dead.
                Assert.Equal(("Model", true), (unit.Transform.GetChild(0).Name, unit.Transform.GetChild(0).SceneObject.ActiveSelf));
                Assert.Equal(("Wreck", false), (unit.Transform.GetChild(1).Name, unit.Transform.GetChild(1).SceneObject.ActiveSelf));
            }
            Assert.NotEqual(
                UnitTemplates.ColourOf(kind, UnitSide.Player),
                UnitTemplates.ColourOf(kind, UnitSide.Enemy));
            Assert.NotEmpty(unit.GetComponentsInChildren<MeshView>(includeInactive: true));
        }
    }
}
