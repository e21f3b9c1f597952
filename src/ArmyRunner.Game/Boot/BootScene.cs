using static ArmyRunner.Game.Boot.UnitTemplates;

namespace ArmyRunner.Game.Boot;

/// <summary>What the boot scene is built from.</summary>
public sealed class BootOptions
{
    /// <summary>Level scene names in play order (each registered with the engine).</summary>
    public List<string> Levels { get; init; } = new();

    /// <summary>Sound names; each becomes an audio source under the audio manager.</summary>
    public List<string> Sounds { get; init; } = new();

    /// <summary>The sound played in a loop on the music layer from the first frame; null for none.</summary>
    public string? Music { get; init; }

    /// <summary>Builds the player object template cloned on a revive; null leaves it unset.</summary>
    public Func<SceneObject>? PlayerTemplate { get; init; }

    /// <summary>
    /// The level index to play first (the --level option), saved like any other progress; null:
    /// the saved progress.
    /// </summary>
    public int? LaunchLevel { get; init; }

    /// <summary>Replaces the loader section started on the first frame (tests that drive the core themselves).</summary>
    public Func<SceneObject, Section>? LoaderSection { get; init; }

    /// <summary>Adds the bot that plays every level by itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The shop items and their level unlocks.</summary>
    public ShopDefinition Shop { get; init; } = ShopDefinition.Empty;

    /// <summary>Measuring: every level starts with a squad of this many units (0: none).</summary>
    public int Squad { get; init; }
}

