/*
 * Builds the meshes that look keys stand for, from boxes, spheres, cylinders and cones added to a
 * ModelBuilder. BuildAll makes the fixed table; Wearing makes a figure with headgear for a single
 * key, from new builders, so the table's models are untouched. Shapes that move name a ModelPart
 * and mostly a joint, which lets a pose turn limbs, wheels or blades within the one mesh. Figures
 * come in up to three levels of detail and some scenery in two, linked through LookModel.Far; the
 * levels share bounds, parts and joints so that one can replace another in place.
 */
using System.Numerics;
using EColor = ArmyRunner.Engine.Rendering.Color;
using ArmyRunner.Game.Boot;
using ArmyRunner.Game.Shop;
using ArmyRunner.Engine.Rendering;

namespace ArmyRunner.Rendering;

/// <summary>
/// The models behind the look keys, each built once from simple shapes into a single mesh. Team
/// pieces are written white (or a grey for a darker shade) and take the instance's colour.
/// </summary>
internal static class LookModels
{
    private static readonly EColor Skin = Hex(0xF0C29A);
    private static readonly EColor Boot = Hex(0x2A2320);
    private static readonly EColor Metal = Hex(0x3E444D);
    private static readonly EColor Steel = Hex(0xC9D0DA);
    private static readonly EColor Wood = Hex(0x8A5A2B);
    private static readonly EColor Tyre = Hex(0x1C1C20);
    private static readonly EColor Char = Hex(0x26231F);
    private static readonly EColor Ember = Hex(0xFF7A22);
    private static readonly EColor Glass = Hex(0x9FD4F5);
    /// <summary>
    /// White leaves the instance's colour as it is; the two greys below bring it to 0.68 and to
    /// half. Legs, FarLimbs and Distant also compare against these values to decide whether a piece
    /// takes the team's colour, so a changed or copied grey must stay equal in all uses.
    /// </summary>
    private static readonly EColor Team = new(1f, 1f, 1f);
    private static readonly EColor TeamDark = new(0.68f, 0.68f, 0.68f);
    private static readonly EColor TeamDeep = new(0.5f, 0.5f, 0.5f);

    public static Dictionary<string, LookModel> BuildAll()
    {
        var models = new Dictionary<string, LookModel>(StringComparer.Ordinal);
        // For models with a single level of detail, whose bounds are the builder's own. A key
        // added twice would keep the later model.
        void Add(string key, ModelBuilder b, bool posed = true) => models[key] = new LookModel(key, b.Upload(), b.Min, b.Max, posed);

        models[LookKeys.FootSoldier] = Figure(LookKeys.FootSoldier, FootSoldier(leader: false), FarFootSoldier(), DistantFootSoldier());
        Add(LookKeys.Leader, FootSoldier(leader: true));
        models[LookKeys.Civilian] = Figure(LookKeys.Civilian, Civilian(), FarCivilian(), DistantCivilian());
        Add(LookKeys.Tank, Tank());
        Add(LookKeys.ArmouredCar, ArmouredCar());
        Add(LookKeys.Cannon, Cannon());
        Add(LookKeys.TankWreck, TankWreck(), posed: false);
        Add(LookKeys.ArmouredCarWreck, CarWreck(), posed: false);
        Add(LookKeys.CannonWreck, CannonWreck(), posed: false);
        Add(LookKeys.SawBlade, SawBlade());
        // Posed, because the spikes rise and fall; the tree goes through the same method but keeps
        // still.
        models[LookKeys.Spikes] = Scenery(LookKeys.Spikes, Spikes(coneSegments: 8), Spikes(coneSegments: 4), posed: true);
        Add(LookKeys.Barrel, Barrel());
        Add(LookKeys.Wall, Wall());
        Add(LookKeys.TowerFlag, Flag());
        models[LookKeys.Tree] = Scenery(LookKeys.Tree, Tree(trunkSegments: 6, crownSegments: 7), Tree(trunkSegments: 4, crownSegments: 5), posed: false);
        Add(LookKeys.Rock, Rock(), posed: false);
        return models;
    }

