/*
 * Emission, bursts, looping, movement, colour and time scaling of particle systems are checked by
 * stepping the host with fixed time steps and reading the live particles. Most tests get a system
 * from the System helper, which applies settings before the node becomes active, then call Play
 * and advance frames. Because the steps are fixed, expected counts follow from rate, lifetime and
 * elapsed time, and ranges leave room for float rounding.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Scenes;
using Engine.Tests.Scenes;
using Engine.Timing;

namespace Engine.Tests.Particles;

public sealed class ParticleSystemTests : SceneTestBase
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// The node stays inactive while the component is added and configured, so the system is first
    /// enabled with its final settings. PlayOnAwake is off, which leaves the start to the test;
    /// configure runs later and could turn it on again.
    /// </summary>
    private static ParticleSystem System(Action<ParticleSystem>? configure = null, Node? parent = null)
    {
        var node = new Node("Effect", parent);
        node.SetActive(false);
        var system = node.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        configure?.Invoke(system);
        node.SetActive(true);
        return system;
    }

    /// <summary>
    /// Copies the positions out, so they can be compared after further frames have changed the
    /// particles.
    /// </summary>
    private static Vector3[] Positions(ParticleSystem system) => system.Particles.ToArray().Select(p => p.Position).ToArray();

    [Fact]
    public void A_seeded_emitter_emits_its_rate_and_the_same_particles_for_the_same_seed()
    {
        ParticleSystem Seeded(int seed) => System(s =>
        {
            s.RateOverTime = 10f;
            s.StartLifetime = 5f;
            s.Shape = ParticleShape.Sphere;
            s.UseAutoRandomSeed = false;
            s.RandomSeed = seed;
        });
        var first = Seeded(7);
        var second = Seeded(7);
        var other = Seeded(8);
        first.Play();
        second.Play();
        other.Play();

        Host.RunFrames(60, Step);

        // 60 steps of 1/60 second at 10 particles a second give 10; one either way is allowed
        // because the summed steps are not exact. The lifetime of 5 seconds means that none has
        // died yet.
        Assert.InRange(first.ParticleCount, 9, 11);
        Assert.Equal(Positions(first), Positions(second));
        Assert.NotEqual(Positions(first), Positions(other));
        var firstRun = Positions(first);
        first.Stop();
        first.Clear();
        // Playing again after Stop and Clear must start the random sequence from the seed, so that
        // the second run repeats the first.
        first.Play();
        Host.RunFrames(60, Step);
        Assert.Equal(firstRun, Positions(first));
    }

    [Fact]
    public void After_stop_nothing_more_is_emitted_and_it_plays_until_the_last_particle_dies()
    {
        var system = System(s =>
        {
            s.RateOverTime = 20f;
            s.StartLifetime = 0.5f;
        });
        system.Play();
        Host.RunFrames(30, Step);
        var alive = system.ParticleCount;

        system.Stop();
        var counts = new List<int>();
        var playing = new List<bool>();
        // A particle born just before Stop lives 0.5 seconds, which is 30 steps. The 31st step
        // absorbs rounding, so the last count must be 0.
        for (var i = 0; i < 31; i++)
        {
            Host.Step(Step);
            counts.Add(system.ParticleCount);
            playing.Add(system.IsPlaying);
        }

        // About 10 particles are expected after half a second at 20 a second. This guards the
        // checks below, which would pass trivially if nothing had been emitted.
        Assert.True(alive > 5);
        Assert.False(system.IsEmitting);
        // Equal to its own descending sort means that the count never rose after Stop.
        Assert.Equal(counts.OrderDescending(), counts);
        Assert.Equal(0, counts[^1]);
        // It played exactly as long as particles were left.
        Assert.Equal(counts.Select(c => c > 0), playing);
    }

    [Fact]
    public void Bursts_fire_at_their_times_in_every_run_and_a_run_that_does_not_loop_ends_emission()
    {
        var system = System(s =>
        {
            s.RateOverTime = 0f;
            s.StartLifetime = 10f;
            s.Duration = 1f;
            s.Looping = false;
            s.Bursts.Add(new ParticleBurst(0f, 5));
            // Fires 2 particles at each of 0.5, 0.625 and 0.75 seconds. Together with the 5 at the
            // start, one run emits 5 + 3 * 2 = 11.
            s.Bursts.Add(new ParticleBurst(0.5f, 2, Cycles: 3, Interval: 0.125f));
        });
        system.Play();
        var counts = new List<int>();
        for (var i = 0; i < 8; i++)
        {
            // An eighth of a second is exact in binary, so the steps meet the burst times without
            // rounding.
            Host.Step(0.125f);
            counts.Add(system.ParticleCount);
        }
        Host.RunFrames(5, 0.125f);

        // The fourth step ends at 0.5 and still shows 5: a burst due just as a step ends is
        // emitted by the next one. The counts therefore turn to 7, 9 and 11 at 0.625, 0.75 and
        // 0.875 seconds.
        Assert.Equal([5, 5, 5, 5, 7, 9, 11, 11], counts);
        Assert.Equal(11, system.ParticleCount);
        Assert.False(system.IsEmitting);
        // Emission has ended with the run, but particles live for 10 seconds, so the system still
        // counts as playing.
        Assert.True(system.IsPlaying);

        system.Looping = true;
        system.Clear();
        system.Play();
        Host.RunFrames(16, 0.125f);
        // 16 steps of 0.125 seconds cover two full runs of 11 particles each, and none is old
        // enough to have died.
        Assert.Equal(22, system.ParticleCount);
    }

    [Fact]
    public void Clear_removes_the_particles_and_a_system_that_no_longer_emits_stops_playing()
    {
        var system = System(s => s.Bursts.Add(new ParticleBurst(0f, 10)));
        system.Play();
        Host.Step(Step);
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        // Clear removes particles but does not end emission, so the system goes on playing while
        // empty. It takes Stop and a further step to end that.
        Assert.True(system.IsPlaying);

        system.Stop();
        Host.Step(Step);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Local_particles_move_with_their_object_and_world_particles_stay_where_they_were_emitted()
    {
        static ParticleSystem Still(ParticleSimulationSpace space) => System(s =>
        {
            s.SimulationSpace = space;
            s.StartSpeed = 0f;
            s.ShapeRadius = 0f;
            s.RateOverTime = 0f;
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        var local = Still(ParticleSimulationSpace.Local);
        var world = Still(ParticleSimulationSpace.World);
        local.Transform.Position = world.Transform.Position = new Vector3(1, 2, 3);
        local.Play();
        world.Play();
        Host.Step(Step);

        // Both objects move after the step and no frame follows, so the difference must come from
        // DrawMatrix: the local one follows the object's present place, the world one does not.
        local.Transform.Position = world.Transform.Position = new Vector3(10, 0, 0);

        Assert.Equal(new Vector3(10, 0, 0), Vector3.Transform(local.Particles[0].Position, local.DrawMatrix));
        Assert.Equal(new Vector3(1, 2, 3), Vector3.Transform(world.Particles[0].Position, world.DrawMatrix));
    }

    [Fact]
    public void Speed_and_gravity_move_particles_and_their_colour_turns_over_their_life()
    {
        var system = System(s =>
        {
            s.Shape = ParticleShape.Cone;
            // With no angle and no radius the particle leaves straight along the axis, here
            // upwards, so its path can be worked out by hand.
            s.ConeAngle = 0f;
            s.ShapeRadius = 0f;
            s.StartSpeed = 10f;
            s.Gravity = new Vector3(0, -10f, 0);
            s.StartLifetime = 2f;
            s.StartColor = new Color(1f, 0.5f, 0f);
            s.ColorOverLifetime = ColorGradient.Between(Color.White, Color.Clear);
            s.RateOverTime = 0f;
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        system.Play();
        Host.Step(0.1f);
        var born = system.Particles[0];
        Host.RunFrames(10, 0.1f);
        var particle = system.Particles[0];

        Assert.Equal(new Color(1f, 0.5f, 0f), born.Color);
        // Ten steps of 0.1 seconds under a gravity of -10 use up the starting speed: 10 - 10 * 1 =
        // 0.
        Assert.Equal(0f, particle.Velocity.Y, 0.001f);
        // The exact height is 10 * 1 - 10 * 1² / 2 = 5. Stepping gives 4.5 if speed is updated
        // before position and 5.5 if after, so the range accepts either order.
        Assert.InRange(particle.Position.Y, 4.5f, 5.5f);
        // At 1 of 2 seconds the gradient from white to clear stands at 0.5 in every channel.
        // Multiplied by the start colour (1, 0.5, 0, 1) this gives (0.5, 0.25, 0, 0.5).
        Assert.Equal((0.5f, 0.25f, 0f, 0.5f), (Round(particle.Color.R), Round(particle.Color.G), Round(particle.Color.B), Round(particle.Color.A)));

        static float Round(float value) => MathF.Round(value, 4);
    }

    [Fact]
    public void Emission_waits_while_the_pool_is_full()
    {
        var system = System(s =>
        {
            s.MaxParticles = 4;
            s.RateOverTime = 100f;
        });
        system.Play();
        // Half a second at 100 a second would emit about 50 particles, far above the limit of 4.
        Host.RunFrames(30, Step);

        Assert.Equal(4, system.ParticleCount);
    }

    [Fact]
    public void Unscaled_systems_go_on_while_the_game_is_stopped()
    {
        var scaled = System(s => s.RateOverTime = 60f);
        var unscaled = System(s =>
        {
            s.RateOverTime = 60f;
            s.UseUnscaledTime = true;
        });
        scaled.Play();
        unscaled.Play();
        EngineTime.TimeScale = 0f;

        Host.RunFrames(30, Step);

        Assert.Equal(0, scaled.ParticleCount);
        // The unscaled system still sees 30 steps of 1/60 second, so at 60 a second it emits about
        // 30.
        Assert.InRange(unscaled.ParticleCount, 29, 31);
    }

    [Fact]
    public void Play_and_stop_reach_the_systems_below_unless_asked_not_to()
    {
        var parent = System(s => s.RateOverTime = 60f);
        var child = System(s => s.RateOverTime = 60f, parent.Node);

        // The child is left alone on this call; the plain Play that follows reaches it even though
        // the parent is already playing.
        parent.Play(withChildren: false);
        Assert.False(child.IsEmitting);
        parent.Play();
        Assert.True(child.IsEmitting);
        parent.Stop();
        Assert.False(parent.IsEmitting || child.IsEmitting);
    }

    [Fact]
    public void Play_on_awake_plays_when_enabled_and_disabling_clears_it()
    {
        // Built without the helper, which would turn PlayOnAwake off; here the system has to start
        // by itself.
        var node = new Node("Effect");
        var system = node.AddComponent<ParticleSystem>();
        Host.RunFrames(30, Step);
        Assert.True(system.IsEmitting && system.ParticleCount > 0);

        node.SetActive(false);

        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void A_steady_effect_allocates_nothing_per_frame()
    {
        var system = System(s =>
        {
            s.RateOverTime = 120f;
            s.StartLifetime = 0.5f;
            s.Bursts.Add(new ParticleBurst(0.2f, 10, Cycles: 5, Interval: 0.2f));
            s.Duration = 1f;
        });
        system.Play();
        // Two seconds of warm-up let two whole runs pass before measuring, so one-time allocations
        // are not counted against the steady state.
        Host.RunFrames(120, Step);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(240, Step);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured frames did real work: 120 a second for 0.5 seconds keeps about
        // 60 particles alive, with bursts of 10 on top.
        Assert.InRange(system.ParticleCount, 50, 130);
    }
}
