using ArmyRunner.Engine;
using ArmyRunner.Engine.Animation;
using ArmyRunner.Engine.Hosting;
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests.EndToEnd;

/// <summary>
/// One level played headless the way the game plays it: the boot scene, the level scene
/// built from its file, a section that starts the level and counts its outcomes (and does nothing
/// more, so a test can revive or look around after the verdict).
/// </summary>
public sealed class LevelRun
{
    public const float UnitsPerPixel = 0.015f;

    /// <param name="folder">The content folder; null: the tests' own fixture levels.</param>
    public LevelRun(string level, bool autoplay = false, string? folder = null)
    {
        var content = GameContent.Load(folder ?? FixtureContent.Folder);
        Assert.Empty(content.Errors);
        Level = content.Levels.Single(l => l.Name == level);
        Game = new GameHost(new BootOptions
        {
            Levels = { level },
            Sounds = content.Sounds,
            Music = content.Bank.Music,
            PlayerTemplate = () => LevelScene.BuildPlayer(Level),
            LoaderSection = o => Section = o.AddComponent<Outcome_Section>(),
            Autoplay = autoplay,
        }, engine => LevelScene.Register(engine, Level, content.SoundSets));
        Host.RunUntil(() => Kavo.Game_Control.Playing, maxSeconds: 1);
        Assert.True(Kavo.Game_Control.Playing, "the level did not start playing");
        Started_At = Engine.Time.Time;
    }

    public LevelDefinition Level { get; }
    public GameHost Game { get; }
    public Outcome_Section Section { get; private set; } = null!;
    public HeadlessHost Host => Game.Host;
    public GameEngine Engine => Game.Engine;
    public double Started_At { get; }

    public Player_Control Player => Kavo.Player_Control!;
    public PlayerInteraction Leader => Player.GetPlayerInteraction;
    public SoldierContainer Squad => Leader.GetSoldierContainer;
    public float Z => Player.Transform.Position.Z;
    public float MarkerX => Player.GetPlayerContainer.Cube.LocalPosition.X;

    /// <summary>The first press: the squad starts running and the finger stays down for steering.</summary>
    public void Press() => Host.Press();

    /// <summary>Drags the finger sideways until the leader marker stands at x.</summary>
    public void SteerTo(float x) => Host.Drag(new System.Numerics.Vector2((x - MarkerX) / UnitsPerPixel, 0), frames: 6);

    public void RunTo(float z)
    {
        Assert.True(Host.RunUntil(() => Z >= z, maxSeconds: 60), $"the squad never reached z {z}");
    }

    public void RunToVerdict(double maxSeconds = 90)
    {
        Assert.True(Host.RunUntil(() => Section.Completed + Section.Failed > 0, maxSeconds), "no verdict");
    }

    public List<Soldier> Enemies() =>
        Engine.Scenes.GetLoaded(Level.Name)!.RootObjects.Single(r => r.Name == "Finish").GetComponentsInChildren<Soldier>();

    /// <summary>Whether a unit shows its death: the death state for figures, the wreck for vehicles.</summary>
    public static bool ShowsDeath(Soldier s)
    {
        var animator = s.GetComponent<Animator>()!;
        return s.GetSoldierType switch
        {
            SoldierType.TOLVIK => animator.IsInState("Death"),
            SoldierType.CIVIL => animator.IsInState("Villager_Death"),
            _ => !s.Transform.GetChild(0).SceneObject.ActiveSelf && s.Transform.GetChild(1).SceneObject.ActiveSelf,
        };
    }
}

/// <summary>Starts the level, plays it when it is ready, and only counts what happens next.</summary>
public sealed class Outcome_Section : Section
{
    public int Completed;
    public int Failed;
    public double Verdict_Time = -1;

    public override void Start_Section() => Kavo.Game_Control.Start_Level(On_Ready, On_Completed, On_Failed);

    public override void End_Section() { }

    private void On_Ready()
    {
        Kavo.UI_Control.Game_Screen.Show();
        Kavo.Game_Control.Play_Level();
    }

    private void On_Completed()
    {
        Completed++;
        Verdict_Time = Engine.Time.Time;
    }

    private void On_Failed()
    {
        Failed++;
        Verdict_Time = Engine.Time.Time;
    }
}