    /// <summary>
    /// A figure wearing headgear ("unit.foot_soldier+Crown#F2C230"): the figure's model with the
    /// headgear's shapes merged in, so the squad stays one instanced batch whatever it wears.
    /// Null for a key that names no such figure.
    /// </summary>
    public static LookModel? Wearing(string key)
    {
        // A key that cannot be read ends here; one that reads well but names another figure ends
        // at the null check after the switch.
        if (!HeadgearShapes.TryRead(key, out string figure, out var shapes)) return null;
        (ModelBuilder Near, ModelBuilder? Far, ModelBuilder? Distant)? set = figure switch
        {
            LookKeys.FootSoldier => (FootSoldier(leader: false), FarFootSoldier(), DistantFootSoldier()),
            LookKeys.Leader => (FootSoldier(leader: true), null, null),
            LookKeys.Civilian => (Civilian(), FarCivilian(), DistantCivilian()),
            _ => null,
        };
        if (set is not var (near, far, distant)) return null;
        // Taken before the headgear is merged, since a tall hat can raise the builder's bounds.
        // Figure uses it to time the swap to the far models, so figures with and without a hat
        // swap at the same size.
        float height = near.Max.Y - near.Min.Y;
        foreach (var part in shapes)
        {
            // The figure's own helmet or hat stays in the mesh, and the headgear's shapes are
            // added to it.
            Wear(near, part, NearHeadgear);
            if (far is not null) Wear(far, part, FarHeadgear);
            // A pixel or two: a block of its colour, a point for a cone; trimmings smaller than that go.
            if (MathF.Max(part.Size.X, MathF.Max(part.Size.Y, part.Size.Z)) < 0.12f) continue;
            // The distant figure gets no round shapes: a cone keeps three sides and anything else
            // becomes a box of the same size. Parts whose longest side is under 0.12 were skipped
            // just above, for this level alone.
            if (part.Shape == MeshShape.Cone) distant?.Cone(part.Size, part.Offset, part.Colour, segments: 3);
            else distant?.Box(part.Size, part.Offset, part.Colour);
        }
        // A leader has no far builders, so he becomes one model drawn whole at any size.
        return far is null || distant is null ? new LookModel(key, near.Upload(), near.Min, near.Max, posed: true) : Figure(key, near, far, distant, height);
    }

    /// <summary>How finely headgear's round shapes are cut: a few pixels tall, its colour and outline are what show.</summary>
    private readonly record struct HeadgearDetail(int SphereRings, int SphereSegments, int CylinderSegments, bool RoundCylinder, int ConeSegments);

    /// <summary>
    /// Read with the line below: a near sphere has 6 rings of 10 segments and a far one 3 of 5,
    /// while cones drop from 12 sides to 4.
    /// </summary>
    private static readonly HeadgearDetail NearHeadgear = new(6, 10, 14, RoundCylinder: true, 12);
    private static readonly HeadgearDetail FarHeadgear = new(3, 5, 5, RoundCylinder: false, 4);

    private static void Wear(ModelBuilder b, HeadgearShapes.ShapePart part, HeadgearDetail detail)
    {
        // Parts keep their own colour, with no team flag, so headgear does not change with the
        // squad's colour. A shape outside these four adds nothing.
        switch (part.Shape)
        {
            case MeshShape.Box: b.Box(part.Size, part.Offset, part.Colour); break;
            case MeshShape.Sphere: b.Sphere(part.Size, part.Offset, part.Colour, rings: detail.SphereRings, segments: detail.SphereSegments); break;
            case MeshShape.Cylinder: b.Cylinder(part.Size, part.Offset, part.Colour, segments: detail.CylinderSegments, round: detail.RoundCylinder); break;
            case MeshShape.Cone: b.Cone(part.Size, part.Offset, part.Colour, segments: detail.ConeSegments); break;
        }
    }

    /// <summary>
    /// A figure with its far models, which share its bounds so they swap in place: under 16 pixels
    /// tall the far one, under 7 the distant one (a body, a head and two legs) drawn plain.
    /// </summary>
    private static LookModel Figure(string key, ModelBuilder near, ModelBuilder far, ModelBuilder distant, float height = 0f)
    {
        // A height of 0 asks for the near model's own; Wearing passes the height it measured
        // without the hat.
        if (height <= 0f) height = near.Max.Y - near.Min.Y;
        // The chain is built from its end, because Far can be set only while a model is created.
        // This last model has no Far, so its threshold and figure height stay 0.
        var last = new LookModel(key, distant.Upload(), near.Min, near.Max, posed: true);
        // A figure 12 pixels tall is under 16 but not under 7, so it is drawn with this model; at
        // 5 pixels the last one takes over.
        var middle = new LookModel(key, far.Upload(), near.Min, near.Max, posed: true) { Far = last, FarBelowPixels = 7f, FigureHeight = height };
        return new LookModel(key, near.Upload(), near.Min, near.Max, posed: true) { Far = middle, FarBelowPixels = 16f, FigureHeight = height };
    }

