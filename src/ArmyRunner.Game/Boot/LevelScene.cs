using static ArmyRunner.Game.Boot.UnitTemplates;

namespace ArmyRunner.Game.Boot;

/// <summary>
/// Builds a level scene from its checked definition, the way the editor would have laid it out:
/// the root "Level_Control" with the player object under it, then the track, the gates, the
/// obstacles, the finish with its enemies, the towers and the sound-set player.
/// </summary>
public static class LevelScene
{
    public const string RootName = "Level_Control";
    public const float LeaderRadius = 0.5f;

    private static readonly Color Road = Hex(0x8E96A3);
    private static readonly Color Arena = Hex(0xC8B48A);
    private static readonly Color Grass = Hex(0x79BF57);
    private static readonly Color KerbRed = Hex(0xE0413A);
    private static readonly Color Marking = Hex(0xF4F1E6);
    private static readonly Color White = Hex(0xFFFFFF);

    /// <summary>Gate panels: the better gate of a pair glows green, the other blue; a lone gate is blue.</summary>
    public static readonly Color GoodGate = Hex(0x3A9BFF);
    public static readonly Color BetterGate = Hex(0x35D26A);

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

        BuildTrack(scene, level);
        var doors = BuildGates(scene, level, templates);
        var obstacles = BuildObstacles(scene, level);
        BuildFinish(scene, level);
        BuildTowers(scene, level);
        BuildFeedback(scene, doors, obstacles, BuildCounters(scene));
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

        PowerLabel(cube, "Squad_Power", new Vector3(0, 3.3f, 0), ColourOf(SoldierType.TOLVIK, UnitSide.Player), ofSquad: true);

        var hint = Child(player, "Tap_To_Start");
        hint.Transform.LocalPosition = new Vector3(0, 3.2f, 6f);
        var text = hint.AddComponent<WorldText>();
        text.Text = "TAP TO START";
        text.Size = 1.1f;
        text.Color = White;

