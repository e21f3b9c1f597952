/*
 * Assembles complete units, and the bare models shown on gates, from simple shapes in code. Build
 * picks a colour and goes through Figure or Vehicle, which create the object, add the soldier
 * component, animator and trigger, place the shapes and finish with Arm, where power and effects
 * are attached. The vehicle model methods return the point of their muzzle, so the flash follows
 * the geometry without a second table. Part and Child do the parenting, and positions are relative
 * to the parent. The order of children matters for vehicles.
 */
using GamePlay.Soldier;

/// <summary>
/// Within this code the side decides only the colours; a unit's power is passed in separately.
/// </summary>
public enum UnitSide
{
    Player,
    Enemy,
}

/// <summary>
/// The five units as the editor would have made them: a body of simple shapes in the colours of
/// their kind and side, an animation controller with exactly the states the unit class plays, a
/// firing effect and a death effect, a small moving trigger; vehicles carry the intact model as
/// their first child and the hidden wreck as their second. Templates are detached objects, never
/// part of a scene: gates clone them into the squad.
/// </summary>
public static class UnitTemplates
{
    /// <summary>
    /// Trigger radii, in the same units as the shapes. The vehicle's 0.42 stays just inside the
    /// tank's half width of 0.45.
    /// </summary>
    public const float UnitRadius = 0.35f;
    public const float VehicleRadius = 0.42f;

    /// <summary>
    /// These four do not vary with the side; only the parts painted with the unit colour, or its
    /// darker shade, tell friend from enemy.
    /// </summary>
    private static readonly Color Skin = Hex(0xF2C9A0);
    private static readonly Color Metal = Hex(0x4E5560);
    private static readonly Color Wreck = Hex(0x2B2B2E);
    private static readonly Color Tyre = Hex(0x1E1E22);

    /// <summary>
    /// The Player arms must stay ahead of the open ones, which take whatever side is left. The last
    /// arm covers the enemy cannon and also any kind not listed, for either side.
    /// </summary>
    public static Color ColourOf(SoldierType kind, UnitSide side) => (kind, side) switch
    {
        (SoldierType.TOLVIK, UnitSide.Player) => Hex(0x2E6BD9),
        (SoldierType.CIVIL, UnitSide.Player) => Hex(0x55B0EA),
        (SoldierType.TANK, UnitSide.Player) => Hex(0x2B4C8C),
        (SoldierType.HUMMER, UnitSide.Player) => Hex(0x3F7FBF),
        (SoldierType.CANNON, UnitSide.Player) => Hex(0x34528F),
        (SoldierType.TOLVIK, _) => Hex(0xD93A2E),
        (SoldierType.CIVIL, _) => Hex(0xE9824F),
        (SoldierType.TANK, _) => Hex(0x8C2B2B),
        (SoldierType.HUMMER, _) => Hex(0xBF3F3F),
        _ => Hex(0x8F3434),
    };

    /// <summary>Builds one detached unit of a kind and side with its power.</summary>
    public static SceneObject Build(SoldierType kind, UnitSide side, int power)
    {
        var colour = ColourOf(kind, side);
        // An unlisted kind becomes a cannon, as it does in AddStates and ColourOf. A new kind
        // needs an entry in all three, or it would get a cannon's model, states or enemy colour.
        return kind switch
        {
            SoldierType.TOLVIK => Figure<Tolvik>("Tolvik", kind, power, colour, trident: false),
            SoldierType.CIVIL => Figure<Civil>("Civil", kind, power, colour, trident: true),
            SoldierType.TANK => Vehicle<Tank>("Tank", kind, power, colour, TankModel),
            SoldierType.HUMMER => Vehicle<Hummer>("Hummer", kind, power, colour, HummerModel),
            _ => Vehicle<Cannon>("Cannon", kind, power, colour, CannonModel),
        };
    }

    /// <summary>The states each unit class plays, layer by layer (the first state is where a layer starts).</summary>
    public static void AddStates(Animator animator, SoldierType kind)
    {
        switch (kind)
        {
            case SoldierType.TOLVIK:
                AddFigureLayers(animator);
                break;
            case SoldierType.CIVIL:
                animator.AddLayer("Base", 1f, "Idle", "Trident_Run", "Villager_Dancing", "Villager_Death", "Trident_Attack");
                break;
            // Vehicles start in their run state, because it is listed first, while the two figures
            // start in "Idle".
            case SoldierType.TANK:
                animator.AddLayer("Base", 1f, "Tank_Run", "Tank_Attack");
                break;
            case SoldierType.HUMMER:
                animator.AddLayer("Base", 1f, "Hummer_Run", "Hummer_Attack");
                break;
            default:
                animator.AddLayer("Base", 1f, "Cannon_Run", "Cannon_Attack");
                break;
        }
    }