    // Figures stand on y = 0 facing +z, about 1.5 tall; hips at 0.5, shoulders at 1.0.
    private static void Legs(ModelBuilder b, EColor trousers)
    {
        // A joint is the height and depth of the axis a part turns about, here the hip. Leg and
        // boot must name the same part and joint, or they would come apart in a stride.
        var hip = new Vector2(0.52f, 0f);
        foreach (var (x, part) in new[] { (-0.11f, ModelPart.LegLeft), (0.11f, ModelPart.LegRight) })
        {
            // Spans 0.06 to 0.52 in height, so the leg's top meets the hip, and the boot, up to
            // 0.1, overlaps its lower end. A civilian's brown trousers differ from TeamDark and so
            // keep their own colour.
            b.Box(new Vector3(0.17f, 0.46f, 0.2f), new Vector3(x, 0.29f, 0), trousers, part, team: trousers == TeamDark, joint: hip);
            // Set 0.03 forward so that the toe sticks out towards +z, the way the figure faces.
            b.Box(new Vector3(0.19f, 0.1f, 0.27f), new Vector3(x, 0.05f, 0.03f), Boot, part, joint: hip);
        }
    }

    private static void Arms(ModelBuilder b, EColor sleeve, bool team)
    {
        // Just under the sleeve's top at 0.79 + 0.22 = 1.01. Sleeve and hand overlap between 0.57
        // and 0.6, so no gap shows at the wrist.
        var shoulder = new Vector2(0.98f, 0f);
        foreach (var (x, part) in new[] { (-0.31f, ModelPart.ArmLeft), (0.31f, ModelPart.ArmRight) })
        {
            b.Box(new Vector3(0.13f, 0.44f, 0.15f), new Vector3(x, 0.79f, 0), sleeve, part, team, joint: shoulder);
            b.Box(new Vector3(0.12f, 0.12f, 0.13f), new Vector3(x, 0.54f, 0), Skin, part, joint: shoulder);
        }
    }

    private static ModelBuilder FootSoldier(bool leader)
    {
        var b = new ModelBuilder();
        Legs(b, TeamDark);
        b.Box(new Vector3(0.46f, 0.52f, 0.3f), new Vector3(0, 0.78f, 0), Team, team: true);
        b.Box(new Vector3(0.48f, 0.07f, 0.32f), new Vector3(0, 0.56f, 0), Boot);
        // The pack sits behind the body, on the -z side. Its front at -0.13 lies inside the body,
        // whose back is at -0.15, so the two join without a gap.
        b.Box(new Vector3(0.3f, 0.34f, 0.14f), new Vector3(0, 0.8f, -0.2f), TeamDeep, team: true);
        b.Sphere(new Vector3(0.3f), new Vector3(0, 1.23f, 0), Skin);
        Arms(b, TeamDark, team: true);
        // The rifle hangs from the right hand pointing down and forward; raised by the arm it points ahead.
        b.Box(new Vector3(0.07f, 0.1f, 0.66f), new Vector3(0.31f, 0.5f, 0.12f), Metal, ModelPart.ArmRight, euler: new Vector3(80f, 0, 0), joint: new Vector2(0.98f, 0f));
        if (leader)
        {
            // An officer's peaked cap and a red scarf pick the leader out of the squad.
            b.Cylinder(new Vector3(0.36f, 0.12f, 0.36f), new Vector3(0, 1.37f, 0), TeamDeep, team: true);
            b.Box(new Vector3(0.3f, 0.03f, 0.14f), new Vector3(0, 1.32f, 0.16f), Boot);
            b.Box(new Vector3(0.42f, 0.08f, 0.32f), new Vector3(0, 1.03f, 0.01f), Hex(0xE23B2E));
            // A thin rod rising from the pack to 1.2 + 0.3 = 1.5, above the cap, so it sets the
            // top of the leader's bounds.
            b.Cylinder(new Vector3(0.02f, 0.6f, 0.02f), new Vector3(0.12f, 1.2f, -0.25f), Metal);
        }
        else
        {
            // Wider than the 0.3 head, so the skin does not poke through, and only an upper half,
            // so the face stays free.
            b.Sphere(new Vector3(0.36f, 0.3f, 0.38f), new Vector3(0, 1.28f, 0), TeamDeep, team: true, upperHalf: true);
        }
        return b;
    }

    // Far figures: one box per limb (hand and boot folded in), a box head; what is smaller than a
    // pixel from that far (belt, hands, rifle, scarf) is left out.
    private static void FarLimbs(ModelBuilder b, EColor trousers, EColor sleeve, bool sleeveTeam)
    {
        // The same axes as in Legs and Arms, so a limb in mid-stride does not jump when the models
        // swap.
        var hip = new Vector2(0.52f, 0f);
        var shoulder = new Vector2(0.98f, 0f);
        // Here x is just the side, -1 or 1; it is scaled to 0.11 for the leg and 0.31 for the arm.
        foreach (var (x, leg, arm) in new[] { (-1f, ModelPart.LegLeft, ModelPart.ArmLeft), (1f, ModelPart.LegRight, ModelPart.ArmRight) })
        {
            // Reaches from the ground to 0.54, taking in the boot; the arm below spans 0.45 to
            // 1.01 and takes in the hand.
            b.Box(new Vector3(0.18f, 0.54f, 0.22f), new Vector3(0.11f * x, 0.27f, 0.01f), trousers, leg, team: trousers == TeamDark, joint: hip);
            b.Box(new Vector3(0.13f, 0.56f, 0.15f), new Vector3(0.31f * x, 0.73f, 0), sleeve, arm, sleeveTeam, joint: shoulder);
        }
    }

