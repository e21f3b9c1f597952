/*
 * Plays shipped levels through LevelRun and checks what the player would see: floating numbers,
 * counters, power labels, camera shake, burst barrels, tower flags and gate colours. Most tests
 * press to start, steer to the x position of a gate or hazard, step the host until that object
 * reports that it was met, and then read the scene. Objects are found by name under the root
 * objects of the level's scene, so the names used here must match those the level builder gives.
 * The gate colour test only builds each level and plays nothing.
 */
using ArmyRunner.Engine.Animation;
using ArmyRunner.Engine.Rendering;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Game.Tests.EndToEnd;

namespace ArmyRunner.Game.Tests.Content;

/// <summary>What the level shows the player as it plays: gate and hit feedback, power, counters, the camera.</summary>
public sealed class FeedbackTests
{
    /// <summary>
    /// Single makes a missing or doubled root name fail here, at the lookup, and not in a later
    /// check.
    /// </summary>
    private static SceneObject Root(LevelRun run, string name) =>
        run.Engine.Scenes.GetLoaded(run.Level.Name)!.RootObjects.Single(r => r.Name == name);

    /// <summary>
    /// Inactive texts are searched out and dropped, so only numbers now on show count.
    /// </summary>
    private static List<WorldText> Floating(LevelRun run) =>
        Root(run, "Level_Feedback").GetComponentsInChildren<WorldText>().Where(t => t.SceneObject.ActiveInHierarchy).ToList();

