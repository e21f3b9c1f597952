/*
 * Times two pieces of work under BenchmarkDotNet: a whole engine frame and a bare physics step.
 * Each class builds its world once in Setup, before the measured calls. Nothing is reset between
 * calls, so every one starts from the world the last one left.
 */
using System.Numerics;
using ArmyRunner.Engine;
using ArmyRunner.Engine.Scenes;
using BenchmarkDotNet.Attributes;

namespace ArmyRunner.Bench;

/// <summary>One whole frame of the 500-object scene.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = Worlds.Crowd(out _);
        for (int i = 0; i < 300; i++) _engine.RunFrame(1.0 / 60.0);
    }

    [Benchmark]
    public void Frame500() => _engine.RunFrame(1.0 / 60.0);
}

/// <summary>
/// One physics step with 500 colliders (250 moving, 250 static), the movers nudged forward first so
/// the sweep has order changes to absorb.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private GameEngine _engine = null!;
    private readonly List<Transform> _movers = new();
    private float _step = 0.16f;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _engine.Scenes.Register("Colliders", scene =>
        {
            for (int i = 0; i < 500; i++)
            {
                var obj = scene.Create($"C{i}");
                obj.Transform.LocalPosition = new Vector3(i % 10 * 1.5f - 7f, 0, i / 10 * 4f);
                var c = obj.AddComponent<ArmyRunner.Engine.Physics.SphereCollider>();
                c.Moving = i % 2 == 0;
                if (c.Moving) _movers.Add(obj.Transform);
            }
        });
        _engine.Scenes.LoadNow("Colliders");
        _engine.RunFrame(0.02);
    }

    [Benchmark]
    public void PhysicsStep500()
    {
        for (int i = 0; i < _movers.Count; i++)
        {
            var p = _movers[i].LocalPosition;
            // A mover past Z 200 jumps back by 200 instead of stepping on, so 200.1 becomes 0.1.
            // The rows start at Z 0 to 196, so the movers stay among the static colliders however
            // many iterations run.
            p.Z = p.Z > 200f ? p.Z - 200f : p.Z + _step;
            _movers[i].LocalPosition = p;
        }
        _engine.Physics.Step();
    }
}