    // Seen from behind and above, the helmet covers the back of the head as the round one does.
    private static readonly Vector3 Helmet = new(0.36f, 0.22f, 0.38f);

    private static ModelBuilder FarFootSoldier()
    {
        var b = new ModelBuilder();
        FarLimbs(b, TeamDark, TeamDark, sleeveTeam: true);
        // Goes down to 0.48, where the near body stops at 0.52, and so overlaps the tops of the
        // legs.
        b.Box(new Vector3(0.46f, 0.56f, 0.3f), new Vector3(0, 0.76f, 0), Team, team: true);
        b.Box(new Vector3(0.3f, 0.34f, 0.14f), new Vector3(0, 0.8f, -0.2f), TeamDeep, team: true);
        // Head and helmet keep the near model's sizes and places, so the outline holds; they only
        // have fewer rings and segments.
        b.Sphere(new Vector3(0.3f), new Vector3(0, 1.23f, 0), Skin, rings: 3, segments: 5);
        b.Sphere(new Vector3(0.36f, 0.3f, 0.38f), new Vector3(0, 1.28f, 0), TeamDeep, team: true, upperHalf: true, rings: 4, segments: 5);
        return b;
    }

    // Distant figures: two legs that still stride, one body with the arms in it, a head and its cover.
    private static ModelBuilder Distant(EColor trousers, EColor body, EColor cover, Vector3 coverSize)
    {
        var b = new ModelBuilder();
        var hip = new Vector2(0.52f, 0f);
        foreach (var (x, leg) in new[] { (-0.11f, ModelPart.LegLeft), (0.11f, ModelPart.LegRight) })
            b.Box(new Vector3(0.18f, 0.54f, 0.22f), new Vector3(x, 0.27f, 0.01f), trousers, leg, team: trousers == TeamDark, joint: hip);
        // At 0.72 wide against the near body's 0.46, it stands for the arms too, whose outer sides
        // are at 0.31 + 0.065 = 0.375. With no arm parts of their own, arm poses do not show at
        // this size.
        b.Box(new Vector3(0.72f, 0.56f, 0.34f), new Vector3(0, 0.76f, -0.02f), body, team: body == Team);
        b.Box(new Vector3(0.26f, 0.26f, 0.26f), new Vector3(0, 1.2f, 0), Skin);
        // The cover's thickness tells helmet from hat: the helmet, 0.22 thick, sits at 1.3 and the
        // straw hat, 0.06 thick, at 1.35. Only a TeamDeep cover follows the team's colour.
        b.Box(coverSize, new Vector3(0, coverSize.Y > 0.1f ? 1.3f : 1.35f, -0.01f), cover, team: cover == TeamDeep);
        return b;
    }

    private static ModelBuilder DistantFootSoldier() => Distant(TeamDark, Team, TeamDeep, Helmet);

    /// <summary>
    /// Only the shirt takes the team's colour; trousers and hat keep theirs.
    /// </summary>
    private static ModelBuilder DistantCivilian() => Distant(Hex(0x6B4F35), Team, Hex(0xE2C26B), new Vector3(0.56f, 0.06f, 0.56f));

    private static ModelBuilder FarCivilian()
    {
        var b = new ModelBuilder();
        FarLimbs(b, Hex(0x6B4F35), Skin, sleeveTeam: false);
        b.Box(new Vector3(0.46f, 0.6f, 0.3f), new Vector3(0, 0.78f, 0), Team, team: true);
        b.Box(new Vector3(0.26f, 0.26f, 0.26f), new Vector3(0, 1.2f, 0), Skin);
        b.Box(new Vector3(0.56f, 0.06f, 0.56f), new Vector3(0, 1.35f, 0), Hex(0xE2C26B));
        // This pole stands for the whole trident. It spans 0.2 to 1.7, a little higher than the
        // near pole, which makes up for part of the prongs left out.
        b.Box(new Vector3(0.05f, 1.5f, 0.05f), new Vector3(0.31f, 0.95f, 0.05f), Wood, ModelPart.ArmRight, joint: new Vector2(0.98f, 0f));
        return b;
    }

