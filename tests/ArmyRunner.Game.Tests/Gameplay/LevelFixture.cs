using System.Numerics;
using ArmyRunner.Engine;
using ArmyRunner.Engine.Animation;
using ArmyRunner.Engine.Hosting;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;
using ArmyRunner.Game.Tests.TestSupport;
using Unit = ArmyRunner.Game.Gameplay.Units.Soldier;

namespace ArmyRunner.Game.Tests.Gameplay;

/// <summary>What the tiny test level holds; each test changes only what it is about.</summary>
public sealed class LevelSetup
{
    public int StartPoint;
    public float Speed = 10f;
    public float SwingRate = 10f;
    public float LineupRate = 10f;
    public float LeftBound = -3f;
    public float RightBound = 3f;
    /// <summary>The power of every unit kind.</summary>
    public int GatePower = 1;
    /// <summary>One gate pair per entry: the z it stands at and the two multipliers (left, right) of foot-soldier gates.</summary>
    public List<(float Z, int Left, int Right)> Gates = new() { (20f, 5, 3) };
    /// <summary>The track's width; the two gates of a pair meet at x <see cref="Split"/> (0: where the leader starts).</summary>
    public float TrackWidth = 8f;
    public float Split;
    public float ObstacleZ = 60f;
    public float ObstacleX = -2f;
    public float FinishZ = 100f;
    /// <summary>One foot soldier per entry with this power, each in its own row, nearest first.</summary>
    public int[] EnemyPowers = { 3, 4 };
    /// <summary>The finish's sound sets; none keeps the battle silent.</summary>
    public List<SoundSet> SoundSets = new();
}

/// <summary>
/// A small level beside the real boot scene, built by the game's own level builder from a
/// definition made in place (so a test may stand gates closer or further than a level file
/// allows): a track with gate pairs, a saw, a finish with enemies and a tower, the player object,
/// and, added for the tests, the unit counters.
/// </summary>
public sealed class LevelFixture
{
    public const string SceneName = "Gameplay_Test_Level";

    public static readonly string[] SoundNames =
        { "Marching_00", "WarCry_06", "Car_03", "Car_04", "Car_05", "Saw_Hit", "Success", "Fail" };

    private readonly LevelSetup _setup;

    public LevelFixture(LevelSetup? setup = null, bool start = true)
    {
        _setup = setup ?? new LevelSetup();
        var definition = Definition(_setup);
        Templates = Enum.GetValues<SoldierType>().ToDictionary(kind => kind, kind => UnitTemplates.Build(kind, UnitSide.Player, _setup.GatePower));
        Game = new GameHost(
            new BootOptions
            {
                Levels = { SceneName },
                Sounds = new List<string>(SoundNames),
                LoaderSection = o => o.AddComponent<Idle_Section>(),
                PlayerTemplate = () => LevelScene.BuildPlayer(definition),
            },
            engine => engine.Scenes.Register(SceneName, scene => Build(scene, definition)));
        Host.Step();
        if (start) StartLevel();
    }

    /// <summary>The level the setup describes, as a checked level file would give it.</summary>
    public static LevelDefinition Definition(LevelSetup setup)
    {
        var gates = setup.Gates.Select(g => new GatePairDefinition(g.Z, setup.Split, Gate(g.Left), Gate(g.Right))).ToList();
        float far = Math.Max(setup.FinishZ, setup.Gates.Count > 0 ? setup.Gates.Max(g => g.Z) : 0f);
        var rows = setup.EnemyPowers.Select(p => new EnemyRowDefinition(SoldierType.TOLVIK, p, 1)).ToList();
        return new LevelDefinition(
            SceneName,
            new TrackDefinition(LevelDefinition.TrackNeededFor(far, rows.Count), setup.TrackWidth),
            new PlayerDefinition(setup.Speed, setup.LeftBound, setup.RightBound, setup.SwingRate, setup.LineupRate, setup.StartPoint),
            Enum.GetValues<SoldierType>().ToDictionary(kind => kind, _ => setup.GatePower),
            gates,
            new[] { new ObstacleDefinition(ObstacleKind.Saw, setup.ObstacleX, setup.ObstacleZ, 1.5f, "Saw_Hit") },
            new FinishDefinition(setup.FinishZ, rows),
            new[] { new TowerDefinition(-(setup.TrackWidth / 2f + 3f), setup.FinishZ + 20f) });
    }

    private static GateDefinition Gate(int multiplier) => new(SoldierType.TOLVIK, Door.GunType.SOLDIER, multiplier);

