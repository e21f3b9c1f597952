using System.Numerics;

namespace ArmyRunner.Engine.Particles;

public struct Particle
{
    public Vector3 Position { get; set; }
    public Vector3 Velocity { get; set; }
    public float Age { get; set; }
    public float Lifetime { get; set; }
    public float Size { get; set; }

    /// <summary>Counts up per emitted particle: keeps a particle's own look (its palette colour) as the pool reorders.</summary>
    public int Seed { get; set; }
}