    private static ModelBuilder Civilian()
    {
        var b = new ModelBuilder();
        Legs(b, Hex(0x6B4F35));
        b.Box(new Vector3(0.46f, 0.56f, 0.3f), new Vector3(0, 0.78f, 0), Team, team: true);
        b.Box(new Vector3(0.48f, 0.06f, 0.32f), new Vector3(0, 0.57f, 0), Hex(0x5A3A1E));
        b.Sphere(new Vector3(0.3f), new Vector3(0, 1.23f, 0), Skin);
        // A wide straw hat.
        b.Cylinder(new Vector3(0.56f, 0.04f, 0.56f), new Vector3(0, 1.34f, 0), Hex(0xE2C26B));
        b.Cone(new Vector3(0.3f, 0.16f, 0.3f), new Vector3(0, 1.43f, 0), Hex(0xD4B158));
        Arms(b, Skin, team: false);
        // The trident stands upright in the right hand and points ahead when the arm thrusts.
        var shoulder = new Vector2(0.98f, 0f);
        // Pole, crossbar and prongs share the right arm's part and joint, so they move as one with
        // the hand. The prongs reach 1.74 + 0.13 = 1.87, and Figure measures the civilian's height
        // up to there.
        b.Cylinder(new Vector3(0.05f, 1.5f, 0.05f), new Vector3(0.31f, 0.85f, 0.05f), Wood, ModelPart.ArmRight, joint: shoulder);
        b.Box(new Vector3(0.3f, 0.04f, 0.04f), new Vector3(0.31f, 1.6f, 0.05f), Steel, ModelPart.ArmRight, joint: shoulder);
        foreach (float x in new[] { 0.18f, 0.31f, 0.44f })
            b.Cone(new Vector3(0.06f, 0.26f, 0.06f), new Vector3(x, 1.74f, 0.05f), Steel, ModelPart.ArmRight, joint: shoulder);
        return b;
    }

    private static ModelBuilder Tank()
    {
        var b = new ModelBuilder();
        foreach (float x in new[] { -0.36f, 0.36f })
        {
            b.Box(new Vector3(0.24f, 0.26f, 1.2f), new Vector3(x, 0.14f, 0), Tyre);
            // The wheels sit at 0.36 * 1.36 = 0.49, just past the track's outer face at 0.48, so
            // they show from the side.
            foreach (float z in new[] { -0.4f, 0f, 0.4f })
                Wheel(b, new Vector3(x * 1.36f, 0.13f, z), 0.22f, 0.05f, Metal);
        }
        b.Box(new Vector3(0.76f, 0.24f, 1.08f), new Vector3(0, 0.36f, 0), Team, team: true);
        b.Box(new Vector3(0.7f, 0.12f, 0.3f), new Vector3(0, 0.34f, 0.62f), TeamDark, team: true, euler: new Vector3(-25f, 0, 0));
        b.Box(new Vector3(0.5f, 0.24f, 0.54f), new Vector3(0, 0.6f, -0.06f), TeamDark, team: true);
        b.Cylinder(new Vector3(0.2f, 0.06f, 0.2f), new Vector3(0.08f, 0.75f, -0.14f), TeamDeep, team: true);
        // Laid along z, the barrel runs from 0.16 to 0.88 and so starts inside the turret, whose
        // front is at 0.21. The muzzle ring below belongs to the same part, so a pose moves both
        // together.
        b.Cylinder(new Vector3(0.09f, 0.72f, 0.09f), new Vector3(0, 0.62f, 0.52f), Metal, ModelPart.Barrel, euler: new Vector3(90f, 0, 0));
        b.Cylinder(new Vector3(0.13f, 0.1f, 0.13f), new Vector3(0, 0.62f, 0.88f), Metal, ModelPart.Barrel, euler: new Vector3(90f, 0, 0));
        return b;
    }

    private static ModelBuilder ArmouredCar()
    {
        var b = new ModelBuilder();
        // Each centre is at half the diameter, 0.16, so the wheels stand on the ground.
        foreach (var (x, z) in new[] { (-0.36f, 0.34f), (0.36f, 0.34f), (-0.36f, -0.34f), (0.36f, -0.34f) })
            Wheel(b, new Vector3(x, 0.16f, z), 0.32f, 0.16f, Tyre);
        b.Box(new Vector3(0.66f, 0.28f, 1.1f), new Vector3(0, 0.38f, 0), Team, team: true);
        b.Box(new Vector3(0.6f, 0.24f, 0.56f), new Vector3(0, 0.62f, -0.1f), TeamDark, team: true);
        // The pane's front is at 0.21 and the cabin's at 0.18, so the glass stands out instead of
        // vanishing inside.
        b.Box(new Vector3(0.52f, 0.14f, 0.04f), new Vector3(0, 0.64f, 0.19f), Glass);
        b.Box(new Vector3(0.6f, 0.08f, 0.08f), new Vector3(0, 0.3f, 0.58f), Metal);
        b.Cylinder(new Vector3(0.16f, 0.1f, 0.16f), new Vector3(0, 0.79f, -0.1f), Metal);
        b.Box(new Vector3(0.06f, 0.06f, 0.5f), new Vector3(0, 0.86f, 0.12f), Metal, ModelPart.Barrel);
        return b;
    }

