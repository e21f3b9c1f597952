using System.Numerics;

namespace ArmyRunner.Engine.Particles;

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>Counts up per emitted particle: keeps a particle's own look (its palette colour) as the pool reorders.</summary>
    public int Seed;
}