    /// <summary>Foot soldiers and the leader: the whole body on layer 0, the one-handed aim on layer 1.</summary>
    public static void AddFigureLayers(Animator animator)
    {
        // The order of the two calls fixes the layer numbers, so the whole body has to be added
        // before the hand.
        animator.AddLayer("Base", 1f, "Idle", "Run", "Death", "Dance");
        // The rest state comes first so that this layer does not start out aiming.
        animator.AddLayer("SingleHand", 1f, "SingleHand_Rest", "SingleHand_Aim");
    }

    /// <summary>
    /// Shapes hang directly on the unit, with no "Model" or "Wreck" child as vehicles have. Heights
    /// are stacked from the ground: legs 0.5 tall centred at 0.25 end at 0.5, where the body, 0.6
    /// tall and centred at 0.8, begins.
    /// </summary>
    private static SceneObject Figure<T>(string name, SoldierType kind, int power, Color colour, bool trident) where T : Soldier, new()
    {
        var unit = new SceneObject(name);
        var soldier = unit.AddComponent<T>();
        AddStates(unit.AddComponent<Animator>(), kind);
        AddTrigger(unit, UnitRadius);

        Part(unit, "Legs", MeshShape.Box, new Vector3(0.42f, 0.5f, 0.3f), new Vector3(0, 0.25f, 0), Darker(colour));
        Part(unit, "Body", MeshShape.Box, new Vector3(0.5f, 0.6f, 0.34f), new Vector3(0, 0.8f, 0), colour);
        Part(unit, "Head", MeshShape.Sphere, new Vector3(0.34f), new Vector3(0, 1.3f, 0), Skin);
        Vector3 muzzle;
        if (trident)
        {
            Part(unit, "Shaft", MeshShape.Cylinder, new Vector3(0.06f, 1.4f, 0.06f), new Vector3(0.3f, 0.9f, 0.15f), Hex(0x8A5A2B));
            Part(unit, "Prongs", MeshShape.Cone, new Vector3(0.22f, 0.3f, 0.08f), new Vector3(0.3f, 1.72f, 0.15f), Metal);
            // Level with the prongs and 0.1 in front of them, so the flash does not start inside
            // the weapon.
            muzzle = new Vector3(0.3f, 1.7f, 0.25f);
        }
        else
        {
            Part(unit, "Gun", MeshShape.Box, new Vector3(0.08f, 0.1f, 0.6f), new Vector3(0.24f, 0.85f, 0.3f), Metal);
            // The gun is 0.6 long and centred at z 0.3, so it ends at 0.6; the flash sits 0.05
            // beyond. Moving or resizing the gun means moving this point as well.
            muzzle = new Vector3(0.24f, 0.85f, 0.65f);
        }
        // The flash colours already have eight digits and are passed on as they are, unlike the
        // six-digit values that go through Hex.
        Arm(soldier, kind, power, unit, muzzle, trident ? 0xFFE9A8FFu : 0xFFC040FFu);
        return unit;
    }

    /// <summary>The model of a unit kind without any behaviour: what a gate shows as its icon.</summary>
    public static void BuildIconModel(SceneObject parent, Door.GunType kind)
    {
        // One pale colour for each kind, so an icon shows no side.
        var colour = Hex(0xF4F6FA);
        switch (kind)
        {
            case Door.GunType.SOLDIER:
            case Door.GunType.CIVIL:
                // These shapes repeat the numbers in Figure; a change to the figure there does not
                // reach the icon unless it is made here too.
                Part(parent, "Legs", MeshShape.Box, new Vector3(0.42f, 0.5f, 0.3f), new Vector3(0, 0.25f, 0), Darker(colour));
                Part(parent, "Body", MeshShape.Box, new Vector3(0.5f, 0.6f, 0.34f), new Vector3(0, 0.8f, 0), colour);
                Part(parent, "Head", MeshShape.Sphere, new Vector3(0.34f), new Vector3(0, 1.3f, 0), Skin);
                if (kind == Door.GunType.CIVIL)
                {
                    Part(parent, "Shaft", MeshShape.Cylinder, new Vector3(0.06f, 1.4f, 0.06f), new Vector3(0.3f, 0.9f, 0.15f), Hex(0x8A5A2B));
                    Part(parent, "Prongs", MeshShape.Cone, new Vector3(0.22f, 0.3f, 0.08f), new Vector3(0.3f, 1.72f, 0.15f), Metal);
                }
                else
                {
                    Part(parent, "Gun", MeshShape.Box, new Vector3(0.08f, 0.1f, 0.6f), new Vector3(0.24f, 0.85f, 0.3f), Metal);
                }
                break;
            case Door.GunType.TANK:
                // The returned muzzle point is dropped here and in the other vehicle cases, as an
                // icon has no effects to place.
                TankModel(parent, colour);
                break;
            case Door.GunType.HUMMER:
                HummerModel(parent, colour);
                break;
            default:
                CannonModel(parent, colour);
                break;
        }
        // Has to run after the shapes exist. Inactive ones are included, so an icon built under a
        // hidden parent is covered, and so is any MeshView the parent already had.
        foreach (var view in parent.GetComponentsInChildren<MeshView>(includeInactive: true)) view.CastsShadow = false;
    }