    private static ModelBuilder Cannon()
    {
        var b = new ModelBuilder();
        foreach (float x in new[] { -0.32f, 0.32f })
        {
            Wheel(b, new Vector3(x, 0.28f, 0), 0.56f, 0.08f, Wood);
            b.Cylinder(new Vector3(0.1f, 0.1f, 0.1f), new Vector3(x * 1.15f, 0.28f, 0), Metal, euler: new Vector3(0, 0, 90f));
        }
        b.Box(new Vector3(0.42f, 0.16f, 0.9f), new Vector3(0, 0.3f, -0.2f), Team, team: true, euler: new Vector3(-8f, 0, 0));
        b.Box(new Vector3(0.3f, 0.1f, 0.5f), new Vector3(0, 0.12f, -0.6f), TeamDark, team: true);
        // Turned 78 degrees where the tank's barrel is turned 90, which leaves it 12 degrees off
        // level.
        b.Cylinder(new Vector3(0.22f, 0.9f, 0.22f), new Vector3(0, 0.5f, 0.22f), Metal, ModelPart.Barrel, euler: new Vector3(78f, 0, 0));
        b.Sphere(new Vector3(0.26f), new Vector3(0, 0.42f, -0.18f), Metal, ModelPart.Barrel);
        return b;
    }

    private static void Wheel(ModelBuilder b, Vector3 at, float diameter, float width, EColor colour)
    {
        // The wheel's own centre is its joint, so it spins in place wherever it is fitted.
        var axle = new Vector2(at.Y, at.Z);
        // A cylinder stands upright, so 90 degrees about z lays its axis along x; that is why the
        // width comes second in the size.
        b.Cylinder(new Vector3(diameter, width, diameter), at, colour, ModelPart.Wheel, euler: new Vector3(0, 0, 90f), joint: axle, segments: 8);
        // A hub stripe, so the spin shows.
        b.Box(new Vector3(width * 1.1f, diameter * 0.8f, diameter * 0.16f), at, Steel, ModelPart.Wheel, joint: axle);
    }

    private static ModelBuilder TankWreck()
    {
        var b = new ModelBuilder();
        // The charred base and the hull above it are turned by the same angles, so they still fit
        // together, while turret and barrel lie thrown off at angles of their own.
        b.Box(new Vector3(0.9f, 0.26f, 1.15f), new Vector3(0, 0.13f, 0), Char, euler: new Vector3(0, 8f, 4f));
        b.Box(new Vector3(0.74f, 0.2f, 1.0f), new Vector3(0, 0.34f, 0), TeamDeep, team: true, euler: new Vector3(0, 8f, 4f));
        b.Box(new Vector3(0.48f, 0.22f, 0.5f), new Vector3(0.35f, 0.22f, -0.5f), Char, euler: new Vector3(30f, 40f, 60f));
        b.Cylinder(new Vector3(0.09f, 0.7f, 0.09f), new Vector3(-0.4f, 0.08f, 0.5f), Char, euler: new Vector3(90f, 30f, 0));
        Embers(b, 0.5f);
        return b;
    }

    private static ModelBuilder CarWreck()
    {
        var b = new ModelBuilder();
        b.Box(new Vector3(0.66f, 0.26f, 1.1f), new Vector3(0, 0.2f, 0), TeamDeep, team: true, euler: new Vector3(6f, -12f, 14f));
        b.Box(new Vector3(0.56f, 0.2f, 0.5f), new Vector3(0, 0.42f, -0.1f), Char, euler: new Vector3(6f, -12f, 24f));
        // Made as a turning part like any other wheel, but BuildAll enters the wreck as not posed,
        // so it lies still.
        Wheel(b, new Vector3(0.5f, 0.05f, 0.6f), 0.3f, 0.14f, Tyre);
        Embers(b, 0.45f);
        return b;
    }

    private static ModelBuilder CannonWreck()
    {
        var b = new ModelBuilder();
        b.Box(new Vector3(0.42f, 0.14f, 0.9f), new Vector3(0, 0.08f, -0.1f), TeamDeep, team: true, euler: new Vector3(0, 20f, 10f));
        b.Cylinder(new Vector3(0.22f, 0.9f, 0.22f), new Vector3(0.1f, 0.12f, 0.2f), Char, euler: new Vector3(90f, 30f, 0));
        // With no turn given, the cylinder is a wheel lying flat, its underside at 0.04 - 0.04 =
        // 0, on the ground.
        b.Cylinder(new Vector3(0.56f, 0.08f, 0.56f), new Vector3(-0.4f, 0.04f, 0), Char);
        Embers(b, 0.35f);
        return b;
    }

