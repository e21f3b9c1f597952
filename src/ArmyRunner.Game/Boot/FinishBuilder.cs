/*
 * Builds the end of a level from its definition: the finish object with trigger, striped line,
 * enemy rows and battle effects, and separately the towers. Build places its parts as children of
 * the finish object, so their coordinates are relative to the finish line, and it fills the fields
 * of Finish and BattleShow as the parts come into being. PowerLabel serves either side's power
 * display. BuildTowers uses a holder of its own and takes tower positions straight from the level.
 */
using static ArmyRunner.Game.Boot.UnitTemplates;

namespace ArmyRunner.Game.Boot;

/// <summary>The finish line with the enemies and their power, and the towers beyond it.</summary>
internal static class FinishBuilder
{
    public static void Build(Scene scene, LevelDefinition level)
    {
        float width = level.Track.Width;
        var obj = scene.Create("Finish");
        obj.Tag = Tags.Finish;
        obj.Transform.LocalPosition = new Vector3(0, 0, level.Finish.Z);
        var finish = obj.AddComponent<Finish>();
        float depth = level.TriggerDepth;
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(width, 3f, depth);
        // Shifting the centre by half the depth puts the near face exactly on the finish position,
        // so the trigger reaches forward from the line and not back over the track before it.
        trigger.Center = new Vector3(0, 1.5f, depth / 2f);

        // The line's metre squares, white from the left, are one shape turned to stripe across the track.
        int squares = (int)width;
        // The cast drops any fraction of a metre, and a track narrower than one metre gets no
        // line.
        if (squares > 0)
        {
            // The box is long in z and the quarter turn lays it across x. Its centre is measured
            // from the left edge, so a leftover fraction stays on the right: width 7.5 gives 7
            // squares centred at -0.25, spanning -3.75 to 3.25.
            var line = Part(obj, "Line", MeshShape.Box, new Vector3(0.6f, 0.02f, squares), new Vector3(-width / 2f + squares / 2f, 0.01f, 0.3f), Color.White, new Vector3(0, 90f, 0)).GetComponent<MeshView>()!;
            line.CastsShadow = false;
            // One stripe repeat covers a white and a dark square, hence half the square count; 7
            // squares make 3.5 repeats.
            line.Stripes = squares / 2f;
            line.StripeColor = Hex(0x202020);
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
            // Units stand 1.5 apart until the row would come closer than half a metre to the track
            // edges, then they close up: on a width of 8, 4 units keep 1.5 and 10 units get 7 / 9,
            // about 0.78. A single unit takes 0, which avoids dividing by zero.
            float spacing = row.Count > 1 ? MathF.Min(1.5f, (width - 1f) / (row.Count - 1)) : 0f;
            for (int u = 0; u < row.Count; u++)
            {
                var unit = UnitTemplates.Build(row.Kind, UnitSide.Enemy, row.Power);
                unit.Name = $"Enemy_{r}_{u}_{row.Kind}";
                unit.Transform.SetParent(enemies.Transform, worldPositionStays: false);
                // Subtracting half of the last index centres the row on x = 0: 4 units at 1.5 run
                // from -2.25 to 2.25.
                unit.Transform.LocalPosition = new Vector3((u - (row.Count - 1) / 2f) * spacing, 0, LevelDefinition.EnemyDistance + r * LevelDefinition.EnemyRowSpacing);
                unit.Transform.LocalEulerAngles = new Vector3(0, 180f, 0);
            }
        }

        // Midpoint between the first and last row, so 3 rows put the label over the second.
        // Without rows the formula would step half a row back toward the line, so the plain
        // distance is used.
        float middle = rows.Count > 0 ? LevelDefinition.EnemyDistance + (rows.Count - 1) * LevelDefinition.EnemyRowSpacing / 2f : LevelDefinition.EnemyDistance;
        PowerLabel(obj, "Enemy_Power", new Vector3(0, 3.6f, middle), ColourOf(SoldierType.TOLVIK, UnitSide.Enemy), ofSquad: false);

        var fight = new List<ParticleSystem>();
        // Emitters are spread by track width; the colour test at a quarter of the width falls
        // between the two pairs, so the inner ones at an eighth get the fire colour and the outer
        // ones at a third the dust.
        foreach (float x in new[] { -width / 3f, -width / 8f, width / 8f, width / 3f })
        {
            var fx = Child(obj, "Fight_Smoke");
            fx.Transform.LocalPosition = new Vector3(x, 0.8f, 5f);
            var p = fx.AddComponent<ParticleSystem>();
            p.Loop = true;
            p.Burst = 6;
            // Thin enough that the fighting lines show through.
            p.RatePerSecond = 6f;
            // Leaves headroom: a burst of 6 plus 6 per second over a one second lifetime is about
            // 12 alive.
            p.MaxParticles = 16;
            p.Lifetime = 1.0f;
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

        var show = obj.AddComponent<BattleShow>();
        show._finish = finish;
        var sparks = new List<ParticleSystem>();
        for (int i = 0; i < 8; i++)
        {
            var p = Child(obj, "Battle_Spark").AddComponent<ParticleSystem>();
            p.Burst = 10;
            p.MaxParticles = 12;
            p.Lifetime = 0.3f;
            p.Speed = 3.5f;
            p.Spread = 1f;
            p.Gravity = 4f;
            p.StartSize = 0.18f;
            p.EndSize = 0.03f;
            sparks.Add(p);
        }
        show._sparks = sparks.ToArray();
    }

    /// <summary>
    /// The position is local to the parent. The side colour, darkened to 85 percent, only tints the
    /// background, while ofSquad is passed to the counter separately, so callers must keep the two
    /// in agreement.
    /// </summary>
    public static void PowerLabel(SceneObject parent, string name, Vector3 at, Color side, bool ofSquad)
    {
        var obj = Child(parent, name);
        obj.Transform.LocalPosition = at;
        var label = obj.AddComponent<WorldText>();
        label.Size = 0.85f;
        label.Color = Color.White;
        label.Background = new Color(side.R * 0.85f, side.G * 0.85f, side.B * 0.85f, 0.92f);
        var counter = obj.AddComponent<PowerCounter>();
        counter._label = label;
        counter._ofSquad = ofSquad;
    }

    public static void BuildTowers(Scene scene, LevelDefinition level)
    {
        var holder = scene.Create("Towers");
        for (int i = 0; i < level.Towers.Count; i++)
        {
            var def = level.Towers[i];
            var obj = Child(holder, $"Tower_{i}");
            obj.Transform.LocalPosition = new Vector3(def.X, 0, def.Z);
            obj.AddComponent<Tower>()._winColour = ColourOf(SoldierType.TOLVIK, UnitSide.Player);
            // The heights stack, so change them together: the body ends at 6, the top slab fills 6
            // to 6.6, and the poles stand on it from 6.6 to 8.6.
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
                // Flags start in the enemy's colour, while the tower's _winColour above holds the
                // player's.
                Model(flag, LookKeys.TowerFlag, ColourOf(SoldierType.TOLVIK, UnitSide.Enemy)).CastsShadow = false;
            }
        }
    }
}