    private static SceneObject Vehicle<T>(string name, SoldierType kind, int power, Color colour, Func<SceneObject, Color, Vector3> model) where T : Soldier, new()
    {
        var unit = new SceneObject(name);
        var soldier = unit.AddComponent<T>();
        AddStates(unit.AddComponent<Animator>(), kind);
        AddTrigger(unit, VehicleRadius);

        // Intact model first, wreck second: the unit classes swap them when the vehicle dies.
        var intact = Child(unit, "Model");
        // The point is in the space of "Model", yet Arm places the flash under the unit itself.
        // The two agree only while "Model" has no offset or rotation of its own.
        var muzzle = model(intact, colour);
        var wreck = Child(unit, "Wreck", active: false);
        Part(wreck, "Hull", MeshShape.Box, new Vector3(0.85f, 0.3f, 1.05f), new Vector3(0, 0.15f, 0), Wreck, new Vector3(0, 12f, 8f));
        Part(wreck, "Debris", MeshShape.Box, new Vector3(0.4f, 0.2f, 0.4f), new Vector3(0.25f, 0.35f, -0.2f), Darker(Wreck), new Vector3(20f, 35f, 0));
        // Arm adds further children for its effects, so it must come after "Model" and "Wreck" to
        // leave them first and second.
        Arm(soldier, kind, power, unit, muzzle, 0xFFB030FFu);
        return unit;
    }

    private static Vector3 TankModel(SceneObject model, Color colour)
    {
        Part(model, "Tracks", MeshShape.Box, new Vector3(0.9f, 0.22f, 1.1f), new Vector3(0, 0.11f, 0), Tyre);
        Part(model, "Hull", MeshShape.Box, new Vector3(0.8f, 0.3f, 1.0f), new Vector3(0, 0.37f, 0), colour);
        Part(model, "Turret", MeshShape.Box, new Vector3(0.5f, 0.25f, 0.5f), new Vector3(0, 0.64f, -0.05f), Darker(colour));
        // Turned 90 degrees about x, the cylinder's 0.7 length lies along z, from 0.15 to 0.85;
        // the returned point is 0.05 past its end.
        Part(model, "Barrel", MeshShape.Cylinder, new Vector3(0.1f, 0.7f, 0.1f), new Vector3(0, 0.66f, 0.5f), Metal, new Vector3(90f, 0, 0));
        return new Vector3(0, 0.66f, 0.9f);
    }

    private static Vector3 HummerModel(SceneObject model, Color colour)
    {
        // Four wheels, one per corner. The turn about z lays each axle sideways, and a height of
        // 0.15 is half the 0.3 diameter, so the wheels rest on the ground.
        foreach (var (x, z) in new[] { (-0.38f, 0.35f), (0.38f, 0.35f), (-0.38f, -0.35f), (0.38f, -0.35f) })
            Part(model, "Wheel", MeshShape.Cylinder, new Vector3(0.3f, 0.14f, 0.3f), new Vector3(x, 0.15f, z), Tyre, new Vector3(0, 0, 90f));
        Part(model, "Body", MeshShape.Box, new Vector3(0.72f, 0.3f, 1.05f), new Vector3(0, 0.38f, 0), colour);
        Part(model, "Cabin", MeshShape.Box, new Vector3(0.62f, 0.25f, 0.5f), new Vector3(0, 0.65f, -0.1f), Darker(colour));
        Part(model, "Gun", MeshShape.Box, new Vector3(0.08f, 0.08f, 0.45f), new Vector3(0, 0.85f, 0.1f), Metal);
        return new Vector3(0, 0.85f, 0.4f);
    }

