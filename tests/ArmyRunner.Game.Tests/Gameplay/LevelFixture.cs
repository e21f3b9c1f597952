using System.Numerics;
using ArmyRunner.Engine;
using ArmyRunner.Engine.Animation;
using ArmyRunner.Engine.Hosting;
using ArmyRunner.Engine.Particles;
using ArmyRunner.Engine.Physics;
using ArmyRunner.Engine.Rendering;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;
using ArmyRunner.Game.Tests.TestSupport;
using GamePlay;
using GamePlay.Player;
using GamePlay.Soldier;
using Unit = GamePlay.Soldier.Soldier;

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
    public int GatePower = 1;
    /// <summary>One gate pair per entry: the z it stands at and the two multipliers (left, right).</summary>
    public List<(float Z, int Left, int Right)> Gates = new() { (20f, 5, 3) };
    /// <summary>x of the left and right gate of every pair, and the gates' width.</summary>
    public float GateX = 2f;
    public float GateWidth = 3f;
    public float ObstacleZ = 60f;
    public float ObstacleX = -2f;
    public float FinishZ = 100f;
    public int[] EnemyPowers = { 3, 4 };
    /// <summary>The finish's sound sets; none keeps the battle silent.</summary>
    public List<SoundSet> SoundSets = new();
}

