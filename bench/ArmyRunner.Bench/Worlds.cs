using System.Numerics;
using ArmyRunner.Engine;
using ArmyRunner.Engine.Physics;
using ArmyRunner.Engine.Rendering;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Bench;

/// <summary>A loader section that does nothing: the boot scene just idles.</summary>
public sealed class IdleBenchSection : Section
{
    public override void Start_Section() { }
    public override void End_Section() { }
}

/// <summary>Runs down the track and wraps around, like a row of the squad.</summary>
public sealed class BenchRunner : Component
{
    public float Speed { get; set; } = 8f;
    public float TrackLength { get; set; } = 200f;
    public int Contacts { get; private set; }

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.Z += Speed * Engine.Time.DeltaTime;
        if (p.Z > TrackLength) p.Z -= TrackLength;
        Transform.LocalPosition = p;
    }

    protected override void OnTriggerEnter(Collider other) => Contacts++;
}

/// <summary>The scenes the measurements run.</summary>
public static class Worlds
{
    public const int Objects = 500;

    public static GameEngine IdleBoot()
    {
        var engine = new GameEngine();
        BootScene.Register(engine, new BootOptions { LoaderSection = o => o.AddComponent<IdleBenchSection>() });
        engine.Scenes.LoadNow(BootScene.Name);
        return engine;
    }

    /// <summary>The boot scene with the game playing and a few per-frame listeners, as during a run.</summary>
    public static GameEngine PlayingBoot(Listeners listeners)
    {
        var engine = IdleBoot();
        var game = Kavo.Game_Control;
        game.Add_Update_Listener(listeners.Frame);
        game.Add_Update_Listener(listeners.Steer);
        game.Add_Fixed_Update_Listener(listeners.Step);
        game.Add_Slow_Update_Listener(listeners.Slow);
        game.Playing = true;
        return engine;
    }

    /// <summary>
    /// 500 drawn objects in 10 lanes; every other one carries a moving trigger and runs down the
    /// track, through 20 static gates.
    /// </summary>
    public static GameEngine Crowd(out List<Transform> movers)
    {
        var engine = new GameEngine();
        var list = new List<Transform>();
        engine.Scenes.Register("Crowd", scene =>
        {
            for (int i = 0; i < Objects; i++)
            {
                var obj = scene.Create($"Unit{i}");
                obj.Transform.LocalPosition = new Vector3(i % 10 * 1.5f - 7f, 0, i / 10 * 4f);
                obj.AddComponent<MeshView>().Shape = MeshShape.Cylinder;
                if (i % 2 == 1) continue;
                obj.AddComponent<SphereCollider>().Moving = true;
                obj.AddComponent<BenchRunner>();
                list.Add(obj.Transform);
            }
            for (int g = 0; g < 20; g++)
            {
                var gate = scene.Create($"Gate{g}");
                gate.Transform.LocalPosition = new Vector3(0, 0, g * 10f + 5f);
                gate.AddComponent<BoxCollider>().Size = new Vector3(16, 4, 1);
            }
        });
        engine.Scenes.LoadNow("Crowd");
        movers = list;
        return engine;
    }
}

/// <summary>Per-frame listeners bound once as method groups, the way game objects register.</summary>
public sealed class Listeners
{
    public int Calls { get; private set; }
    public void Frame() => Calls++;
    public void Steer() => Calls++;
    public void Step() => Calls++;
    public void Slow() => Calls++;
}