    private static Vector3 CannonModel(SceneObject model, Color colour)
    {
        Part(model, "Wheel_L", MeshShape.Cylinder, new Vector3(0.55f, 0.1f, 0.55f), new Vector3(-0.32f, 0.28f, 0), Hex(0x6B4A2B), new Vector3(0, 0, 90f));
        Part(model, "Wheel_R", MeshShape.Cylinder, new Vector3(0.55f, 0.1f, 0.55f), new Vector3(0.32f, 0.28f, 0), Hex(0x6B4A2B), new Vector3(0, 0, 90f));
        Part(model, "Carriage", MeshShape.Box, new Vector3(0.45f, 0.18f, 0.8f), new Vector3(0, 0.3f, -0.15f), colour);
        // Tilted 80 degrees instead of 90, so the barrel points slightly upwards. Half its length,
        // 0.45, raises the front end by about 0.08 and moves it forward by about 0.44, from (0.5,
        // 0.25) to (0.58, 0.69) in y and z, where the returned point lies.
        Part(model, "Barrel", MeshShape.Cylinder, new Vector3(0.2f, 0.9f, 0.2f), new Vector3(0, 0.5f, 0.25f), Metal, new Vector3(80f, 0, 0));
        return new Vector3(0, 0.58f, 0.7f);
    }

    /// <summary>
    /// The last step for figures and vehicles alike. Both effects become children of the unit, and
    /// each array holds exactly one system.
    /// </summary>
    private static void Arm(Soldier soldier, SoldierType kind, int power, SceneObject unit, Vector3 muzzle, uint flash)
    {
        soldier.soldierType = kind;
        soldier.Power = power;
        soldier._explosionParticles = new[] { Muzzle(unit, muzzle, flash) };
        soldier._deathParticles = new[] { DeathBurst(unit) };
    }

    /// <summary>A steady muzzle flash while the unit fires.</summary>
    public static ParticleSystem Muzzle(SceneObject parent, Vector3 at, uint colour)
    {
        var obj = Child(parent, "Muzzle");
        obj.Transform.LocalPosition = at;
        var p = obj.AddComponent<ParticleSystem>();
        p.Loop = true;
        p.Burst = 3;
        // At 14 a second and 0.18 s of life, two or three particles are alive at a time besides
        // the burst of 3, well under the limit of 24.
        p.RatePerSecond = 14f;
        p.MaxParticles = 24;
        p.Lifetime = 0.18f;
        p.Speed = 5f;
        // Forward, the axis along which the gun shapes are laid.
        p.Direction = Vector3.UnitZ;
        p.Spread = 0.25f;
        p.Gravity = 0f;
        p.StartSize = 0.16f;
        p.EndSize = 0.02f;
        p.Color = colour;
        return p;
    }

    private static ParticleSystem DeathBurst(SceneObject parent)
    {
        var obj = Child(parent, "Death_Burst");
        obj.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        var p = obj.AddComponent<ParticleSystem>();
        // The burst has to stay within MaxParticles, here 14 of 16. Loop, rate and direction keep
        // the component's defaults, unlike in Muzzle.
        p.Burst = 14;
        p.MaxParticles = 16;
        p.Lifetime = 0.7f;
        p.Speed = 2.5f;
        p.Spread = 0.9f;
        p.Gravity = 5f;
        p.StartSize = 0.2f;
        p.EndSize = 0.04f;
        p.Color = 0x9A9A9AFFu;
        return p;
    }

    private static void AddTrigger(SceneObject unit, float radius)
    {
        var trigger = unit.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        // Raised so that the sphere stays above the ground: with radius 0.35 it spans 0.15 to 0.85
        // in height, with 0.42 it spans 0.08 to 0.92.
        trigger.Center = new Vector3(0, 0.5f, 0);
        trigger.Moving = true;
    }

    /// <summary>
    /// Adds one shape as a child, with its angles in degrees. The size goes to the mesh and not to
    /// the transform's scale, so it would not stretch anything parented to the shape.
    /// </summary>
    public static SceneObject Part(SceneObject parent, string name, MeshShape shape, Vector3 size, Vector3 position, Color colour, Vector3 euler = default)
    {
        var obj = Child(parent, name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        var mesh = obj.AddComponent<MeshView>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Color = colour;
        return obj;
    }

    public static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var child = new SceneObject(name, active);
        // With worldPositionStays false the child keeps its local values and so lands in the
        // parent's space, wherever the parent stands.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>
    /// Appends a full alpha byte to a six-digit colour: 0x2E6BD9 becomes 0x2E6BD9FF.
    /// </summary>
    public static Color Hex(uint rgb) => Color.FromHex((rgb << 8) | 0xFF);

    /// <summary>
    /// Alpha is left unscaled, so an opaque colour stays opaque.
    /// </summary>
    public static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);
}
