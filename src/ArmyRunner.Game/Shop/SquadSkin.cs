using System.Globalization;

namespace ArmyRunner.Game.Shop;

/// <summary>
/// What the squad wears: the items in use, applied to the player's units (those already in the
/// squad and, through the gates' unit templates, every one that joins later), to the leader, and
/// to the colour the towers' flags take on a win. It listens to the shop's item changes and to
/// every level start, so a purchase shows at once and in every run after it.
/// </summary>
public sealed class SquadSkin : Component
{
    public const string TrailName = "Skin_Trail";

    private readonly List<Soldier> _units = new();
    private readonly List<Door> _doors = new();
    private readonly List<Tower> _towers = new();

    /// <summary>What the items in use add up to, worked out at each change.</summary>
    public SquadWear Wear { get; private set; } = SquadWear.Authored;

    protected override void Awake()
    {
        Kavo.Shop_Control.Add_Item_Change_Listener(ItemChanged);
        Kavo.Game_Control.Add_Level_Play_Listener(DressLevel);
    }

    protected override void OnDestroy()
    {
        Kavo.Shop_Control.Remove_Item_Change_Listener(ItemChanged);
        Kavo.Game_Control.Remove_Level_Play_Listener(DressLevel);
    }

    public void ItemChanged(string item_name, Shop_Item.e_Item_State state)
    {
        // The level stays loaded behind the end screens: what was just won or bought shows there.
        if (Kavo.Level_Control is not null) DressLevel();
    }

    public void DressLevel()
    {
        Wear = SquadWear.Of(Kavo.Shop_Control.Shop_Items);
        var player = Kavo.Player_Control;
        if (player is not null)
        {
            _units.Clear();
            player.SceneObject.GetComponentsInChildren(_units, includeInactive: true);
            for (int i = 0; i < _units.Count; i++) Dress(_units[i].SceneObject, _units[i].soldierType, Wear);
            Dress(player.GetPlayerInteraction.SceneObject, null, Wear);
            DressTrail(player.SceneObject, Wear.Trail);
        }
        var scene = Kavo.Level_Control?.SceneObject.Scene;
        if (scene is null) return;
        var roots = scene.RootObjects;
        for (int r = 0; r < roots.Count; r++)
        {
            _doors.Clear();
            roots[r].GetComponentsInChildren(_doors, includeInactive: true);
            // The templates the gates clone: every unit that joins from now on wears the same.
            for (int i = 0; i < _doors.Count; i++)
            {
                if (_doors[i]._member is Soldier template) Dress(template.SceneObject, template.soldierType, Wear);
                DressIcons(_doors[i], Wear);
            }
            _towers.Clear();
            roots[r].GetComponentsInChildren(_towers, includeInactive: true);
            for (int i = 0; i < _towers.Count; i++) _towers[i]._winColour = Wear.FlagColour;
        }
    }

    /// <summary>A gate's unit icons are drawn in the squad's colour, as the units it adds will be.</summary>
    private static void DressIcons(Door door, SquadWear wear)
    {
        var colour = wear.ColourFor(null);
        for (int i = 0; i < door._gunTypeSprites.Length; i++)
        {
            var view = door._gunTypeSprites[i].GetComponent<MeshView>();
            if (view is not null) view.Color = colour;
        }
    }

    /// <summary>Dresses one unit (or the leader, kind null): its colour, its headgear and its trail.</summary>
    public static void Dress(SceneObject unit, SoldierType? kind, SquadWear wear)
    {
        var colour = wear.ColourFor(kind);
        var views = unit.GetComponentsInChildren<MeshView>(includeInactive: true);
        for (int i = 0; i < views.Count; i++)
        {
            var look = views[i].Look;
            if (look.StartsWith("unit.", StringComparison.Ordinal) || look.StartsWith("wreck.", StringComparison.Ordinal))
                views[i].Color = colour;
        }
        bool figure = kind is null or SoldierType.TOLVIK or SoldierType.CIVIL;
        DressHeadgear(views, figure ? wear.Headgear : null);
    }