/// <summary>
/// A small level beside the real boot scene: a track with gate pairs, an obstacle, a finish with
/// enemies and a tower, the player object (leader under the leader marker), and the unit counters.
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
        Templates = new Dictionary<SoldierType, SceneObject>
        {
            [SoldierType.TOLVIK] = MakeUnit<Tolvik>(SoldierType.TOLVIK, _setup.GatePower),
            [SoldierType.CIVIL] = MakeUnit<Civil>(SoldierType.CIVIL, _setup.GatePower),
            [SoldierType.TANK] = MakeUnit<Tank>(SoldierType.TANK, _setup.GatePower),
            [SoldierType.CANNON] = MakeUnit<Cannon>(SoldierType.CANNON, _setup.GatePower),
            [SoldierType.HUMMER] = MakeUnit<Hummer>(SoldierType.HUMMER, _setup.GatePower),
        };
        Game = new GameHost(
            new BootOptions
            {
                Levels = { SceneName },
                Sounds = new List<string>(SoundNames),
                LoaderSection = o => o.AddComponent<Idle_Section>(),
                PlayerTemplate = () => BuildPlayer(_setup),
            },
            engine => engine.Scenes.Register(SceneName, Build));
        Host.Step();
        if (start) StartLevel();
    }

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

    public static Animator FigureAnimator(SceneObject obj)
    {
        var animator = obj.AddComponent<Animator>();
        animator.AddLayer("Base", 1f, "Idle", "Run", "Death", "Dance", "Trident_Run", "Trident_Attack", "Villager_Dancing", "Villager_Death");
        animator.AddLayer("Arms", 1f, "Aim");
        return animator;
    }

    private static SceneObject MakeUnit<T>(SoldierType type, int power) where T : Unit, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        var unit = obj.AddComponent<T>();
        unit.soldierType = type;
        unit.Power = power;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.6f, 1.8f, 0.6f);
        collider.Moving = true;
        bool figure = type is SoldierType.TOLVIK or SoldierType.CIVIL;
        if (figure)
        {
            FigureAnimator(obj);
        }
        else
        {
            string prefix = type switch { SoldierType.TANK => "Tank", SoldierType.HUMMER => "Hummer", _ => "Cannon" };
            obj.AddComponent<Animator>().AddLayer("Base", 1f, prefix + "_Run", prefix + "_Attack");
            Child(obj, "Intact");
            Child(obj, "Wreck", active: false);
        }
        unit._explosionParticles = new[] { Child(obj, "Muzzle").AddComponent<ParticleSystem>() };
        unit._deathParticles = new[] { Child(obj, "Blood").AddComponent<ParticleSystem>() };
        return obj;
    }

    private void Build(Scene scene)
    {
        var root = scene.Create("Level_Control");
        Level = root.AddComponent<Level_Control>();

        var player = BuildPlayer(_setup);
        player.Transform.SetParent(root.Transform, worldPositionStays: false);
        Level.Player_Control = player.GetComponent<Player_Control>()!;

        Gates.Clear();
        foreach (var (z, left, right) in _setup.Gates)
        {
            var a = BuildGate(scene, $"Gate_{z}_L", new Vector3(-_setup.GateX, 0, z), left);
            var b = BuildGate(scene, $"Gate_{z}_R", new Vector3(_setup.GateX, 0, z), right);
            a.FriendDoor = b;
            b.FriendDoor = a;
            Gates.Add((a, b));
        }

        var obstacleObject = scene.Create("Saw");
        obstacleObject.Tag = Tags.Obstacle;
        obstacleObject.Transform.LocalPosition = new Vector3(_setup.ObstacleX, 0, _setup.ObstacleZ);
        obstacleObject.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 2f, 0.5f);
        obstacleObject.AddComponent<Animator>().AddLayer("Base", 1f, "Spin");
        Obstacle = obstacleObject.AddComponent<Obstacle>();
        Obstacle._audioName = "Saw_Hit";
        Obstacle._explosionParticles = new[] { Child(obstacleObject, "Sparks").AddComponent<ParticleSystem>() };

        var finishObject = scene.Create("Finish");
        finishObject.Tag = Tags.Finish;
        finishObject.Transform.LocalPosition = new Vector3(0, 0, _setup.FinishZ);
        finishObject.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 1f);
        Finish = finishObject.AddComponent<Finish>();
        var enemies = Child(finishObject, "Enemies");
        enemies.Transform.LocalPosition = new Vector3(0, 0, 10f);
        Finish._enemiesParent = enemies.Transform;
        Finish._fightParticles = new[] { Child(finishObject, "Smoke").AddComponent<ParticleSystem>() };
        Enemies.Clear();
        for (int i = 0; i < _setup.EnemyPowers.Length; i++)
        {
            var enemy = Child(enemies, "Enemy" + i);
            enemy.Transform.LocalPosition = new Vector3(-2f + 2f * i, 0, 0);
            var unit = enemy.AddComponent<Tolvik>();
            unit.Power = _setup.EnemyPowers[i];
            // Authored mid-run, so that the finish visibly puts them at rest when the level plays.
            FigureAnimator(enemy).Play("Run");
            Enemies.Add(unit);
        }

        scene.Create("Sound_Player").AddComponent<SoundPlayer>()._soundSets.AddRange(_setup.SoundSets);

        var tower = scene.Create("Tower");
        tower.AddComponent<Tower>();
        Flag = Child(tower, "Flag").AddComponent<Animator>();
        Flag.AddLayer("Base", 1f, "Flag_Red", "Flag_Change");

        var counters = scene.Create("Counters");
        Counters = counters.AddComponent<UIManager>();
        Counters._soldierCount = Label(counters, "Soldiers");
        Counters._cannonCount = Label(counters, "Cannons");
        Counters._tankCount = Label(counters, "Tanks");
        Counters._hummerCount = Label(counters, "Hummers");
        Counters._civilCount = Label(counters, "Civils");
    }

    private Door BuildGate(Scene scene, string name, Vector3 position, int multiplier)
    {
        var obj = scene.Create(name);
        obj.Tag = Tags.Door;
        obj.Transform.LocalPosition = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(_setup.GateWidth, 3f, 0.5f);
        var door = obj.AddComponent<Door>();
        door._member = Templates[SoldierType.TOLVIK].GetComponent<Unit>()!;
        door._multiplier = multiplier;
        door._gunType = Door.GunType.SOLDIER;
        door._gunTypeSprites = new[]
        {
            Child(obj, "CIVIL", active: false),
            Child(obj, "SOLDIER", active: false),
            Child(obj, "TANK", active: false),
        };
        Child(obj, "Number").AddComponent<WorldText>();
        return door;
    }

    /// <summary>The player object: controller, mover and squad on the root; the leader under the marker.</summary>
    public static SceneObject BuildPlayer(LevelSetup setup)
    {
        var player = new SceneObject("Player");
        var control = player.AddComponent<Player_Control>();
        var mover = player.AddComponent<PlayerContainer>();
        var squad = player.AddComponent<SoldierContainer>();
        control._speed = setup.Speed;
        squad._swingLerpMultiplier = setup.SwingRate;
        squad._lineupLerpMultiplier = setup.LineupRate;
        mover._leftBound = setup.LeftBound;
        mover._rightBound = setup.RightBound;

        var cube = Child(player, "Cube");
        mover.Cube = cube.Transform;

        var leaderObject = Child(cube, "Leader");
        var collider = leaderObject.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.5f, 1.8f, 0.5f);
        collider.Moving = true;
        var leader = leaderObject.AddComponent<PlayerInteraction>();
        leader._animator = FigureAnimator(leaderObject);
        leader._soldierContainer = squad;
        leader.CollectedPoint = setup.StartPoint;
        leader._fireParticle = new[] { Child(leaderObject, "Fire").AddComponent<ParticleSystem>() };

        control._playerContainer = mover;
        control._playerInteraction = leader;
        control._tapToStartText = Child(player, "Tap_To_Start");
        return player;
    }

    private static UIText Label(SceneObject parent, string name) => Child(parent, name).AddComponent<UIText>();

    public static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var child = new SceneObject(name, active);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
