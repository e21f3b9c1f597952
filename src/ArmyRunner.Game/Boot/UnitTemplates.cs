
namespace ArmyRunner.Game.Boot;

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
    public const float UnitRadius = 0.35f;
    public const float VehicleRadius = 0.42f;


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
        return kind switch
        {
            SoldierType.TOLVIK => Figure<Tolvik>("Tolvik", kind, power, colour, trident: false),
            SoldierType.CIVIL => Figure<Civil>("Civil", kind, power, colour, trident: true),
            SoldierType.TANK => Vehicle<Tank>("Tank", kind, power, colour),
            SoldierType.HUMMER => Vehicle<Hummer>("Hummer", kind, power, colour),
            _ => Vehicle<Cannon>("Cannon", kind, power, colour),
        };
    }

    /// <summary>The states each unit class plays, layer by layer (the first state is where a layer starts).</summary>
    public static void AddStates(Animator animator, SoldierType kind)
    {
        switch (kind)
        {
            case SoldierType.TOLVIK:
                animator.AddLayer("Base", 1f, "Run", "Idle", "Death", "Dance");
                animator.AddLayer("SingleHand", 1f, "SingleHand_Rest", "SingleHand_Aim", BattleShow.StandState, BattleShow.HitState, BattleShow.FallState);
                break;
            case SoldierType.CIVIL:
                // Squad units run from the moment they join; enemies are put to idle by the finish.
                animator.AddLayer("Base", 1f, "Trident_Run", "Idle", "Villager_Dancing", "Villager_Death", "Trident_Attack");
                AddBattleLayer(animator);
                break;
            case SoldierType.TANK:
                animator.AddLayer("Base", 1f, "Tank_Run", "Tank_Attack");
                AddBattleLayer(animator);
                break;
            case SoldierType.HUMMER:
                animator.AddLayer("Base", 1f, "Hummer_Run", "Hummer_Attack");
                AddBattleLayer(animator);
                break;
            default:
                animator.AddLayer("Base", 1f, "Cannon_Run", "Cannon_Attack");
                AddBattleLayer(animator);
                break;
        }
    }

    // The fight's hits and falls, on a second layer of their own for units that have one layer.
    private static void AddBattleLayer(Animator animator) =>
        animator.AddLayer(BattleShow.BattleLayer, 1f, BattleShow.StandState, BattleShow.HitState, BattleShow.FallState);

    /// <summary>Foot soldiers and the leader: the whole body on layer 0, the one-handed aim on layer 1.</summary>
    public static void AddFigureLayers(Animator animator)
    {
        animator.AddLayer("Base", 1f, "Idle", "Run", "Death", "Dance");
        animator.AddLayer("SingleHand", 1f, "SingleHand_Rest", "SingleHand_Aim");
    }

    /// <summary>The look key of each kind's model, and of its wreck for the vehicles.</summary>
    public static string LookOf(SoldierType kind) => kind switch
    {
        SoldierType.TOLVIK => LookKeys.FootSoldier,
        SoldierType.CIVIL => LookKeys.Civilian,
        SoldierType.TANK => LookKeys.Tank,
        SoldierType.HUMMER => LookKeys.ArmouredCar,
        _ => LookKeys.Cannon,
    };

    public static string WreckOf(SoldierType kind) => kind switch
    {
        SoldierType.TANK => LookKeys.TankWreck,
        SoldierType.HUMMER => LookKeys.ArmouredCarWreck,
        _ => LookKeys.CannonWreck,
    };

    public static string LookOf(Door.GunType kind) => kind switch
    {
        Door.GunType.SOLDIER => LookKeys.FootSoldier,
        Door.GunType.CIVIL => LookKeys.Civilian,
        Door.GunType.TANK => LookKeys.Tank,
        Door.GunType.HUMMER => LookKeys.ArmouredCar,
        _ => LookKeys.Cannon,
    };

    // A unit is drawn as one model: the whole figure, or for a vehicle the intact model and its wreck.
    private static SceneObject Figure<T>(string name, SoldierType kind, int power, Color colour, bool trident) where T : Soldier, new()
    {
        var unit = new SceneObject(name);
        var soldier = unit.AddComponent<T>();
        AddStates(unit.AddComponent<Animator>(), kind);
        AddTrigger(unit, UnitRadius);
        Model(unit, LookOf(kind), colour);
        var muzzle = trident ? new Vector3(0.31f, 1.7f, 0.3f) : new Vector3(0.31f, 1.0f, 0.75f);
        Arm(soldier, kind, power, unit, muzzle, trident ? 0xFFE9A8FFu : 0xFFC040FFu);
        return unit;
    }

    /// <summary>A look model on an object, in a colour its team pieces take.</summary>
    public static MeshView Model(SceneObject obj, string look, Color colour, float scale = 1f)
    {
        var view = obj.AddComponent<MeshView>();
        view.Look = look;
        view.Color = colour;
        view.Size = new Vector3(scale);
        return view;
    }

    /// <summary>The model of a unit kind without any behaviour: what a gate shows as its icon.</summary>
    public static void BuildIconModel(SceneObject parent, Door.GunType kind, Color colour) =>
        Model(parent, LookOf(kind), colour).CastsShadow = false;

    private static SceneObject Vehicle<T>(string name, SoldierType kind, int power, Color colour) where T : Soldier, new()
    {
        var unit = new SceneObject(name);
        var soldier = unit.AddComponent<T>();
        AddStates(unit.AddComponent<Animator>(), kind);
        AddTrigger(unit, VehicleRadius);

        // Intact model first, wreck second: the unit classes swap them when the vehicle dies.
        Model(Child(unit, "Model"), LookOf(kind), colour);
        Model(Child(unit, "Wreck", active: false), WreckOf(kind), colour);
        var muzzle = kind switch
        {
            SoldierType.TANK => new Vector3(0, 0.62f, 0.95f),
            SoldierType.HUMMER => new Vector3(0, 0.86f, 0.4f),
            _ => new Vector3(0, 0.68f, 0.68f),
        };
        Arm(soldier, kind, power, unit, muzzle, 0xFFB030FFu);
        return unit;
    }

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
        p.RatePerSecond = 14f;
        p.MaxParticles = 24;
        p.Lifetime = 0.18f;
        p.Speed = 5f;
        p.Direction = Vector3.UnitZ;
        p.Spread = 0.25f;
        p.Gravity = 0f;
        p.StartSize = 0.16f;
        p.EndSize = 0.02f;
        p.Color = colour;
        return p;
    }

    /// <summary>A small puff of dust as the unit goes down.</summary>
    private static ParticleSystem DeathBurst(SceneObject parent)
    {
        var obj = Child(parent, "Death_Burst");
        obj.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var p = obj.AddComponent<ParticleSystem>();
        p.Burst = 8;
        p.MaxParticles = 10;
        p.Lifetime = 0.45f;
        p.Speed = 2f;
        p.Spread = 0.9f;
        p.Gravity = 3f;
        p.StartSize = 0.14f;
        p.EndSize = 0.03f;
        p.Color = 0xD9C9A8FFu;
        return p;
    }

    private static void AddTrigger(SceneObject unit, float radius)
    {
        var trigger = unit.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        trigger.Center = new Vector3(0, 0.5f, 0);
        trigger.Moving = true;
    }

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
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    public static Color Hex(uint rgb) => Color.FromHex((rgb << 8) | 0xFF);

    public static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);
}
