/*
 * Turns a level's obstacle definitions into scene objects that hurt the squad on contact.
 * LevelScene calls Build once per level and passes the returned list on to FeedbackBuilder. For
 * each definition, Build sets up the tagged object with its looping animator state and box
 * trigger, then ObstacleModel adds the visible pieces and Strike adds the particle burst. The
 * model has to come before the burst, because a barrel's list of vanishing pieces is taken from
 * the children present in between.
 */
using static ArmyRunner.Game.Boot.UnitTemplates;

namespace ArmyRunner.Game.Boot;

/// <summary>The hazards on the track: each one's trigger, model, looping motion and the burst it throws when it strikes.</summary>
internal static class ObstacleBuilder
{
    /// <summary>
    /// The list follows the order of the definitions; with none, it is empty and only the bare
    /// holder is created.
    /// </summary>
    public static List<Obstacle> Build(Scene scene, LevelDefinition level)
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
            // Half the height of 2, so the box stands on the ground and reaches from 0 to 2.
            trigger.Center = new Vector3(0, 1f, 0);
            ObstacleModel(obj, def);
            // An exploding barrel is gone once it has burst.
            if (def.Kind == ObstacleKind.Barrel) obstacle.GoneOnStrike = obj.Transform.Children.Select(c => c.SceneObject).ToArray();
            // Created after GoneOnStrike is filled, so the burst is not among the pieces that go
            // when a barrel is struck.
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

    /// <summary>
    /// Repeated pieces share the width in equal steps, each centred in its own step, and there is
    /// at least one however narrow the hazard.
    /// </summary>
    private static void ObstacleModel(SceneObject obj, ObstacleDefinition def)
    {
        float w = def.Width;
        switch (def.Kind)
        {
            case ObstacleKind.Spike:
            {
                // Tiles of rising spikes across the hazard's width.
                int tiles = Math.Max(1, (int)MathF.Round(w / def.Depth));
                // Stretches the tiles to fill the width exactly: width 3 and depth 0.8 give 3.75,
                // rounded to 4 tiles of 0.75, centred from -1.125 to 1.125.
                float tile = w / tiles;
                for (int t = 0; t < tiles; t++)
                {
                    var piece = Child(obj, "Spikes");
                    piece.Transform.LocalPosition = new Vector3(-w / 2f + (t + 0.5f) * tile, 0, 0);
                    Model(piece, LookKeys.Spikes, Color.White).Size = new Vector3(tile, 1f, def.Depth);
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
                    // The scale is capped by the spacing: width 3 gives 2 blades at scale 1.5,
                    // width 5 gives 3 at about 1.67.
                    Model(blade, LookKeys.SawBlade, Color.White, MathF.Min(1.8f, w / blades));
                }
                break;
            }
            case ObstacleKind.Barrel:
            {
                // The cast rounds down, so barrels sit at least 0.9 apart once there are two or
                // more: width 2 gives 2, at -0.5 and 0.5.
                int barrels = Math.Max(1, (int)(w / 0.9f));
                for (int b = 0; b < barrels; b++)
                {
                    var barrel = Child(obj, "Barrel");
                    barrel.Transform.LocalPosition = new Vector3(-w / 2f + (b + 0.5f) * (w / barrels), 0, 0);
                    barrel.Transform.LocalEulerAngles = new Vector3(0, b * 47f, 0);
                    Model(barrel, LookKeys.Barrel, Color.White);
                }
                break;
            }
            default:
                // The wall's view sits on the obstacle object itself, not on a child; Size
                // replaces the uniform scale Model has just set.
                Model(obj, LookKeys.Wall, Color.White).Size = new Vector3(w, 1f, def.Depth);
                break;
        }
    }

    private static ParticleSystem Strike(SceneObject obj, ObstacleKind kind)
    {
        var fx = Child(obj, "Strike");
        fx.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var p = fx.AddComponent<ParticleSystem>();
        p.Burst = kind == ObstacleKind.Barrel ? 64 : 18;
        // Leaves room for the larger burst of 64.
        p.MaxParticles = 72;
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
}
