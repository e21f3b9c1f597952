namespace ArmyRunner.Engine.Particles;

/// <summary>Particle pools handed from systems that are done to systems that start, by size.</summary>
internal sealed class ParticlePools
{
    private readonly Dictionary<int, Stack<Particle[]>> _free = new();

    public Particle[] Rent(int size)
    {
        if (size <= 0) return Array.Empty<Particle>();
        return _free.TryGetValue(size, out var stack) && stack.Count > 0 ? stack.Pop() : new Particle[size];
    }

    public void Return(Particle[] pool)
    {
        if (!_free.TryGetValue(pool.Length, out var stack)) _free[pool.Length] = stack = new Stack<Particle[]>();
        stack.Push(pool);
    }

    /// <summary>Pools waiting to be borrowed (bounded by the most systems ever showing at once).</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var stack in _free.Values) n += stack.Count;
            return n;
        }
    }
}
