using static UnitTemplates;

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

    /// <summary>Level index preset in the configuration (0: take the saved one).</summary>
    public int LevelIndex { get; init; }

    /// <summary>
    /// A launch option: play this level index whatever the save data says, 0 included. Unlike a
    /// preset it does not stop the saved shop states from loading, so the next save keeps them.
    /// </summary>
    public int? ForcedLevelIndex { get; init; }

    /// <summary>The section started on the first frame; null plays levels directly.</summary>
    public Func<SceneObject, Section>? LoaderSection { get; init; }

    /// <summary>Adds the bot that plays every level by itself.</summary>
    public bool Autoplay { get; init; }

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
        game.Current_Level_Index = options.LevelIndex;

        var inputObject = scene.Create("Input_Control");
        inputObject.AddComponent<Input_Control>();
        inputObject.AddComponent<Joystick_Control>();

        var settings = scene.Create("Settings").AddComponent<Settings>();
        if (options.PlayerTemplate is not null) settings.Player_Control_Template = options.PlayerTemplate();

        BuildAudio(scene, options.Sounds);
        if (options.Music is not null) scene.Create("Music_Player").AddComponent<Music_Player>().Music_Name = options.Music;
        var cameras = BuildCameraRig(scene);
        var ui = BuildUi(scene);
        BuildGameElements(scene, cameras);

        var sectionsObject = scene.Create("Section_Control");
        var sections = sectionsObject.AddComponent<Section_Control>();
        sections.Loader_Section = options.LoaderSection?.Invoke(sectionsObject) ?? DirectPlay(sectionsObject, options, ui);

        if (options.Autoplay) scene.Create("Autoplay_Bot").AddComponent<Autoplay_Bot>();
        if (options.Squad > 0) scene.Create("Squad_Preset").AddComponent<Squad_Preset>().Units = options.Squad;

        scene.Create("Analytics_Control").AddComponent<Analytics_Control>();
        scene.Create("Monetization_Control").AddComponent<Monetization_Control>();
        scene.Create("Shop_Control").AddComponent<Shop_Control>();
        scene.Create("Achievement_Control").AddComponent<Achievement_Control>();

        mgc.Link_Managers(scene);
    }

    private static Direct_Play_Section DirectPlay(SceneObject holder, BootOptions options, UI_Control ui)
    {
        var section = holder.AddComponent<Direct_Play_Section>();
        if (options.ForcedLevelIndex is { } forced) section.Forced_Level_Index = Math.Max(0, forced);

        // A plain banner tells the outcome between two levels.
        var banner = Child(ui.SceneObject, "Outcome_Banner", active: false);
        banner.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.32f), new Vector2(1000, 200));
        var text = banner.AddComponent<UIText>();
        text.FontSize = 110;
        section.Outcome_Text = text;
        return section;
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
        near.Transform.LocalPosition = new Vector3(0, 15f, -9.5f);
        var far = Child(rig, "Camera_Far");
        far.Transform.LocalPosition = new Vector3(0, 30f, -19f);
        control._nearPos = near.Transform;
        control._farPos = far.Transform;

        var main = new SceneObject("Main_Camera");
        main.Transform.SetParent(rig.Transform, worldPositionStays: false);
        main.Transform.LocalPosition = near.Transform.LocalPosition;
        main.Transform.LocalEulerAngles = new Vector3(48f, 0, 0);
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

    private static UI_Control BuildUi(Scene scene)
    {
        var canvas = scene.Create("UI");
        canvas.AddComponent<UICanvas>();
        var ui = canvas.AddComponent<UI_Control>();

        var touch = Child(canvas, "Screen_Touch");
        var touchRect = touch.AddComponent<UIRect>().Stretch();
        touchRect.RaycastTarget = true;
        ui.Screen_Touch = touch.AddComponent<Screen_Touch>();

        var screenObject = Child(canvas, "Game_Screen", active: false);
        screenObject.AddComponent<UIRect>().Stretch();
        var screen = screenObject.AddComponent<Game_Screen>();

        var bar = Child(screenObject, "Progress_Bar");
        bar.AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(720, 44), new Vector2(0, 150));
        bar.AddComponent<UIImage>().Color = new Color(0.1f, 0.12f, 0.2f, 0.75f);
        var progress = bar.AddComponent<Progress_Bar>();

        var fill = Child(bar, "Progress_Fill");
        fill.AddComponent<UIRect>().Stretch(6);
        var fillImage = fill.AddComponent<UIImage>();
        fillImage.Color = new Color(0.25f, 0.8f, 0.35f);
        fillImage.Fill = ImageFill.Horizontal;
        fillImage.FillAmount = 0f;
        progress.Progress_Fill = fillImage;
        screen.Progress_Bar = progress;

        var coins = Child(screenObject, "Coins_Indicator");
        coins.AddComponent<UIRect>().Place(new Vector2(1f, 0f), new Vector2(300, 80), new Vector2(-190, 70));
        var coinsText = coins.AddComponent<UIText>();
        coinsText.FontSize = 56;
        coinsText.Align = TextAlign.Right;
        coinsText.Text = "0";
        screen.Coins_Indicator = coinsText;

        ui.Game_Screen = screen;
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