    /// <summary>
    /// Headgear is part of the figure's model: the look key names the figure and what it wears,
    /// so a hat costs nothing beyond the figure it sits on.
    /// </summary>
    private static void DressHeadgear(List<MeshView> views, ItemLook? headgear)
    {
        for (int i = 0; i < views.Count; i++)
        {
            var plain = HeadgearShapes.BareLook(views[i].Look);
            if (plain != LookKeys.FootSoldier && plain != LookKeys.Civilian && plain != LookKeys.Leader) continue;
            views[i].Look = headgear is null ? plain : HeadgearShapes.LookWearing(plain, headgear);
        }
    }

    /// <summary>The trail is one stream for the whole squad: it flows from the leader and from every row.</summary>
    private static void DressTrail(SceneObject player, Color? trail)
    {
        var holder = FindChild(player, TrailName);
        if (trail is not { } colour)
        {
            holder?.SetActive(false);
            return;
        }
        if (holder is null)
        {
            holder = Attach(player, TrailName);
            var p = holder.AddComponent<ParticleSystem>();
            p.Loop = true;
            p.Burst = 0;
            p.RatePerSecond = 0f;
            p.MaxParticles = 16;
            p.Lifetime = SquadTrail.Lifetime;
            p.Speed = 0.8f;
            p.Direction = new Vector3(0, 0.6f, -1f);
            p.Spread = 0.5f;
            p.Gravity = 0.5f;
            p.StartSize = 0.24f;
            p.EndSize = 0.03f;
            holder.AddComponent<SquadTrail>();
        }
        holder.GetComponent<ParticleSystem>()!.Color = Pack(colour);
        holder.SetActive(true);
    }

    private static uint Pack(Color c) =>
        (uint)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f) << 24 | (uint)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f) << 16
        | (uint)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f) << 8 | 0xFFu;

    private static SceneObject? FindChild(SceneObject parent, string name)
    {
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (string.Equals(children[i].SceneObject.Name, name, StringComparison.Ordinal)) return children[i].SceneObject;
        return null;
    }

    private static SceneObject Attach(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}

/// <summary>
/// The sum of the items in use: the first item in use of each kind, in shop order, decides it.
/// Without a colour item in use the units keep their authored colours.
/// </summary>
public sealed record SquadWear(Color? SquadColour, ItemLook? Headgear, Color? Trail, Color? Flag)
{
    public static readonly SquadWear Authored = new(null, null, null, null);

    public static SquadWear Of(IReadOnlyList<Shop_Item> items)
    {
        Color? squad = null, trail = null, flag = null;
        ItemLook? headgear = null;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].State != Shop_Item.e_Item_State.In_Use) continue;
            var look = items[i].Look;
            switch (look.Kind)
            {
                case ItemLookKind.Squad_Colour: squad ??= look.Colour; break;
                case ItemLookKind.Headgear: headgear ??= look; break;
                case ItemLookKind.Trail: trail ??= look.Colour; break;
                case ItemLookKind.Flag_Colour: flag ??= look.Colour; break;
            }
        }
        return new SquadWear(squad, headgear, trail, flag);
    }

    /// <summary>A unit's colour: the squad colour, lighter on civilians and deeper on vehicles, as the authored ones are.</summary>
    public Color ColourFor(SoldierType? kind)
    {
        var authored = UnitTemplates.ColourOf(kind ?? SoldierType.TOLVIK, UnitSide.Player);
        if (SquadColour is not { } c) return authored;
        return kind switch
        {
            SoldierType.CIVIL => Mix(c, Color.White, 0.25f),
            SoldierType.TANK or SoldierType.CANNON => Mix(c, Color.Black, 0.3f),
            SoldierType.HUMMER => Mix(c, Color.Black, 0.15f),
            _ => c,
        };
    }

    /// <summary>The flags on a win: the flag item's colour, else the squad's.</summary>
    public Color FlagColour => Flag ?? SquadColour ?? UnitTemplates.ColourOf(SoldierType.TOLVIK, UnitSide.Player);

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);
}

/// <summary>The plain shapes each kind of headgear is made of, on a figure's head (about y 1.23).</summary>
public static class HeadgearShapes
{
    public readonly record struct ShapePart(MeshShape Shape, Vector3 Size, Vector3 Offset, Color Colour);

