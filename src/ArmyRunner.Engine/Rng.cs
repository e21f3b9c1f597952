namespace ArmyRunner.Engine;

/// <summary>The one source of random numbers; seeded for repeatable runs and tests.</summary>
public sealed class Rng
{
    private readonly Random _random;

    public Rng(int seed) { Seed = seed; _random = new Random(seed); }

    public int Seed { get; }

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // Draw from [0, 1] inclusive by using 2^24 + 1 equally likely steps.
        const int steps = 1 << 24;
        float u = _random.Next(steps + 1) / (float)steps;
        return min + (max - min) * u;
    }

    /// <summary>Uniform integer in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>Uniform in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
