using static ArmyRunner.Game.Boot.UnitTemplates;

namespace ArmyRunner.Game.Boot;

/// <summary>The gates, pair by pair: panels, posts, the hidden icon of every kind and the multiplier label.</summary>
internal static class GateBuilder
{
    /// <summary>Gate panels: the better gate of a pair glows green, the other blue; a lone gate is blue.</summary>
    public static readonly Color GoodGate = Hex(0x3A9BFF);
    public static readonly Color BetterGate = Hex(0x35D26A);

    public static List<Door> Build(Scene scene, LevelDefinition level, Dictionary<SoldierType, Soldier> templates)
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
            BuildIconModel(icon, kind, ColourOf(SoldierType.TOLVIK, UnitSide.Player));
            icons.Add(icon);
        }
        door._gunTypeSprites = icons.ToArray();

        var label = Child(obj, "Label");
        label.Transform.LocalPosition = new Vector3(0, 2.35f, -0.2f);
        var text = label.AddComponent<WorldText>();
        text.Size = 1.15f;
        text.Color = Color.White;
        text.Prefix = "+";
        return door;
    }

    private static Color Lighter(Color c) => new(c.R + (1f - c.R) * 0.45f, c.G + (1f - c.G) * 0.45f, c.B + (1f - c.B) * 0.45f, c.A);
}