    /// <summary>The player object the game builds for this setup's tuning.</summary>
    public static SceneObject BuildPlayer(LevelSetup setup) => LevelScene.BuildPlayer(Definition(setup));

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public GameEngine Engine => Game.Engine;
    public Dictionary<SoldierType, SceneObject> Templates { get; }

    public int Completed { get; private set; }
    public int Failed { get; private set; }

    public Level_Control Level { get; private set; } = null!;
    public List<(Door Left, Door Right)> Gates { get; } = new();
    public Obstacle Obstacle { get; private set; } = null!;
    public Finish Finish { get; private set; } = null!;
    public List<Unit> Enemies { get; } = new();
    /// <summary>The first flag of the tower.</summary>
    public Animator Flag { get; private set; } = null!;
    public UIManager Counters { get; private set; } = null!;

    // The player object of the moment (a revive replaces it).
    public Player_Control Player => Level.Player_Control;
    public PlayerContainer Mover => Player.GetPlayerContainer;
    public PlayerInteraction Leader => Player.GetPlayerInteraction;
    public SoldierContainer Squad => Leader.GetSoldierContainer;
    public Transform Cube => Mover.Cube;

    public Camera_Control Cameras => Kavo.Camera_Control;
    public float Fill => Kavo.UI_Control.Game_Screen.Progress_Bar.Progress_Fill.FillAmount;
    public List<string> Sounds => Game.Audio.Played;

    public void StartLevel()
    {
        Kavo.Game_Control.Start_Level(On_Ready, () => Completed++, () => Failed++);
        Host.Step();
        if (!Kavo.Game_Control.Playing) throw new InvalidOperationException("The test level did not start playing.");
    }

    private void On_Ready()
    {
        Kavo.UI_Control.Game_Screen.Show();
        Kavo.Game_Control.Play_Level();
    }

    /// <summary>Puts a finger down and releases it: the run starts.</summary>
    public void Tap()
    {
        Host.Press();
        Host.Release();
    }

    /// <summary>Drags a pressed finger sideways by a number of pixels in one frame.</summary>
    public void Steer(float pixels)
    {
        Host.Press();
        Host.Drag(new Vector2(pixels, 0));
        Host.Release();
    }

    /// <summary>Spawns straight into the squad, as a gate of this kind and size would.</summary>
    public void Spawn(SoldierType type, int count) => Squad.SpawnMembers(Templates[type].GetComponent<Unit>()!, count);

    /// <summary>Moves the player object (and with it the leader) to a track position.</summary>
    public void PlacePlayerAt(float z)
    {
        var p = Player.Transform.LocalPosition;
        Player.Transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    public float RowZ(int index) => Squad._parentList[index].Transform.LocalPosition.Z;
    public float RowX(int index) => Squad._parentList[index].Transform.LocalPosition.X;

    private void Build(Scene scene, LevelDefinition definition)
    {
        LevelScene.Build(scene, definition, _setup.SoundSets);
        var root = Root(scene, LevelScene.RootName);
        Level = root.GetComponent<Level_Control>()!;

        Gates.Clear();
        foreach (var pair in Root(scene, "Gates").Transform.Children)
        {
            var doors = pair.SceneObject.GetComponentsInChildren<Door>(includeInactive: true);
            Gates.Add((doors[0], doors[1]));
        }
        Obstacle = Root(scene, "Obstacles").GetComponentInChildren<Obstacle>(includeInactive: true)!;
        Finish = Root(scene, "Finish").GetComponent<Finish>()!;
        Enemies.Clear();
        Enemies.AddRange(Finish._enemiesParent.SceneObject.GetComponentsInChildren<Unit>(includeInactive: true));
        // Authored mid-run, so that the finish visibly puts them at rest when the level plays.
        foreach (var enemy in Enemies) enemy.SceneObject.GetComponent<Animator>()!.Play("Run");
        Flag = Root(scene, "Towers").GetComponentInChildren<Animator>(includeInactive: true)!;

        var counters = scene.Create("Counters");
        Counters = counters.AddComponent<UIManager>();
        Counters._soldierCount = Label(counters, "Soldiers");
        Counters._cannonCount = Label(counters, "Cannons");
        Counters._tankCount = Label(counters, "Tanks");
        Counters._hummerCount = Label(counters, "Hummers");
        Counters._civilCount = Label(counters, "Civils");
    }

    private static SceneObject Root(Scene scene, string name) => scene.RootObjects.First(o => o.Name == name);

    private static UIText Label(SceneObject parent, string name) => UnitTemplates.Child(parent, name).AddComponent<UIText>();
}
