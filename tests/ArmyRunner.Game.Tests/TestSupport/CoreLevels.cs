using ArmyRunner.Engine;
using ArmyRunner.Engine.Hosting;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Game.Tests.Gameplay;

namespace ArmyRunner.Game.Tests.TestSupport;

/// <summary>
/// Bare level scenes for the level lifecycle: some scenery, then the "Level_Control" root with its
/// player object. A scene can be given its own builder to leave the controller out or add decoys.
/// </summary>
internal sealed class CoreLevels
{
    public static readonly string[] Names = { "Core_A", "Core_B", "Core_C" };

    /// <summary>The one shop item, configured Buyable: its saved form is <see cref="Shop_Document"/>.</summary>
    public static readonly ShopItemDefinition Item_A = new("Item_A", "A", Shop_Item.e_Item_State.Buyable, false, 10,
        new[] { Shop_Item.e_Shop_Toggle_Group.Group_01 }, new ItemLook(ItemLookKind.Squad_Colour, ArmyRunner.Engine.Rendering.Color.White));

    public static string Shop_Document(Shop_Item.e_Item_State state) =>
        "{\"Shop_Items\":[{\"Item_Name\":\"Item_A\",\"Item_State\":" + (int)state + "}]}";

    private readonly List<string> _log;

    public CoreLevels(int presetIndex = 0, Dictionary<string, Action<Scene>>? builders = null, Action<GameEngine>? before = null)
    {
        _log = Log;
        Game = new GameHost(
            new BootOptions
            {
                Levels = new List<string>(Names),
                Sounds = { "Success", "Fail" },
                PlayerTemplate = () => LevelFixture.BuildPlayer(new LevelSetup()),
                LoaderSection = o => o.AddComponent<Idle_Section>(),
                Shop = new ShopDefinition(new[] { Item_A }, Array.Empty<UnlockDefinition>()),
            },
            engine =>
            {
                before?.Invoke(engine);
                foreach (var name in Names)
                {
                    Action<Scene> build = builders is not null && builders.TryGetValue(name, out var b) ? b : Standard;
                    engine.Scenes.Register(name, build);
                }
            });
        // A level index preset in the boot scene's configuration, as the editor would set it.
        Kavo.Game_Control.Current_Level_Index = presetIndex;
        Host.Step();
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public GameEngine Engine => Game.Engine;
    public Game_Control Core => Kavo.Game_Control;

    /// <summary>What the callbacks of the last <see cref="Start"/> and the analytics saw, in order.</summary>
    public List<string> Log { get; } = new();

    /// <summary>Set to false to leave the level ready but not playing after it loads.</summary>
    public bool Play_When_Ready { get; set; } = true;

    public List<string> Loaded => Engine.Scenes.LoadedScenes.Select(s => s.Name).ToList();

    /// <summary>Starts the current level with callbacks tagged by name, and runs the frame that loads it.</summary>
    public void Start(string tag = "")
    {
        Core.Start_Level(
            () => { _log.Add(tag + "ready"); if (Play_When_Ready) Core.Play_Level(); },
            () => _log.Add(tag + "completed"),
            () => _log.Add(tag + "failed"));
        Host.Step();
    }

    public void Watch_Analytics() => Game.Publisher.Called += e => _log.Add(e);

    public static void Standard(Scene scene)
    {
        scene.Create("Scenery");
        Add_Level_Control(scene);
    }

    public static Level_Control Add_Level_Control(Scene scene)
    {
        var root = scene.Create("Level_Control");
        var level = root.AddComponent<Level_Control>();
        var player = LevelFixture.BuildPlayer(new LevelSetup());
        player.Transform.SetParent(root.Transform, worldPositionStays: false);
        level.Player_Control = player.GetComponent<Player_Control>()!;
        return level;
    }
}
