using static ArmyRunner.Game.Boot.UnitTemplates;

namespace ArmyRunner.Game.Boot;

/// <summary>
/// Builds a level scene from its checked definition, the way the editor would have laid it out:
/// the root "Level_Control" with the player object under it, then the track, the gates, the
/// obstacles, the coins, the finish with its enemies, the towers and the sound-set player.
/// </summary>
public static class LevelScene
{
    public const string RootName = "Level_Control";
    public const float LeaderRadius = 0.5f;

    public static void Register(GameEngine engine, LevelDefinition level, IReadOnlyList<SoundSet>? soundSets = null) =>
        engine.Scenes.Register(level.Name, scene => Build(scene, level, soundSets));

    public static void Build(Scene scene, LevelDefinition level, IReadOnlyList<SoundSet>? soundSets = null)
    {
        var templates = new Dictionary<SoldierType, Soldier>();
        foreach (var (kind, power) in level.UnitPower)
            templates[kind] = UnitTemplates.Build(kind, UnitSide.Player, power).GetComponent<Soldier>()!;

        var root = scene.Create(RootName);
        var control = root.AddComponent<Level_Control>();
        // The level's own player object is the revive template: levels differ in tuning.
        root.AddComponent<PlayerTemplateSource>().Template = BuildPlayer(level);
        var player = BuildPlayer(level);
        player.Transform.SetParent(root.Transform, worldPositionStays: false);
        control.Player_Control = player.GetComponent<Player_Control>()!;

        TrackBuilder.Build(scene, level);
        GateBuilder.Build(scene, level, templates);
        var obstacles = ObstacleBuilder.Build(scene, level);
        CoinBuilder.Build(scene, level);
        FinishBuilder.Build(scene, level);
        FinishBuilder.BuildTowers(scene, level);
        FeedbackBuilder.Build(scene, obstacles, UnitCountersLayout.Build(scene));
        // The finish's sound sets are the game's, the same in every level.
        var sounds = scene.Create("Sound_Player").AddComponent<SoundPlayer>();
        if (soundSets is not null) sounds._soundSets.AddRange(soundSets);
    }

    /// <summary>
    /// The player object: the controller, the sideways mover and the squad on one object whose
    /// local frame is also the leader marker's parent frame, so marker coordinates serve the rows.
    /// </summary>
    public static SceneObject BuildPlayer(LevelDefinition level)
    {
        var tuning = level.Player;
        var player = new SceneObject("Player");
        var controller = player.AddComponent<Player_Control>();
        var mover = player.AddComponent<PlayerContainer>();
        var squad = player.AddComponent<SoldierContainer>();
        squad._swingLerpMultiplier = tuning.SwingLerpMultiplier;
        squad._lineupLerpMultiplier = tuning.LineupLerpMultiplier;

        var cube = Child(player, "Cube");
        mover.Cube = cube.Transform;
        mover._leftBound = tuning.LeftBound;
        mover._rightBound = tuning.RightBound;

        var leader = Child(cube, "Leader");
        var interaction = leader.AddComponent<PlayerInteraction>();
        leader.AddComponent<CoinCollector>();
        var animator = leader.AddComponent<Animator>();
        AddFigureLayers(animator);
        var trigger = leader.AddComponent<SphereCollider>();
        trigger.Radius = LeaderRadius;
        trigger.Center = new Vector3(0, 0.8f, 0);
        trigger.Moving = true;
        Model(leader, LookKeys.Leader, ColourOf(SoldierType.TOLVIK, UnitSide.Player), 1.2f);
        interaction._animator = animator;
        interaction._soldierContainer = squad;
        interaction.CollectedPoint = tuning.CollectedPoint;
        interaction._fireParticle = new[] { Muzzle(leader, new Vector3(0.37f, 1.2f, 0.9f), 0xFFC040FFu) };

        FinishBuilder.PowerLabel(cube, "Squad_Power", new Vector3(0, 3.3f, 0), ColourOf(SoldierType.TOLVIK, UnitSide.Player), ofSquad: true);

        var hint = Child(player, "Tap_To_Start");
        hint.Transform.LocalPosition = new Vector3(0, 3.2f, 6f);
        var text = hint.AddComponent<WorldText>();
        text.Text = "TAP TO START";
        text.Size = 1.1f;
        text.Color = Color.White;

        controller._playerContainer = mover;
        controller._playerInteraction = interaction;
        controller._speed = tuning.Speed;
        controller._tapToStartText = hint;
        return player;
    }
}

/// <summary>
/// Holds the level's own player object as a detached template and hands it to the settings when
/// the level's objects are created, before the level is linked: a revive then clones a player with
/// this level's speed, bounds, follow rates and starting power.
/// </summary>
public sealed class PlayerTemplateSource : Component
{
    public SceneObject Template = null!;

    protected override void Awake() => Kavo.Settings.Player_Control_Template = Template;
}