    private const char Worn = '+';
    private static readonly Dictionary<(string, HeadgearStyle, Color), string> s_keys = new();

    /// <summary>
    /// The look key of a figure wearing headgear: "unit.foot_soldier+Crown#F2C230". One string per
    /// figure and item, so every unit of the squad carries the same key.
    /// </summary>
    public static string LookWearing(string figure, ItemLook headgear)
    {
        var id = (figure, headgear.Style, headgear.Colour);
        if (!s_keys.TryGetValue(id, out var key))
        {
            var c = headgear.Colour;
            key = string.Create(CultureInfo.InvariantCulture, $"{figure}{Worn}{headgear.Style}#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}");
            s_keys[id] = key;
        }
        return key;
    }

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>The figure's own key, without what it wears.</summary>
    public static string BareLook(string look)
    {
        int at = look.IndexOf(Worn, StringComparison.Ordinal);
        return at < 0 ? look : look[..at];
    }

    /// <summary>Reads a key made by <see cref="LookWearing"/>: the figure and the shapes on its head, placed for that figure.</summary>
    public static bool TryRead(string look, out string figure, out ShapePart[] shapes)
    {
        figure = look;
        shapes = Array.Empty<ShapePart>();
        int at = look.IndexOf(Worn, StringComparison.Ordinal);
        int hash = look.IndexOf('#', StringComparison.Ordinal);
        if (at < 0 || hash < at) return false;
        if (!Enum.TryParse<HeadgearStyle>(look.AsSpan(at + 1, hash - at - 1), out var style) || !Color.TryParse(look[hash..], out var colour)) return false;
        figure = look[..at];
        shapes = Of(style, colour);
        // A civilian's straw hat sits a little higher.
        if (figure == LookKeys.Civilian)
            for (int i = 0; i < shapes.Length; i++) shapes[i] = shapes[i] with { Offset = shapes[i].Offset + new Vector3(0, 0.12f, 0) };
        return true;
    }

    public static ShapePart[] Of(HeadgearStyle style, Color c) => style switch
    {
        HeadgearStyle.Beret =>
        [
            new(MeshShape.Cylinder, new Vector3(0.4f, 0.1f, 0.4f), new Vector3(0.03f, 1.39f, 0f), c),
            new(MeshShape.Sphere, new Vector3(0.08f), new Vector3(0.03f, 1.46f, 0f), c),
        ],
        HeadgearStyle.Top_Hat =>
        [
            new(MeshShape.Cylinder, new Vector3(0.54f, 0.04f, 0.54f), new Vector3(0, 1.36f, 0), c),
            new(MeshShape.Cylinder, new Vector3(0.32f, 0.38f, 0.32f), new Vector3(0, 1.56f, 0), c),
            new(MeshShape.Cylinder, new Vector3(0.33f, 0.07f, 0.33f), new Vector3(0, 1.41f, 0), new Color(0.9f, 0.2f, 0.2f)),
        ],
        HeadgearStyle.Party_Hat =>
        [
            new(MeshShape.Cone, new Vector3(0.3f, 0.42f, 0.3f), new Vector3(0, 1.55f, 0), c),
            new(MeshShape.Sphere, new Vector3(0.1f), new Vector3(0, 1.77f, 0), Color.White),
        ],
        HeadgearStyle.Crown =>
        [
            new(MeshShape.Cylinder, new Vector3(0.34f, 0.14f, 0.34f), new Vector3(0, 1.43f, 0), c),
            new(MeshShape.Cone, new Vector3(0.1f, 0.16f, 0.1f), new Vector3(0.1f, 1.56f, 0.08f), c),
            new(MeshShape.Cone, new Vector3(0.1f, 0.16f, 0.1f), new Vector3(-0.1f, 1.56f, -0.08f), c),
        ],
        _ =>
        [
            new(MeshShape.Sphere, new Vector3(0.42f, 0.32f, 0.44f), new Vector3(0, 1.33f, 0), c),
            new(MeshShape.Box, new Vector3(0.44f, 0.04f, 0.2f), new Vector3(0, 1.27f, 0.14f), c),
        ],
    };
}