        controller._playerContainer = mover;
        controller._playerInteraction = interaction;
        controller._speed = tuning.Speed;
        controller._tapToStartText = hint;
        return player;
    }

    private static void BuildTrack(Scene scene, LevelDefinition level)
    {
        float length = level.Track.Length, width = level.Track.Width;
        var track = scene.Create("Track");
        float start = -15f, end = length + 15f;
        // The battle line is 12 wide whatever the track: beyond the rails' end the ground widens for it.
        float arenaStart = level.Finish.Z - 8f;
        float arenaWidth = MathF.Max(width, 13f);
        Model(Child(track, "Grass"), LookKeys.Ground, Grass).CastsShadow = false;
        Flat(Part(track, "Ground", MeshShape.Plane, new Vector3(width, 0.1f, arenaStart - start), new Vector3(0, 0, (start + arenaStart) / 2f), Road));
        Flat(Part(track, "Arena", MeshShape.Plane, new Vector3(arenaWidth, 0.1f, end - arenaStart), new Vector3(0, 0, (arenaStart + end) / 2f), Arena));
        // Kerbs in red and white along both edges, and a dashed line down the middle.
        const float kerb = 2f;
        for (int k = 0; start + (k + 1) * kerb <= arenaStart; k++)
        {
            float z = start + (k + 0.5f) * kerb;
            var colour = k % 2 == 0 ? KerbRed : White;
            Part(track, "Kerb", MeshShape.Box, new Vector3(0.4f, 0.22f, kerb), new Vector3(-width / 2f - 0.2f, 0.11f, z), colour).GetComponent<MeshView>()!.CastsShadow = false;
            Part(track, "Kerb", MeshShape.Box, new Vector3(0.4f, 0.22f, kerb), new Vector3(width / 2f + 0.2f, 0.11f, z), colour).GetComponent<MeshView>()!.CastsShadow = false;
            if (k % 3 == 0) Flat(Part(track, "Dash", MeshShape.Box, new Vector3(0.16f, 0.02f, 2.2f), new Vector3(0, 0.01f, z), Marking));
        }
        Flat(Part(track, "Start_Line", MeshShape.Box, new Vector3(width, 0.02f, 0.5f), new Vector3(0, 0.01f, 2f), White));
        BuildScenery(track, level, start, end);
    }

    /// <summary>Trees and rocks well clear of the kerbs, placed the same way every time a level loads.</summary>
    private static void BuildScenery(SceneObject track, LevelDefinition level, float start, float end)
    {
        float edge = MathF.Max(level.Track.Width, 13f) / 2f + 3f;
        uint seed = 2166136261u ^ (uint)level.Name.Length * 16777619u;
        float Next()
        {
            seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
            return (seed & 0xFFFFFF) / (float)0x1000000;
        }
        for (float z = start; z < end; z += 5.5f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (edge + Next() * 9f);
                var obj = Child(track, "Scenery");
                obj.Transform.LocalPosition = new Vector3(x, 0, z + Next() * 4f);
                obj.Transform.LocalEulerAngles = new Vector3(0, Next() * 360f, 0);
                bool tree = Next() < 0.72f;
                Model(obj, tree ? LookKeys.Tree : LookKeys.Rock, White, tree ? 0.9f + Next() * 0.7f : 0.6f + Next() * 0.8f);
            }
        }
    }

    private static void Flat(SceneObject obj) => obj.GetComponent<MeshView>()!.CastsShadow = false;

    private static List<Door> BuildGates(Scene scene, LevelDefinition level, Dictionary<SoldierType, Soldier> templates)
    {
        var doors = new List<Door>();
        var gates = scene.Create("Gates");
        float half = level.Track.Width / 2f;
        for (int i = 0; i < level.Gates.Count; i++)
        {
            var pair = level.Gates[i];
            var holder = Child(gates, $"Gate_Pair_{i}");
            holder.Transform.LocalPosition = new Vector3(0, 0, pair.Z);
            // Both gates of a pair are as wide as the narrower side allows, meeting at the split.
            float w = MathF.Min(pair.Split + half, half - pair.Split);
            int leftPower = pair.Left is { } lp ? level.PowerOf(lp) : 0;
            int rightPower = pair.Right is { } rp ? level.PowerOf(rp) : 0;
            Door? left = null, right = null;
            if (pair.Left is { } l)
                left = BuildGate(holder, $"Gate_{i}_Left", l, pair.IsSingle ? -half : pair.Split - w, pair.IsSingle ? pair.Split : pair.Split, !pair.IsSingle && leftPower > rightPower, level, templates);
            if (pair.Right is { } r)
                right = BuildGate(holder, $"Gate_{i}_Right", r, pair.Split, pair.IsSingle ? half : pair.Split + w, !pair.IsSingle && rightPower > leftPower, level, templates);
            if (left is not null && right is not null)
            {
                left.FriendDoor = right;
                right.FriendDoor = left;
            }
            if (left is not null) doors.Add(left);
            if (right is not null) doors.Add(right);
        }
        return doors;
    }

    /// <summary>One gate spanning the track from x0 to x1, its trigger deep enough that no capped frame jumps it.</summary>
    private static Door BuildGate(SceneObject holder, string name, GateDefinition gate, float x0, float x1, bool better, LevelDefinition level, Dictionary<SoldierType, Soldier> templates)
    {
        float width = x1 - x0;
        var obj = Child(holder, name);
        obj.Tag = Tags.Door;
        obj.Transform.LocalPosition = new Vector3((x0 + x1) / 2f, 0, 0);
        var door = obj.AddComponent<Door>();
        door._member = templates[gate.Unit];
        door._multiplier = gate.Multiplier;
        door._gunType = gate.Icon;

        float depth = level.TriggerDepth;
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(width, 3f, depth);
        trigger.Center = new Vector3(0, 1.5f, depth / 2f - 0.2f);

        var colour = better ? BetterGate : GoodGate;
        var frame = Lighter(colour);
        Part(obj, "Panel", MeshShape.Box, new Vector3(width - 0.3f, 2.6f, 0.06f), new Vector3(0, 1.35f, 0), colour.WithAlpha(0.5f)).GetComponent<MeshView>()!.CastsShadow = false;
        Part(obj, "Glow", MeshShape.Box, new Vector3(width - 0.3f, 0.12f, 0.08f), new Vector3(0, 0.1f, 0), frame).GetComponent<MeshView>()!.CastsShadow = false;
        Part(obj, "Post_Left", MeshShape.Box, new Vector3(0.22f, 3.0f, 0.22f), new Vector3(-width / 2f + 0.11f, 1.5f, 0), frame);
        Part(obj, "Post_Right", MeshShape.Box, new Vector3(0.22f, 3.0f, 0.22f), new Vector3(width / 2f - 0.11f, 1.5f, 0), frame);
        Part(obj, "Top", MeshShape.Box, new Vector3(width, 0.26f, 0.24f), new Vector3(0, 2.9f, 0), frame);

        // One icon per kind, all hidden: the gate shows the one of its kind when the level plays.
        var icons = new List<SceneObject>();
        foreach (var kind in Enum.GetValues<Door.GunType>())
        {
            var icon = Child(obj, kind.ToString(), active: false);
            bool figure = kind is Door.GunType.SOLDIER or Door.GunType.CIVIL;
            icon.Transform.LocalPosition = new Vector3(0, figure ? 1.1f : 1.35f, -0.2f);
            // A large model of the kind in the squad's colour, turned to face the squad coming up the track.
            icon.Transform.LocalEulerAngles = new Vector3(0, 180f, 0);
            icon.Transform.LocalScale = new Vector3(MathF.Min(figure ? 1.05f : 1.5f, width * 0.4f));
            UnitTemplates.BuildIconModel(icon, kind, ColourOf(SoldierType.TOLVIK, UnitSide.Player));
            icons.Add(icon);
        }
        door._gunTypeSprites = icons.ToArray();

        var label = Child(obj, "Label");
        label.Transform.LocalPosition = new Vector3(0, 2.35f, -0.2f);
        var text = label.AddComponent<WorldText>();
        text.Size = 1.15f;
        text.Color = White;
        text.Prefix = "+";
        return door;
    }

    private static Color Lighter(Color c) => new(c.R + (1f - c.R) * 0.45f, c.G + (1f - c.G) * 0.45f, c.B + (1f - c.B) * 0.45f, c.A);

    private static List<Obstacle> BuildObstacles(Scene scene, LevelDefinition level)
    {
        var built = new List<Obstacle>();
        var holder = scene.Create("Obstacles");
        for (int i = 0; i < level.Obstacles.Count; i++)
        {
            var def = level.Obstacles[i];
            var obj = Child(holder, $"Obstacle_{i}_{def.Kind}");
            obj.Tag = Tags.Obstacle;
            obj.Transform.LocalPosition = new Vector3(def.X, 0, def.Z);
            var obstacle = obj.AddComponent<Obstacle>();
            obstacle._audioName = def.Sound;
            var animator = obj.AddComponent<Animator>();
            animator.AddLayer("Base", 1f, MotionOf(def.Kind));
            var trigger = obj.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(def.Width, 2f, def.Depth);
            trigger.Center = new Vector3(0, 1f, 0);
            ObstacleModel(obj, def);
            obstacle._explosionParticles = new[] { Strike(obj, def.Kind) };
            built.Add(obstacle);
        }
        return built;
    }

    /// <summary>The looping motion of each hazard; it stops once the hazard has struck.</summary>
    public static string MotionOf(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Spike => "Spike_Stab",
        ObstacleKind.Saw => "Saw_Spin",
        ObstacleKind.Barrel => "Barrel_Wobble",
        _ => "Wall_Swing",
    };

    private static void ObstacleModel(SceneObject obj, ObstacleDefinition def)
    {
        float w = def.Width;
        switch (def.Kind)
        {
            case ObstacleKind.Spike:
            {
                // Tiles of rising spikes across the hazard's width.
                int tiles = Math.Max(1, (int)MathF.Round(w / def.Depth));
                float tile = w / tiles;
                for (int t = 0; t < tiles; t++)
                {
                    var piece = Child(obj, "Spikes");
                    piece.Transform.LocalPosition = new Vector3(-w / 2f + (t + 0.5f) * tile, 0, 0);
                    Model(piece, LookKeys.Spikes, White).Size = new Vector3(tile, 1f, def.Depth);
                }
                break;
            }
            case ObstacleKind.Saw:
            {
                Part(obj, "Rail", MeshShape.Box, new Vector3(w, 0.14f, 0.36f), new Vector3(0, 0.07f, 0), Hex(0x2A2D33));
                int blades = Math.Max(1, (int)MathF.Round(w / 1.6f));
                for (int b = 0; b < blades; b++)
                {
                    var blade = Child(obj, "Blade");
                    blade.Transform.LocalPosition = new Vector3(-w / 2f + (b + 0.5f) * (w / blades), 0, 0);
                    Model(blade, LookKeys.SawBlade, White, MathF.Min(1.8f, w / blades));
                }
                break;
            }
            case ObstacleKind.Barrel:
            {
                int barrels = Math.Max(1, (int)(w / 0.9f));
                for (int b = 0; b < barrels; b++)
                {
                    var barrel = Child(obj, "Barrel");
                    barrel.Transform.LocalPosition = new Vector3(-w / 2f + (b + 0.5f) * (w / barrels), 0, 0);
                    barrel.Transform.LocalEulerAngles = new Vector3(0, b * 47f, 0);
                    Model(barrel, LookKeys.Barrel, White);
                }
                break;
            }
            default:
                Model(obj, LookKeys.Wall, White).Size = new Vector3(w, 1f, def.Depth);
                break;
        }
    }

    private static ParticleSystem Strike(SceneObject obj, ObstacleKind kind)
    {
        var fx = Child(obj, "Strike");
        fx.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var p = fx.AddComponent<ParticleSystem>();
        p.Burst = kind == ObstacleKind.Barrel ? 40 : 18;
        p.MaxParticles = 48;
        p.Lifetime = kind == ObstacleKind.Barrel ? 0.9f : 0.5f;
        p.Speed = kind == ObstacleKind.Barrel ? 6f : 3.5f;
        p.Spread = 1f;
        p.Gravity = 6f;
        p.StartSize = kind == ObstacleKind.Barrel ? 0.45f : 0.2f;
        p.EndSize = 0.05f;
        p.Color = kind switch
        {
            ObstacleKind.Barrel => 0xFF7A1AFFu,
            ObstacleKind.Saw => 0xFFE066FFu,
            ObstacleKind.Wall => 0xB07050FFu,
            _ => 0xD0D8E0FFu,
        };
        return p;
    }

    private static void BuildFinish(Scene scene, LevelDefinition level)
    {
        float width = level.Track.Width;
        var obj = scene.Create("Finish");
        obj.Tag = Tags.Finish;
        obj.Transform.LocalPosition = new Vector3(0, 0, level.Finish.Z);
        var finish = obj.AddComponent<Finish>();
        float depth = level.TriggerDepth;
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(width, 3f, depth);
        trigger.Center = new Vector3(0, 1.5f, depth / 2f);

        for (int c = 0; c < (int)width; c++)
        {
            var colour = c % 2 == 0 ? White : Hex(0x202020);
            Part(obj, "Line", MeshShape.Box, new Vector3(1f, 0.02f, 0.6f), new Vector3(-width / 2f + 0.5f + c, 0.01f, 0.3f), colour).GetComponent<MeshView>()!.CastsShadow = false;
        }
        // Posts with pennants at the line's ends: nothing spans the track to hide the battle.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (width / 2f + 0.4f);
            Part(obj, "Finish_Post", MeshShape.Cylinder, new Vector3(0.18f, 3.6f, 0.18f), new Vector3(x, 1.8f, 0.3f), Hex(0xF2F2F2));
            Part(obj, "Finish_Pennant", MeshShape.Box, new Vector3(0.06f, 0.9f, 1.2f), new Vector3(x, 3.1f, 0.95f), Hex(0xFFC83D)).GetComponent<MeshView>()!.CastsShadow = false;
        }

        // Enemies stand facing the squad, nearest row first; the approach moves them 6 back along z.
        var enemies = Child(obj, "Enemies");
        finish._enemiesParent = enemies.Transform;
        var rows = level.Finish.Rows;
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            float spacing = row.Count > 1 ? MathF.Min(1.5f, (width - 1f) / (row.Count - 1)) : 0f;
            for (int u = 0; u < row.Count; u++)
            {
                var unit = UnitTemplates.Build(row.Kind, UnitSide.Enemy, row.Power);
                unit.Name = $"Enemy_{r}_{u}_{row.Kind}";
                unit.Transform.SetParent(enemies.Transform, worldPositionStays: false);
                unit.Transform.LocalPosition = new Vector3((u - (row.Count - 1) / 2f) * spacing, 0, LevelDefinition.EnemyDistance + r * LevelDefinition.EnemyRowSpacing);
                unit.Transform.LocalEulerAngles = new Vector3(0, 180f, 0);
            }
        }

        float middle = rows.Count > 0 ? LevelDefinition.EnemyDistance + (rows.Count - 1) * LevelDefinition.EnemyRowSpacing / 2f : LevelDefinition.EnemyDistance;
        PowerLabel(obj, "Enemy_Power", new Vector3(0, 3.6f, middle), ColourOf(SoldierType.TOLVIK, UnitSide.Enemy), ofSquad: false);

        var fight = new List<ParticleSystem>();
        foreach (float x in new[] { -width / 3f, -width / 8f, width / 8f, width / 3f })
        {
            var fx = Child(obj, "Fight_Smoke");
            fx.Transform.LocalPosition = new Vector3(x, 0.8f, 5f);
            var p = fx.AddComponent<ParticleSystem>();
            p.Loop = true;
            p.Burst = 6;
            p.RatePerSecond = 18f;
            p.MaxParticles = 48;
            p.Lifetime = 1.2f;
            p.Speed = 2.2f;
            p.Spread = 1.3f;
            p.Gravity = -0.6f;
            // Puffs that swell as they rise and thin out.
            p.StartSize = 0.45f;
            p.EndSize = 1.2f;
            // Dust thrown up along the line, with fire in the middle of the fight.
            p.Color = MathF.Abs(x) < width / 4f ? 0xFF8A2AD0u : 0xD8C49AA8u;
            fight.Add(p);
        }
        finish._fightParticles = fight.ToArray();
        finish._explosionParticles = Array.Empty<ParticleSystem>();
    }

    private static void PowerLabel(SceneObject parent, string name, Vector3 at, Color side, bool ofSquad)
    {
        var obj = Child(parent, name);
        obj.Transform.LocalPosition = at;
        var label = obj.AddComponent<WorldText>();
        label.Size = 0.85f;
        label.Color = White;
        label.Background = new Color(side.R * 0.85f, side.G * 0.85f, side.B * 0.85f, 0.92f);
        var counter = obj.AddComponent<PowerCounter>();
        counter._label = label;
        counter._ofSquad = ofSquad;
    }

    /// <summary>
    /// The in-level counters of units gained by kind, on a canvas of the level's own beneath the
    /// game's screens: a column of chips at the left edge, under the progress bar.
    /// </summary>
    private static UIManager BuildCounters(Scene scene)
    {
        var canvasObject = scene.Create("Level_UI");
        canvasObject.AddComponent<UICanvas>().SortOrder = -1;
        canvasObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var counters = canvasObject.AddComponent<UIManager>();
        UIText Chip(int slot, string caption, Color colour)
        {
            var chip = Child(canvasObject, caption + "_Count");
            chip.AddComponent<UIRect>().Place(new Vector2(0f, 0f), new Vector2(214, 56), new Vector2(130, 280 + slot * 66));
            var back = chip.AddComponent<UIImage>();
            back.Color = new Color(0.08f, 0.1f, 0.18f, 0.55f);
            back.CornerRadius = 28;
            var dot = Child(chip, "Dot");
            dot.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), new Vector2(36, 36), new Vector2(32, 0));
            var dotImage = dot.AddComponent<UIImage>();
            dotImage.Color = colour;
            dotImage.CornerRadius = 18;
            var name = Child(chip, "Caption");
            name.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), new Vector2(110, 44), new Vector2(112, 0));
            var nameText = name.AddComponent<UIText>();
            nameText.Text = caption;
            nameText.FontSize = 26;
            nameText.Align = TextAlign.Left;
            var count = Child(chip, "Count");
            count.AddComponent<UIRect>().Place(new Vector2(1f, 0.5f), new Vector2(64, 48), new Vector2(-42, 0));
            var text = count.AddComponent<UIText>();
            text.Text = "0";
            text.FontSize = 34;
            text.Align = TextAlign.Right;
            return text;
        }
        counters._soldierCount = Chip(0, "Soldiers", ColourOf(SoldierType.TOLVIK, UnitSide.Player));
        counters._civilCount = Chip(1, "Civilians", ColourOf(SoldierType.CIVIL, UnitSide.Player));
        counters._hummerCount = Chip(2, "Cars", ColourOf(SoldierType.HUMMER, UnitSide.Player));
        counters._tankCount = Chip(3, "Tanks", ColourOf(SoldierType.TANK, UnitSide.Player));
        counters._cannonCount = Chip(4, "Cannons", ColourOf(SoldierType.CANNON, UnitSide.Player));
        return counters;
    }

    /// <summary>The pools the feedback draws from: flashes the size of a gate panel, spark bursts, floating numbers.</summary>
    private static void BuildFeedback(Scene scene, List<Door> doors, List<Obstacle> obstacles, UIManager counters)
    {
        var obj = scene.Create("Level_Feedback");
        var feedback = obj.AddComponent<LevelFeedback>();
        feedback._doors = doors.ToArray();
        feedback._obstacles = obstacles.ToArray();
        feedback._counters = counters;
        feedback._hud = counters.SceneObject.GetComponent<CanvasGroup>();
        var flashes = new List<MeshView>();
        for (int i = 0; i < 2; i++)
        {
            var flash = Part(obj, "Gate_Flash", MeshShape.Box, Vector3.One, new Vector3(0, 1.35f, 0), White.WithAlpha(0f));
            var view = flash.GetComponent<MeshView>()!;
            view.CastsShadow = false;
            view.Offset = new Vector3(0, 1.35f, 0);
            flash.Transform.LocalPosition = Vector3.Zero;
            flashes.Add(view);
        }
        feedback._flashes = flashes.ToArray();
        var bursts = new List<ParticleSystem>();
        for (int i = 0; i < 2; i++)
        {
            var p = Child(obj, "Gate_Burst").AddComponent<ParticleSystem>();
            p.Burst = 36;
            p.MaxParticles = 40;
            p.Lifetime = 0.8f;
            p.Speed = 6f;
            p.Direction = new Vector3(0, 0.6f, -0.4f);
            p.Spread = 1f;
            p.Gravity = 7f;
            p.StartSize = 0.22f;
            p.EndSize = 0.04f;
            bursts.Add(p);
        }
        feedback._bursts = bursts.ToArray();
        var floaters = new List<WorldText>();
        for (int i = 0; i < 6; i++)
        {
            var text = Child(obj, "Floating_Number").AddComponent<WorldText>();
            text.Size = 1.3f;
            floaters.Add(text);
        }
        feedback._floaters = floaters.ToArray();
    }

    private static void BuildTowers(Scene scene, LevelDefinition level)
    {
        var holder = scene.Create("Towers");
        for (int i = 0; i < level.Towers.Count; i++)
        {
            var def = level.Towers[i];
            var obj = Child(holder, $"Tower_{i}");
            obj.Transform.LocalPosition = new Vector3(def.X, 0, def.Z);
            obj.AddComponent<Tower>()._winColour = ColourOf(SoldierType.TOLVIK, UnitSide.Player);
            Part(obj, "Body", MeshShape.Cylinder, new Vector3(1.8f, 6f, 1.8f), new Vector3(0, 3f, 0), Hex(0xB9A98F));
            Part(obj, "Top", MeshShape.Box, new Vector3(2.3f, 0.6f, 2.3f), new Vector3(0, 6.3f, 0), Hex(0x9C8C72));
            for (int f = 0; f < 2; f++)
            {
                float x = f == 0 ? -0.8f : 0.8f;
                Part(obj, "Pole", MeshShape.Cylinder, new Vector3(0.08f, 2f, 0.08f), new Vector3(x, 7.6f, 0), Hex(0x606060));
                var flag = Child(obj, $"Flag_{f}");
                flag.Transform.LocalPosition = new Vector3(x, 8.3f, 0);
                var animator = flag.AddComponent<Animator>();
                animator.AddLayer("Base", 1f, "Flag_Wave", "Flag_Change");
                Model(flag, LookKeys.TowerFlag, ColourOf(SoldierType.TOLVIK, UnitSide.Enemy)).CastsShadow = false;
            }
        }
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