    private static void Embers(ModelBuilder b, float spread)
    {
        for (int i = 0; i < 5; i++)
        {
            // Steps of 2.4 radians, about 137 degrees, scatter the five cubes around the wreck
            // without lining up, and the same way on each build. With spread 0.5, i = 1 lands at
            // about x = -0.37, y = 0.35, z = 0.34.
            float a = i * 2.4f;
            b.Box(new Vector3(0.08f), new Vector3(spread * MathF.Cos(a), 0.3f + 0.05f * i, spread * MathF.Sin(a)), Ember, euler: new Vector3(i * 20f, i * 35f, 0));
        }
    }

    // Hazards: one unit wide and deep, scaled to their footprint by the view's size.
    private static ModelBuilder SawBlade()
    {
        var b = new ModelBuilder();
        var hub = new Vector2(0.5f, 0f);
        b.Box(new Vector3(1f, 0.16f, 0.3f), new Vector3(0, 0.08f, 0), Hex(0xF2B705));
        b.Box(new Vector3(1f, 0.05f, 0.32f), new Vector3(0, 0.17f, 0), Hex(0x1E1E1E));
        // Facing the squad, turning about the track's length.
        b.Cylinder(new Vector3(0.7f, 0.05f, 0.7f), new Vector3(0, 0.5f, 0), Steel, ModelPart.TurnZ, euler: new Vector3(90f, 0, 0), joint: hub, segments: 14);
        for (int i = 0; i < 10; i++)
        {
            // Ten teeth, 36 degrees apart, on a ring of radius 0.38, just past the disc's 0.35.
            // The tilt follows the angle, 45 degrees for the first and 81 for the second, so each
            // points outwards alike; sharing the disc's part and joint, they turn with it.
            float a = MathF.Tau * i / 10f;
            var at = new Vector3(0.38f * MathF.Cos(a), 0.5f + 0.38f * MathF.Sin(a), 0);
            b.Box(new Vector3(0.1f, 0.1f, 0.06f), at, Hex(0xE04030), ModelPart.TurnZ, euler: new Vector3(0, 0, a * 180f / MathF.PI + 45f), joint: hub);
        }
        // Left out of the turning part: it sits on the axis, and a round hub looks much the same
        // still or spinning.
        b.Cylinder(new Vector3(0.16f, 0.1f, 0.16f), new Vector3(0, 0.5f, 0), Hex(0x2A2A2A), euler: new Vector3(90f, 0, 0));
        return b;
    }

    /// <summary>
    /// A hazard or a piece of scenery with a far model of fewer facets, which shares its bounds so it
    /// swaps in place: under 12 pixels tall, the facets it loses are off its outline by under a pixel.
    /// </summary>
    private static LookModel Scenery(string key, ModelBuilder near, ModelBuilder far, bool posed)
    {
        // Takes near's bounds, since a mesh with fewer facets could measure a little smaller.
        var distant = new LookModel(key, far.Upload(), near.Min, near.Max, posed);
        return new LookModel(key, near.Upload(), near.Min, near.Max, posed) { Far = distant, FarBelowPixels = 12f, FigureHeight = near.Max.Y - near.Min.Y };
    }

    private static ModelBuilder Spikes(int coneSegments)
    {
        var b = new ModelBuilder { SeenFromAbove = true };
        b.Box(new Vector3(1f, 0.1f, 1f), new Vector3(0, 0.05f, 0), Hex(0x33373E));
        // Four stripes at x = -0.375, -0.125, 0.125 and 0.375, alternately yellow and dark. Their
        // tops at 0.115 and their length of 1.02 stand just proud of the plate, as faces in the
        // same plane would flicker.
        for (int i = 0; i < 4; i++)
            b.Box(new Vector3(0.22f, 0.11f, 1.02f), new Vector3(-0.375f + 0.25f * i, 0.06f, 0), i % 2 == 0 ? Hex(0xF2C94C) : Hex(0x202020));
        // The spikes are the moving piece: the pose lifts them out of the plate and drops them.
        for (int x = 0; x < 4; x++)
        for (int z = 0; z < 2; z++)
            b.Cone(new Vector3(0.16f, 0.6f, 0.16f), new Vector3(-0.375f + 0.25f * x, 0.3f, -0.22f + 0.44f * z), Steel, ModelPart.Lift, segments: coneSegments);
        return b;
    }