    [Fact]
    public void Passing_a_gate_flashes_it_floats_its_number_raises_its_kind_counter_and_the_squad_power_label()
    {
        var run = new LevelRun("Level_1");
        // The test needs a left gate in the first pair of Level_1; its door is found by the name
        // made of the pair's index and side.
        var pair = run.Level.Gates[0];
        var gate = pair.Left!;
        var door = Root(run, "Gates").GetComponentsInChildren<Door>().Single(d => d.Name == "Gate_0_Left");
        run.Press();
        run.SteerTo(door.Transform.Position.X);

        // The door going inactive is the sign that it was passed; the 30 seconds only bound the
        // wait.
        Assert.True(run.Host.RunUntil(() => !door.SceneObject.ActiveInHierarchy, maxSeconds: 30), "the gate was never passed");
        run.Host.Step(2);

        Assert.Contains(Floating(run), t => t.Text == "+" + gate.Multiplier);
        Assert.Contains(Root(run, "Level_Feedback").GetComponentsInChildren<MeshView>(), v => v.SceneObject.ActiveInHierarchy && v.Color.A > 0f);
        var counters = Root(run, "Level_UI").GetComponent<UIManager>()!;
        // Picks the counter by the gate's icon, not by its unit, as these are separate fields of a
        // gate. CANNON is what falls to the last arm.
        var label = gate.Icon switch
        {
            Door.GunType.SOLDIER => counters._soldierCount,
            Door.GunType.CIVIL => counters._civilCount,
            Door.GunType.TANK => counters._tankCount,
            Door.GunType.HUMMER => counters._hummerCount,
            _ => counters._cannonCount,
        };
        // The multiplier alone is expected because this is the first gate passed, so the counter
        // holds nothing from before.
        Assert.Equal(gate.Multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
        var squadPower = run.Player.GetComponentsInChildren<PowerCounter>().Single()._label;
        Assert.Equal(run.Leader.CollectedPoint.ToString(System.Globalization.CultureInfo.InvariantCulture), squadPower.Text);
        var enemyPower = Root(run, "Finish").GetComponentsInChildren<PowerCounter>().Single()._label;
        Assert.Equal(run.Level.EnemyPower.ToString(System.Globalization.CultureInfo.InvariantCulture), enemyPower.Text);
    }

    [Fact]
    public void An_obstacle_that_strikes_floats_the_power_the_squad_lost_and_shakes_the_view()
    {
        var run = new LevelRun("Level_1");
        var obstacle = Root(run, "Obstacles").GetComponentsInChildren<Obstacle>()[0];
        run.Press();
        // Collect a gate on the way, then run into the hazard.
        run.SteerTo(obstacle.Transform.Position.X);
        int before = 0;
        Assert.True(run.Host.RunUntil(() =>
        {
            // Refreshed at each check while the obstacle can still strike, so it ends as the power
            // just before the hit, gates on the way included. If the checks see 5, 9, 9 and then a
            // strike that leaves 6, before stays 9 and lost is 3.
            if (obstacle.CanInteract) before = run.Leader.CollectedPoint;
            return !obstacle.CanInteract;
        }, maxSeconds: 60), "the squad never met the obstacle");
        int lost = before - run.Leader.CollectedPoint;
        Assert.True(lost > 0);
        // Read before any more time passes, since the shake fades and must be back at 0 two
        // seconds later.
        Assert.True(Kavo.Camera_Control.Main_Camera.Shake > 0f);

        run.Host.Step(1);

        Assert.Contains(Floating(run), t => t.Text == "-" + lost);
        run.Host.RunFor(2);
        Assert.Equal(0f, Kavo.Camera_Control.Main_Camera.Shake);
    }

    [Fact]
    public void A_barrel_that_explodes_bursts_and_is_gone_while_other_hazards_stay()
    {
        var run = new LevelRun("Level_1");
        var obstacles = Root(run, "Obstacles").GetComponentsInChildren<Obstacle>();
        // Relies on Level_1 having exactly one obstacle whose name ends in "Barrel".
        var barrel = obstacles.Single(o => o.Name.EndsWith("Barrel", StringComparison.Ordinal));
        run.Press();
        run.SteerTo(barrel.Transform.Position.X);

        Assert.True(run.Host.RunUntil(() => !barrel.CanInteract, maxSeconds: 60), "the squad never met the barrel");

        Assert.True(barrel._explosionParticles[0].IsPlaying);
        Assert.All(barrel.GoneOnStrike, piece => Assert.False(piece.ActiveSelf));
        // Assert.All passes on an empty list, so this makes sure that there were pieces to check.
        Assert.NotEmpty(barrel.GoneOnStrike);
        // Other hazards that the squad ran into on its way to the barrel; they list no pieces to
        // remove.
        var struck = obstacles.Where(o => !o.CanInteract && o != barrel).ToList();
        Assert.All(struck, o => Assert.Empty(o.GoneOnStrike));
    }

    [Fact]
    public void A_won_level_hoists_the_squad_colour_on_every_tower()
    {
        var run = new LevelRun("Level_1", autoplay: true);
        // A flag is the mesh that shares its object with an Animator, so an animated object added
        // under Towers would be taken for a flag too.
        var flags = Root(run, "Towers").GetComponentsInChildren<Animator>().Select(a => a.GetComponent<MeshView>()!).ToList();
        var player = UnitTemplates.ColourOf(SoldierType.TOLVIK, UnitSide.Player);
        Assert.NotEmpty(flags);
        // No flag may carry the squad's colour beforehand, or the check after the win would prove
        // nothing.
        Assert.All(flags, f => Assert.NotEqual(player, f.Color));

        run.RunToVerdict();

        Assert.Equal(1, run.Section.Completed);
        Assert.All(flags, f => Assert.Equal(player, f.Color));
    }

    /// <summary>
    /// Reads the names from the shipped content, so a new level is covered as soon as game.json
    /// lists it.
    /// </summary>
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var level in GameContent.Load(GameContent.DefaultFolder).Levels) data.Add(level.Name);
        return data;
    }

    /// <summary>Gate pairs are drawn and collide the same width, and the one that brings more power shows it.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Both_gates_of_a_pair_are_as_wide_and_the_better_one_glows_green(string name)
    {
        var run = new LevelRun(name, folder: GameContent.DefaultFolder);
        var level = run.Level;
        var doors = Root(run, "Gates").GetComponentsInChildren<Door>();
        for (int i = 0; i < level.Gates.Count; i++)
        {
            var pair = level.Gates[i];
            // A single gate has no twin to compare with.
            if (pair.IsSingle) continue;
            var left = doors.Single(d => d.Name == $"Gate_{i}_Left");
            var right = doors.Single(d => d.Name == $"Gate_{i}_Right");
            Assert.Equal(left.GetComponent<ArmyRunner.Engine.Physics.BoxCollider>()!.Size.X, right.GetComponent<ArmyRunner.Engine.Physics.BoxCollider>()!.Size.X, 4);
            int l = level.PowerOf(pair.Left!), r = level.PowerOf(pair.Right!);
            // Equal power makes neither gate the better one: powers 4 and 5 give the right panel
            // BetterGate, while 4 and 4 give both GoodGate. The alpha is set to 1 first so that
            // only the hue is compared and not how see-through the panel is.
            Assert.Equal(l > r ? GateBuilder.BetterGate : GateBuilder.GoodGate, Panel(left).WithAlpha(1f));
            Assert.Equal(r > l ? GateBuilder.BetterGate : GateBuilder.GoodGate, Panel(right).WithAlpha(1f));
        }
    }

    /// <summary>
    /// Needs a direct lookup of a child called "Panel" that carries the mesh; a door built without
    /// one fails here.
    /// </summary>
    private static Color Panel(Door door) => door.SceneObject.Transform.Find("Panel")!.SceneObject.GetComponent<MeshView>()!.Color;
}
