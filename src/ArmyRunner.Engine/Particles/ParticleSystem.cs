using System.Numerics;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Particles;

/// <summary>
/// A simple particle emitter simulated once per frame in world space: a burst on play and/or a
/// steady rate while playing, each particle with a lifetime, a starting velocity spread, gravity,
/// a colour and a size. Particles live in a fixed pool, borrowed from the engine while the system
/// has something to show and handed back when it has not, so in steady play nothing allocates.
/// </summary>
public sealed class ParticleSystem : Component
{
    [CopiedOnClone] private Particle[] _pool = Array.Empty<Particle>();
    private int _alive;
    private float _emitCarry;
    private int _seed;
    private bool _registered;

    public int MaxParticles { get; set; } = 64;
    public int Burst { get; set; } = 12;
    public float RatePerSecond { get; set; }
    public float Lifetime { get; set; } = 0.8f;
    public float Speed { get; set; } = 3f;
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    public float Spread { get; set; } = 0.6f;
    public float Gravity { get; set; } = 4f;
    public float StartSize { get; set; } = 0.25f;
    public float EndSize { get; set; } = 0.05f;
    public uint Color { get; set; } = 0xFFC040FF;

    /// <summary>When set, each particle takes one of these colours (RGBA) instead of <see cref="Color"/>.</summary>
    public uint[] Palette { get; set; } = Array.Empty<uint>();
    public bool Loop { get; set; }
    public float Duration { get; set; } = 0.5f;

    public bool IsPlaying { get; private set; }
    public bool IsAlive => IsPlaying || _alive > 0;
    public int ParticleCount => _alive;
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _alive);

    /// <summary>Times it has been asked to play (for tests and diagnostics).</summary>
    public int PlayCount { get; private set; }

    private float _playedFor;

    public void Play(bool withChildren = true)
    {
        StartSelf();
        if (withChildren) ForChildren(static p => p.StartSelf());
    }

    public void Stop(bool withChildren = true)
    {
        IsPlaying = false;
        if (withChildren) ForChildren(static p => p.IsPlaying = false);
    }

    public void Clear(bool withChildren = true)
    {
        _alive = 0;
        if (withChildren) ForChildren(static p => p._alive = 0);
    }

    // Every other system on this object and its active descendants; walks the tree without a list.
    private void ForChildren(Action<ParticleSystem> action) => ForTree(SceneObject, action);

    private void ForTree(SceneObject obj, Action<ParticleSystem> action)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleSystem p && !ReferenceEquals(p, this)) action(p);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveInHierarchy) ForTree(children[i].SceneObject, action);
    }

    private void StartSelf()
    {
        PlayCount++;
        if (!IsActiveAndEnabled) return;
        if (_pool.Length != MaxParticles)
        {
            GiveBackPool();
            _pool = Engine.ParticlePools.Rent(MaxParticles);
        }
        IsPlaying = true;
        _playedFor = 0;
        var rng = Engine.Random;
        for (int i = 0; i < Burst; i++) Emit(rng);
        if (!_registered) { Engine.ParticlesInternal.Add(this); _registered = true; }
    }

    private void Emit(Rng rng) => Emit(rng, Transform.Position);

    /// <summary>
    /// One particle from a world point instead of the system's own place, while it plays: a single
    /// system can stream from many places (every row of a squad). The pool grows to room for
    /// <paramref name="room"/> particles when it is smaller, keeping those alive.
    /// </summary>
    public void EmitAt(Vector3 position, int room)
    {
        if (!IsPlaying) return;
        if (room > _pool.Length) Grow(room);
        Emit(Engine.Random, position);
    }

    private void Grow(int room)
    {
        // Doubling, so a growing squad rents a handful of pools, not one per row.
        int size = Math.Max(16, _pool.Length);
        while (size < room) size *= 2;
        var bigger = Engine.ParticlePools.Rent(size);
        _pool.AsSpan(0, _alive).CopyTo(bigger);
        if (_pool.Length > 0) Engine.ParticlePools.Return(_pool);
        _pool = bigger;
        MaxParticles = size;
    }

    private void Emit(Rng rng, Vector3 position)
    {
        if (_alive >= _pool.Length) return;
        var dir = Direction + new Vector3(rng.Range(-Spread, Spread), rng.Range(-Spread, Spread), rng.Range(-Spread, Spread));
        _pool[_alive++] = new Particle
        {
            Position = position,
            Velocity = dir * Speed * rng.Range(0.6f, 1f),
            Age = 0,
            Lifetime = Lifetime * rng.Range(0.7f, 1f),
            Size = StartSize,
            Seed = _seed++,
        };
    }

    /// <summary>Advances the particles; false when the system has nothing left to simulate.</summary>
    internal bool Simulate(float dt)
    {
        if (IsPlaying)
        {
            _playedFor += dt;
            if (RatePerSecond > 0)
            {
                _emitCarry += RatePerSecond * dt;
                var rng = Engine.Random;
                while (_emitCarry >= 1f) { Emit(rng); _emitCarry -= 1f; }
            }
            if (!Loop && _playedFor >= Duration) IsPlaying = false;
        }
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _pool[i] = _pool[--_alive]; continue; }
            p.Velocity -= new Vector3(0f, Gravity * dt, 0f);
            p.Position += p.Velocity * dt;
            float k = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * k;
            i++;
        }
        bool alive = IsAlive && IsActiveAndEnabled;
        if (!alive)
        {
            _registered = false;
            GiveBackPool();
        }
        return alive;
    }

    private void GiveBackPool()
    {
        _alive = 0;
        if (_pool.Length == 0) return;
        SceneObject.Engine?.ParticlePools.Return(_pool);
        _pool = Array.Empty<Particle>();
    }

    protected internal override void OnCloned()
    {
        _pool = Array.Empty<Particle>();
        _alive = 0;
        _registered = false;
        IsPlaying = false;
        PlayCount = 0;
    }

    protected override void OnDisable()
    {
        IsPlaying = false;
        GiveBackPool();
    }
}
