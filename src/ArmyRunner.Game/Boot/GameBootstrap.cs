namespace ArmyRunner.Game.Boot;

/// <summary>How the game is launched (command-line options of the executable).</summary>
public sealed class LaunchOptions
{
    /// <summary>Level index to start at (null: the saved progress).</summary>
    public int? Level { get; init; }

    /// <summary>Let a bot steer toward the better gate of each pair.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Measuring: start every level with a squad of this many units (0: none).</summary>
    public int Squad { get; init; }

    /// <summary>Folder holding game.json and levels/; null: the content folder beside the game.</summary>
    public string? ContentFolder { get; init; }
}

/// <summary>
/// Registers the boot scene and every level scene with the engine and loads the boot scene.
/// The executable calls this once after making the engine; tests call it with a headless engine.
/// </summary>
public static class GameBootstrap
{
    /// <summary>Stands in for the level order when no level could be read: it has no "Level_Control".</summary>
    public const string NoLevelScene = "No_Level";

    public static Scene Setup(GameEngine engine, LaunchOptions options)
    {
        var content = GameContent.Load(options.ContentFolder ?? GameContent.DefaultFolder);
        return Setup(engine, options, content);
    }

    /// <summary>
    /// A level file that was refused is reported in the log (file, field, reason) and left out of
    /// the level order, so the game goes on with the levels that are fine. With none left, the
    /// order holds one scene without a level controller: the game logs that it cannot link to it
    /// and waits, rather than crash.
    /// </summary>
    public static Scene Setup(GameEngine engine, LaunchOptions options, GameContent content)
    {
        foreach (var error in content.Errors) engine.Log.Error(error);

        var order = new List<string>();
        foreach (var level in content.Levels)
        {
            LevelScene.Register(engine, level, content.SoundSets);
            order.Add(level.Name);
        }
        if (order.Count == 0)
        {
            engine.Log.Error("No level can be played: every level file was refused.");
            engine.Scenes.Register(NoLevelScene, BuildEmptyGround);
            order.Add(NoLevelScene);
        }
        engine.Log.Info($"Levels: {string.Join(", ", order)}");

        LevelDefinition? first = content.Levels.Count > 0 ? content.Levels[0] : null;
        BootScene.Register(engine, new BootOptions
        {
            Levels = order,
            Sounds = content.Sounds,
            Music = content.Bank.Music,
            // Each level hands its own player object to the settings when it loads; until then, the first level's.
            PlayerTemplate = first is null ? null : () => LevelScene.BuildPlayer(first),
            LaunchLevel = options.Level,
            Autoplay = options.Autoplay,
            Squad = options.Squad,
            Shop = content.Shop,
        });
        return engine.Scenes.LoadNow(BootScene.Name);
    }

    /// <summary>
    /// The game is closing (the window's close button, a confirmed quit, the end of a --frames
    /// run): the save data is written once more, so coins earned since the last save point stay;
    /// not before the loader has read it, or the configured start values would replace the progress.
    /// </summary>
    public static void Close(GameEngine engine)
    {
        if (Kavo.Game_Control is { GameStateLoaded: true } game) game.Save_Game_Data();
        engine.Preferences.Save();
    }

    private static void BuildEmptyGround(Scene scene)
    {
        var ground = scene.Create("Ground");
        var mesh = ground.AddComponent<MeshView>();
        mesh.Shape = MeshShape.Plane;
        mesh.Size = new Vector3(10, 0.1f, 60);
        mesh.Color = new Color(0.45f, 0.7f, 0.35f);
    }
}
