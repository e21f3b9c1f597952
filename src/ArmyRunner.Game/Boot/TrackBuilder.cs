using static ArmyRunner.Game.Boot.UnitTemplates;

namespace ArmyRunner.Game.Boot;

/// <summary>The track a level runs on: road, arena, kerbs and markings, with the scenery either side.</summary>
internal static class TrackBuilder
{
    private static readonly Color Road = Hex(0x8E96A3);
    private static readonly Color Arena = Hex(0xC8B48A);
    private static readonly Color Grass = Hex(0x79BF57);
    private static readonly Color KerbRed = Hex(0xE0413A);
    private static readonly Color Marking = Hex(0xF4F1E6);

    public static void Build(Scene scene, LevelDefinition level)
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
        // Each kerb is one long shape in 2 m stripes, and the dashes one strip of paint in the
        // road's colour between them: the window pays for every face it is sent, not for stripes.
        const float kerb = 2f, dash = 2.2f, gap = 3 * kerb - dash;
        int kerbs = 0;
        while (start + (kerbs + 1) * kerb <= arenaStart) kerbs++;
        if (kerbs > 0)
        {
            float run = kerbs * kerb;
            foreach (float x in new[] { -width / 2f - 0.2f, width / 2f + 0.2f })
            {
                var view = Part(track, "Kerb", MeshShape.Box, new Vector3(0.4f, 0.22f, run), new Vector3(x, 0.11f, start + run / 2f), KerbRed).GetComponent<MeshView>()!;
                view.CastsShadow = false;
                view.Stripes = kerbs / 2f;
                view.StripeColor = Color.White;
            }
            // Dashes lie on every third kerb's middle, 2.2 m long; the strip sits under the start line.
            int dashes = (kerbs + 2) / 3;
            float from = start + kerb / 2f - dash / 2f, painted = dashes * (dash + gap) - gap;
            var paint = Part(track, "Dashes", MeshShape.Plane, new Vector3(0.16f, 0.1f, painted), new Vector3(0, 0.015f, from + painted / 2f), Marking).GetComponent<MeshView>()!;
            paint.CastsShadow = false;
            paint.Stripes = painted / (dash + gap);
            paint.StripeShare = dash / (dash + gap);
            paint.StripeColor = Road;
        }
        Flat(Part(track, "Start_Line", MeshShape.Box, new Vector3(width, 0.02f, 0.5f), new Vector3(0, 0.01f, 2f), Color.White));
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
                Model(obj, tree ? LookKeys.Tree : LookKeys.Rock, Color.White, tree ? 0.9f + Next() * 0.7f : 0.6f + Next() * 0.8f);
            }
        }
    }

    private static void Flat(SceneObject obj) => obj.GetComponent<MeshView>()!.CastsShadow = false;
}