    private static ModelBuilder Barrel()
    {
        var b = new ModelBuilder();
        b.Cylinder(new Vector3(0.8f, 1f, 0.8f), new Vector3(0, 0.5f, 0), Hex(0xD1342F), segments: 12);
        // Slightly wider than the barrel's 0.8, so the bands stand out from its side.
        b.Cylinder(new Vector3(0.83f, 0.08f, 0.83f), new Vector3(0, 0.25f, 0), Hex(0x2A2A2A), segments: 12);
        b.Cylinder(new Vector3(0.83f, 0.08f, 0.83f), new Vector3(0, 0.75f, 0), Hex(0x2A2A2A), segments: 12);
        // A square turned 45 degrees into a diamond. Its back at z = -0.4 touches the barrel's
        // side, so it shows from the -z side only.
        b.Box(new Vector3(0.3f, 0.3f, 0.02f), new Vector3(0, 0.5f, -0.41f), Hex(0xF2C94C), euler: new Vector3(0, 0, 45f));
        return b;
    }

    private static ModelBuilder Wall()
    {
        var b = new ModelBuilder();
        // A low brick wall with a hammer swinging across its width above it.
        b.Box(new Vector3(1f, 0.9f, 1f), new Vector3(0, 0.45f, 0), Hex(0xA9552F));
        // Mortar lines at heights 0.2, 0.5 and 0.8, each 0.02 larger than the wall so that they
        // show on its faces.
        for (int row = 0; row < 3; row++)
            b.Box(new Vector3(1.02f, 0.04f, 1.02f), new Vector3(0, 0.2f + 0.3f * row, 0), Hex(0xD9C7B0));
        foreach (float x in new[] { -0.5f, 0.5f })
            b.Box(new Vector3(0.08f, 2.6f, 0.08f), new Vector3(x, 1.3f, 0), Hex(0x4A4F57));
        b.Box(new Vector3(1.08f, 0.1f, 0.1f), new Vector3(0, 2.6f, 0), Hex(0x4A4F57));
        // The pivot is at the crossbeam's height. Shaft and head share it, so they swing as one
        // piece; hanging straight down, the head's underside is at 1.35 - 0.16 = 1.19, clear of
        // the wall's top at 0.9.
        var pivot = new Vector2(2.6f, 0f);
        b.Box(new Vector3(0.04f, 1.2f, 0.04f), new Vector3(0, 2.0f, 0), Steel, ModelPart.TurnZ, joint: pivot);
        b.Box(new Vector3(0.5f, 0.32f, 0.32f), new Vector3(0, 1.35f, 0), Hex(0xE04030), ModelPart.TurnZ, joint: pivot);
        return b;
    }

    private static ModelBuilder Flag()
    {
        var b = new ModelBuilder();
        // The cloth starts at x = 0 and is centred on y = 0, so the model's origin is the middle
        // of the edge that meets the pole; the pole is not part of this mesh.
        b.Box(new Vector3(0.9f, 0.55f, 0.04f), new Vector3(0.45f, 0, 0), Team, team: true);
        // Thicker than the cloth, 0.05 against 0.04, so the diamond shows on both sides, and not a
        // team piece, so it stays pale on any colour.
        b.Box(new Vector3(0.3f, 0.3f, 0.05f), new Vector3(0.45f, 0, 0), new EColor(0.92f, 0.92f, 0.92f), euler: new Vector3(0, 0, 45f));
        return b;
    }

    private static ModelBuilder Tree(int trunkSegments, int crownSegments)
    {
        // The trunk's top is inside the crown.
        var b = new ModelBuilder { SeenFromAbove = true };
        b.Cylinder(new Vector3(0.3f, 1f, 0.3f), new Vector3(0, 0.5f, 0), Hex(0x7A5230), segments: trunkSegments, capped: false);
        // The crown starts at 1.6 - 0.8 = 0.8, below the trunk's top at 1, and the upper cone
        // starts at 1.75, inside this one, so no gap shows between the pieces.
        b.Cone(new Vector3(1.6f, 1.6f, 1.6f), new Vector3(0, 1.6f, 0), Hex(0x3E8E41), segments: crownSegments);
        b.Cone(new Vector3(1.2f, 1.3f, 1.2f), new Vector3(0, 2.4f, 0), Hex(0x4FA34B), segments: crownSegments);
        return b;
    }

    private static ModelBuilder Rock()
    {
        var b = new ModelBuilder();
        // Part of the stone lies below y = 0, down to -0.05 even before the tilt, so that it looks
        // set into the ground.
        b.Box(new Vector3(1f, 0.6f, 0.8f), new Vector3(0, 0.25f, 0), Hex(0x9AA0A6), euler: new Vector3(8f, 25f, 6f));
        b.Box(new Vector3(0.5f, 0.4f, 0.5f), new Vector3(0.45f, 0.18f, 0.2f), Hex(0x8A9096), euler: new Vector3(-10f, 50f, 12f));
        return b;
    }

    /// <summary>
    /// Adds a full alpha byte to a six-digit colour: 0xF0C29A becomes 0xF0C29AFF. Pass no alpha
    /// here, since the shift would push the top byte out.
    /// </summary>
    private static EColor Hex(uint rgb) => EColor.FromHex((rgb << 8) | 0xFF);
}