/// <summary>
/// Builds the boot scene the way the editor would: the boot object first (so it is created before
/// every manager), then the managers, the camera rig, the user interface and the shared effects.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Register(GameEngine engine, BootOptions options) =>
        engine.Scenes.Register(Name, scene => Build(scene, options));

    public static void Build(Scene scene, BootOptions options)
    {
        Kavo.Clear();
        var mgc = scene.Create("Main_Game_Control").AddComponent<Main_Game_Control>();

        var game = scene.Create("Game_Control").AddComponent<Game_Control>();
        game.Levels = new List<string>(options.Levels);
        if (options.LaunchLevel is { } launch) game.LaunchLevelIndex = Math.Max(0, launch);

        var inputObject = scene.Create("Input_Control");
        inputObject.AddComponent<Input_Control>();
        inputObject.AddComponent<Joystick_Control>();

        var settings = scene.Create("Settings").AddComponent<Settings>();
        if (options.PlayerTemplate is not null) settings.Player_Control_Template = options.PlayerTemplate();

        BuildAudio(scene, options.Sounds);
        if (options.Music is not null) scene.Create("Music_Player").AddComponent<MusicPlayer>().MusicName = options.Music;
        var cameras = BuildCameraRig(scene);
        var ui = BuildUi(scene);
        BuildGameElements(scene, cameras);
        BuildSections(scene, options);

        if (options.Autoplay)
        {
            scene.Create("Autoplay_Bot").AddComponent<AutoplayBot>();
            scene.Create("Autoplay_Buttons").AddComponent<AutoplayButtons>();
        }
        if (options.Squad > 0) scene.Create("Squad_Preset").AddComponent<SquadPreset>().Units = options.Squad;

        scene.Create("Analytics_Control").AddComponent<Analytics_Control>();
        scene.Create("Monetization_Control").AddComponent<Monetization_Control>();
        ShopScene.Build(scene, options.Shop);
        // Bound in the scene to the start of the game: the stored settings are in force before play.
        scene.Create("Settings_On_Start").AddComponent<GameStartEvent>().OnGameStart = ui.Settings_Popup.Load_Settings_On_Game_Start;

        mgc.LinkManagers(scene);
    }

    /// <summary>Each section on its own object under the holder, as the editor would lay them out.</summary>
    private static Section_Control BuildSections(Scene scene, BootOptions options)
    {
        var holder = scene.Create("Section_Control");
        var sections = holder.AddComponent<Section_Control>();
        var loader = Child(holder, "Loader_Section");
        sections.Loader_Section = options.LoaderSection?.Invoke(loader) ?? loader.AddComponent<Loader_Section>();
        sections.Home_Section = Child(holder, "Home_Section").AddComponent<Home_Section>();
        sections.Game_Section = Child(holder, "Game_Section").AddComponent<Game_Section>();
        sections.Revive_Game_Section = Child(holder, "Revive_Game_Section").AddComponent<Revive_Game_Section>();
        sections.Level_Complete_Section = Child(holder, "Level_Complete_Section").AddComponent<Level_Complete_Section>();
        sections.Level_Failed_Section = Child(holder, "Level_Failed_Section").AddComponent<Level_Failed_Section>();
        sections.Achievement_Unlock_Section = Child(holder, "Achievement_Unlock_Section").AddComponent<Achievement_Unlock_Section>();
        return sections;
    }

    private static Audio_Control BuildAudio(Scene scene, List<string> sounds)
    {
        var obj = scene.Create("Audio_Control");
        var audio = obj.AddComponent<Audio_Control>();
        foreach (var name in sounds)
        {
            var s = new SceneObject(name);
            s.AddComponent<AudioSource>();
            s.Transform.SetParent(obj.Transform, worldPositionStays: false);
        }
        return audio;
    }

    private static Camera_Control BuildCameraRig(Scene scene)
    {
        var rig = scene.Create("Camera_Control");
        var control = rig.AddComponent<Camera_Control>();

        // Near for a small squad, far for a big one; the main camera eases between them with the
        // squad's size. Both look down steeply enough that the rows at the bottom of the picture
        // still show the whole track width.
        var near = Child(rig, "Camera_Near");
        near.Transform.LocalPosition = new Vector3(0, 13.5f, -8f);
        var far = Child(rig, "Camera_Far");
        far.Transform.LocalPosition = new Vector3(0, 44f, -30f);
        control._nearPos = near.Transform;
        control._farPos = far.Transform;

        var main = new SceneObject("Main_Camera");
        main.Transform.SetParent(rig.Transform, worldPositionStays: false);
        main.Transform.LocalPosition = near.Transform.LocalPosition;
        main.Transform.LocalEulerAngles = new Vector3(45f, 0, 0);
        var mainCamera = main.AddComponent<Camera>();
        mainCamera.FieldOfView = 60f;
        control.Main_Camera = mainCamera;

        var final = new SceneObject("Final_Camera", active: false);
        final.Transform.SetParent(rig.Transform, worldPositionStays: false);
        // Straight behind the squad and high: its battle line below, the enemies beyond, and
        // nothing standing between the camera and either side.
        final.Transform.LocalPosition = new Vector3(0, 19f, -10f);
        final.Transform.LocalEulerAngles = new Vector3(55f, 0, 0);
        var finalCamera = final.AddComponent<Camera>();
        finalCamera.FieldOfView = 58f;
        finalCamera.Depth = 1;
        control.Final_Camera = finalCamera;
        return control;
    }

    /// <summary>
    /// The canvas with every screen and popup, in drawing order: the touch surface at the bottom,
    /// then the screens, the loading cover over them, and the popups on top. Each screen's layout
    /// is written in the builder named after it.
    /// </summary>
    private static UI_Control BuildUi(Scene scene)
    {
        var canvas = scene.Create("UI");
        canvas.AddComponent<UICanvas>();
        var ui = canvas.AddComponent<UI_Control>();

        var touch = Child(canvas, "Screen_Touch");
        var touchRect = touch.AddComponent<UIRect>().Stretch();
        touchRect.RaycastTarget = true;
        ui.Screen_Touch = touch.AddComponent<Screen_Touch>();
        scene.Engine.UI.SteeringSurface = touch;

        ui.Game_Screen = GameScreenLayout.Build(canvas);
        StartMenuLayout.Build(ui.Game_Screen.SceneObject);
        DragHintLayout.Build(ui.Game_Screen.SceneObject);
        ui.Coins_Indicator = ui.Game_Screen.Coins_Indicator;
        ui.Tutorial_Elements = TutorialElementsLayout.Build(canvas);
        ui.Home_Screen = HomeScreenLayout.Build(canvas);
        ui.Level_Completed_Screen = LevelCompletedScreenLayout.Build(canvas);
        ui.Level_Failed_Screen = LevelFailedScreenLayout.Build(canvas);
        ui.Achievement_Show_Screen = AchievementShowScreenLayout.Build(canvas);
        ui.Shop_Screen = ShopScreenLayout.Build(canvas);
        ui.Loading_Screen = LoadingScreenLayout.Build(canvas);
        ui.Message_Popup_Control = MessagePopupLayout.Build(canvas);
        ui.Not_Enough_Coins_Popup_Control = NotEnoughCoinsPopupLayout.Build(canvas);
        ui.Settings_Popup = SettingsPopupLayout.Build(canvas);
        ui.QuitPopup = QuitPopupLayout.Build(canvas);
        UiParts.FrameScreens(canvas, touch, ui.Game_Screen.SceneObject, ui.Tutorial_Elements.SceneObject);
        return ui;
    }

    private static Game_Elements BuildGameElements(Scene scene, Camera_Control cameras)
    {
        var obj = scene.Create("Game_Elements");
        var elements = obj.AddComponent<Game_Elements>();
        // On the camera rig, which follows the squad: the burst goes off above the battle, in view.
        var confetti = Child(cameras.SceneObject, "Confetti");
        confetti.Transform.LocalPosition = new Vector3(0, 7, 7);
        var particles = confetti.AddComponent<ParticleSystem>();
        particles.Burst = 160;
        particles.MaxParticles = 200;
        particles.Speed = 8f;
        particles.Spread = 1.2f;
        particles.Gravity = 4f;
        particles.Lifetime = 2.6f;
        particles.StartSize = 0.34f;
        particles.EndSize = 0.26f;
        particles.Color = 0xFFD24AFF;
        particles.Palette = new[] { 0xFFD24AFFu, 0xFF4F6DFFu, 0x3FA9FFFFu, 0x4BE07AFFu, 0xB46BFFFFu, 0xFFFFFFFFu };
        var control = confetti.AddComponent<Confetti_Control>();
        control.Confetti_Particles = particles;
        elements.Confetti_Control = control;
        return elements;
    }
}
