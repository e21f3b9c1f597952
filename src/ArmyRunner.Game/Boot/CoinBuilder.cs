using static ArmyRunner.Game.Boot.UnitTemplates;

namespace ArmyRunner.Game.Boot;

/// <summary>The level's coins: each a spinning gold disc standing on the track with a small trigger the leader touches.</summary>
internal static class CoinBuilder
{
    public const float CoinRadius = 0.45f;
    private static readonly Color Gold = Hex(0xFFC93C);
    private static readonly Color Rim = Hex(0xE39A12);

    public static List<Coin> Build(Scene scene, LevelDefinition level)
    {
        var built = new List<Coin>();
        var holder = scene.Create("Coins");
        for (int r = 0; r < level.CoinRows.Count; r++)
        {
            var row = level.CoinRows[r];
            for (int i = 0; i < row.Count; i++)
            {
                var obj = Child(holder, $"Coin_{r}_{i}");
                obj.Tag = Tags.Coin;
                obj.Transform.LocalPosition = new Vector3(row.X, 0, row.ZOf(i));
                // Neighbours turn a little out of step, so a row glints along its length.
                obj.Transform.LocalEulerAngles = new Vector3(0, i * 25f, 0);
                var trigger = obj.AddComponent<SphereCollider>();
                trigger.Radius = CoinRadius;
                trigger.Center = new Vector3(0, 0.8f, 0);
                Part(obj, "Disc", MeshShape.Cylinder, new Vector3(0.95f, 0.14f, 0.95f), new Vector3(0, 0.8f, 0), Rim, new Vector3(90, 0, 0));
                Part(obj, "Face", MeshShape.Cylinder, new Vector3(0.68f, 0.18f, 0.68f), new Vector3(0, 0.8f, 0), Gold, new Vector3(90, 0, 0));
                built.Add(obj.AddComponent<Coin>());
            }
        }
        return built;
    }
}
