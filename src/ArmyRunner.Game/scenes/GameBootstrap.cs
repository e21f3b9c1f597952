/// <summary>How the game is launched (command-line options of the executable).</summary>
public sealed class LaunchOptions
{
    /// <summary>Level index to start at (null: the saved progress).</summary>
    public int? Level { get; init; }

    /// <summary>Let a bot steer toward the better gate of each pair.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Folder holding game.json and levels/; null: the content folder beside the game.</summary>
    public string? ContentFolder { get; init; }
}

/// <summary>
/// Registers the boot scene and every level scene with the engine and loads the boot scene.
/// The executable calls this once after making the engine; tests call it with a headless engine.
/// </summary>
public static class GameBootstrap
{
    public static Scene Setup(GameEngine engine, LaunchOptions options)
    {
        // A bare ground level until level content is loaded from files.
        const string level = "Level_Empty";
        engine.Scenes.Register(level, scene =>
        {
            var ground = scene.Create("Ground");
            ground.AddComponent<MeshView>().Shape = MeshShape.Plane;
            ground.GetComponent<MeshView>()!.Size = new Vector3(10, 0.1f, 200);
            ground.GetComponent<MeshView>()!.Color = new Color(0.45f, 0.7f, 0.35f);
        });
        BootScene.Register(engine, new BootOptions { Levels = { level }, LevelIndex = options.Level ?? 0 });
        return engine.Scenes.LoadNow(BootScene.Name);
    }
}
