/*
 * Exercises particle systems through a small tree: a parent with one active and one inactive
 * child, each set to a burst of 10 particles living 0.5 seconds. The test framework builds a new
 * instance for each test case, so no particles or pools carry over. Tests call Play, advance
 * frames with Step, then compare counts, positions or the number of free pools. Steps are a
 * sixtieth of a second, so a burst lasts about 30 of them.
 */
using System.Numerics;
using ArmyRunner.Engine.Particles;
using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.Tests;

public class ParticleTests
{
    private readonly TestWorld _world = new();
    private readonly ParticleSystem _parent;
    private readonly ParticleSystem _child;
    private readonly ParticleSystem _sleeping;

    public ParticleTests()
    {
        _parent = System("Confetti", null);
        _child = System("Sparks", _parent.Transform);
        _sleeping = System("Smoke", _parent.Transform);
        _sleeping.SceneObject.SetActive(false);
    }

    private ParticleSystem System(string name, Transform? parent)
    {
        var obj = new SceneObject(name);
        // The object joins the scene, directly or through its parent, before the component is
        // added, so the system is created on a live object.
        if (parent is null) _world.Scene.Add(obj);
        else obj.Transform.SetParent(parent);
        var p = obj.AddComponent<ParticleSystem>();
        p.Burst = 10;
        p.Lifetime = 0.5f;
        return p;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_starts_the_system_and_its_active_children_when_asked(bool withChildren)
    {
        _parent.Play(withChildren);
        Assert.True(_parent.IsPlaying);
        // No frame has run yet: the burst is emitted inside Play itself.
        Assert.Equal(10, _parent.ParticleCount);
        Assert.Equal(withChildren, _child.IsPlaying);
        Assert.Equal(withChildren ? 10 : 0, _child.ParticleCount);
        Assert.False(_sleeping.IsPlaying);
    }

    [Fact]
    public void Stop_ends_emission_and_expired_particles_are_removed()
    {
        _parent.RatePerSecond = 100;
        _parent.Loop = true;
        _parent.Play();
        // Ten frames are about 0.17 seconds: at 100 a second some 16 particles join the burst of
        // 10, and none has yet reached 0.5 seconds.
        _world.Step(10);
        Assert.True(_parent.ParticleCount > 10);

        _parent.Stop();
        Assert.False(_parent.IsPlaying);
        Assert.False(_child.IsPlaying);
        int left = _parent.ParticleCount;
        _world.Step();
        Assert.InRange(_parent.ParticleCount, 1, left);

        // Longer than the 0.5 second lifetime, so even the last particle emitted before Stop has
        // expired.
        _world.Host.RunFor(0.6);
        Assert.Equal(0, _parent.ParticleCount);
        Assert.False(_parent.IsAlive);
        Assert.DoesNotContain(_parent, _world.Engine.ActiveParticles);
    }

    [Fact]
    public void Clear_removes_every_particle_at_once()
    {
        _parent.Play();
        _parent.Clear(withChildren: false);
        Assert.Equal(0, _parent.ParticleCount);
        Assert.Equal(10, _child.ParticleCount);
        _parent.Clear();
        Assert.Equal(0, _child.ParticleCount);
    }

    [Fact]
    public void Particles_fly_out_and_fall()
    {
        _parent.Gravity = 10;
        _parent.Play(withChildren: false);
        float firstVy = _parent.Particles[0].Velocity.Y;
        _world.Step(6);
        var p = _parent.Particles[0];
        // Six frames make 0.1 seconds, so gravity of 10 takes 1 off the upward speed. The
        // tolerance absorbs rounding over the six additions.
        Assert.Equal(firstVy - 10 * 0.1f, p.Velocity.Y, 1e-3f);
        Assert.NotEqual(_parent.Transform.Position, p.Position);
        Assert.True(p.Size < _parent.StartSize);
    }

    [Fact]
    public void Replaying_a_warm_system_allocates_nothing()
    {
        // Warm-up rounds let pools and lists reach their size before measuring. Forty frames
        // outlast the lifetime, so the expiry path runs as well.
        for (int i = 0; i < 3; i++) { _parent.Play(); _world.Step(40); _parent.Stop(); _parent.Clear(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) { _parent.Play(); _world.Step(5); _parent.Stop(); _parent.Clear(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Systems showing at once each have their own particles; one that is done hands its pool
    /// back, and the next one to start takes it instead of a new one, however often that repeats.
    /// </summary>
    [Fact]
    public void Finished_systems_hand_their_particles_to_the_next_one_and_the_pools_stay_bounded()
    {
        var pools = _world.Engine.ParticlePools;
        _parent.Play(withChildren: false);
        _child.Play(withChildren: false);
        _world.Step();
        Assert.Equal(10, _parent.ParticleCount);
        Assert.Equal(10, _child.ParticleCount);
        Assert.Equal(0, pools.FreeCount);

        for (int round = 0; round < 20; round++)
        {
            // The limit of 60 frames is twice the lifetime, and keeps a system that never finishes
            // from hanging the test; the count below then fails instead.
            for (int i = 0; i < 60 && (_parent.IsAlive || _child.IsAlive); i++) _world.Step();
            Assert.Equal(2, pools.FreeCount);
            _parent.Play(withChildren: false);
            Assert.Equal(1, pools.FreeCount);
            _child.Play(withChildren: false);
            Assert.Equal(0, pools.FreeCount);
        }

        // A system switched off mid-show gives its pool back at once.
        _child.SceneObject.SetActive(false);
        Assert.Equal(1, pools.FreeCount);
        Assert.Equal(0, _child.ParticleCount);
    }

    [Fact]
    public void EmitAt_streams_from_the_given_points_and_grows_the_pool_keeping_the_live_particles()
    {
        var stream = System("Stream", null);
        // With no burst, speed or gravity, the only particles are those from EmitAt and they stay
        // where they were put, so positions can identify them.
        stream.Burst = 0;
        stream.Loop = true;
        stream.MaxParticles = 4;
        stream.Speed = 0;
        stream.Gravity = 0;
        stream.EmitAt(new Vector3(9, 0, 0), room: 8);
        Assert.Equal(0, stream.ParticleCount); // not playing: nothing flows

        stream.Play();
        // Fills the pool of 4 with x = 0 to 3. The next call also asks for room 4, so nothing
        // grows and x = 99 is refused.
        for (int i = 0; i < 4; i++) stream.EmitAt(new Vector3(i, 0, 5), room: 4);
        stream.EmitAt(new Vector3(99, 0, 0), room: 4);
        Assert.Equal(4, stream.ParticleCount); // a full pool takes no more

        // Room for 20 exceeds the pool of 4, so it must grow while holding live particles.
        for (int i = 4; i < 20; i++) stream.EmitAt(new Vector3(i, 0, 5), room: 20);
        Assert.Equal(20, stream.ParticleCount);
        Assert.True(stream.MaxParticles >= 20);
        var xs = new List<float>();
        foreach (var p in stream.Particles) xs.Add(p.Position.X);
        // An unbroken 0 to 19 proves that the first four survived the growth in order and that 99
        // never got in.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => (float)i), xs);
    }
}
