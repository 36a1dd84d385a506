/*
 * Checks a particle emitter's emission, motion, look over a life, repeatability and memory use.
 * Most tests get their emitter from Make, which hands the settings to AddComponent, so a burst is
 * already alive when Make returns unless PlayOnEnable is off. Time then moves either through the
 * runtime, at 60 steps a second, or through Simulate with a time step of the test's choosing.
 * Tests that need a seed turn PlayOnEnable off, call SetSeed and only then Play, because the burst
 * draws its random values as it spawns.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    [Fact]
    public void Burst_lives_out_its_lifetime_and_then_the_emitter_is_idle()
    {
        var (runtime, emitter) = Make(p =>
        {
            p.BurstCount = 25;
            p.LifetimeMin = 0.5f;
            p.LifetimeMax = 1f;
        });

        // No step has run yet: the burst spawns within Make. IsPlaying holds while particles live,
        // whereas IsEmitting is already false because nothing more is due to spawn.
        Assert.Equal(25, emitter.AliveCount);
        Assert.True(emitter.IsPlaying);
        Assert.False(emitter.IsEmitting);
        runtime.Run(45); // 0.75 s: the shorter lives are over, the longer ones are not
        Assert.InRange(emitter.AliveCount, 1, 24);
        // This makes 80 steps in all, or 1.33 s, which is past the longest life of 1 s.
        runtime.Run(35);
        Assert.Equal(0, emitter.AliveCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void Rate_emits_per_second_for_the_duration_and_never_past_capacity()
    {
        var (runtime, emitter) = Make(p =>
        {
            p.BurstCount = 0;
            p.RatePerSecond = 60f;
            p.Duration = 1f;
            p.LifetimeMin = p.LifetimeMax = 10f;
        });

        // Half a second at 60 a second gives 30, with one either way for rounding in the summed
        // steps. Lives of 10 s mean that none dies, so the live count equals the number emitted.
        runtime.Run(30);
        Assert.InRange(emitter.AliveCount, 29, 31);
        Assert.True(emitter.IsEmitting);
        // By now 1.5 s have passed, but emission ended at the Duration of 1 s, so about 60
        // particles exist and not 90.
        runtime.Run(60);
        Assert.InRange(emitter.AliveCount, 59, 61);
        Assert.False(emitter.IsEmitting);

        // The new capacity is below the 60 or so already alive, so the limit must hold for them as
        // well as for the 50 asked for.
        emitter.Capacity = 10;
        emitter.Emit(50);
        Assert.Equal(10, emitter.AliveCount);
    }

    [Fact]
    public void Particles_move_in_world_space_under_gravity_inside_the_cone()
    {
        var (runtime, emitter) = Make(p =>
        {
            p.BurstCount = 200;
            p.SpreadAngle = 20f;
            p.SpeedMin = p.SpeedMax = 5f;
            p.LifetimeMin = p.LifetimeMax = 5f;
            p.Gravity = new Vector3(0f, -10f, 0f);
        });
        var start = emitter.Transform.Position;
        // SpreadAngle runs from the axis to the edge of the cone, so a direction is inside when
        // its dot product with up is at least cos 20°, about 0.94.
        float cos20 = MathF.Cos(20f * MathUtil.Deg2Rad);
        foreach (var p in emitter.Particles.ToArray())
        {
            Assert.Equal(start, p.Position);
            Assert.Equal(5f, p.Velocity.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY) >= cos20 - 1e-4f, "start direction outside the cone");
        }

        // Particles are paired by index before and after the step, which works because lives of 5
        // s let none die in 0.1 s.
        var before = emitter.Particles.ToArray();
        emitter.Transform.Position += new Vector3(100f, 0f, 0f); // moving the emitter leaves live particles where they are
        emitter.Simulate(0.1f);
        var after = emitter.Particles.ToArray();
        for (int i = 0; i < after.Length; i++)
        {
            // Gravity of -10 over 0.1 s changes the vertical speed by -1. Position is compared on
            // X alone, which gravity leaves untouched, so the check does not depend on whether
            // speed or position is updated first.
            var expectedVelocity = before[i].Velocity + new Vector3(0f, -1f, 0f);
            Assert.Equal(expectedVelocity.Y, after[i].Velocity.Y, 4);
            Assert.Equal(before[i].Position.X + expectedVelocity.X * 0.1f, after[i].Position.X, 4);
        }
    }

    [Fact]
    public void Colour_and_size_run_from_start_to_end_over_a_life()
    {
        var (_, emitter) = Make(p =>
        {
            p.StartColor = new Color(1f, 0f, 0f, 1f);
            p.EndColor = new Color(0f, 0f, 1f, 0f);
            p.StartSize = 1f;
            p.EndSize = 0f;
        });
        // Age 1 of 2 is halfway, so each channel, alpha included, must lie midway: red falls from
        // 1 to 0.5 while blue climbs from 0 to 0.5.
        var half = new Particle { Age = 1f, Lifetime = 2f };

        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), emitter.EvaluateColor(half));
        Assert.Equal(0.5f, emitter.EvaluateSize(half));
        Assert.Equal(1f, emitter.EvaluateSize(new Particle { Lifetime = 2f }));
    }

    [Fact]
    public void Stop_and_disable_end_emission_and_play_on_enable_is_optional()
    {
        var (runtime, emitter) = Make(p => { p.RatePerSecond = 30f; p.BurstCount = 3; });
        emitter.Stop();
        int alive = emitter.AliveCount;
        // Five steps at 30 a second would add two particles if Stop had not ended the emission.
        runtime.Run(5);
        Assert.True(emitter.AliveCount <= alive);
        emitter.Enabled = false;
        Assert.Equal(0, emitter.AliveCount);

        var (_, idle) = Make(p => p.PlayOnEnable = false);
        Assert.Equal(0, idle.AliveCount);
        Assert.False(idle.IsPlaying);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        Particle[] Run()
        {
            var (_, emitter) = Make(p => p.PlayOnEnable = false);
            // The seed has to be set before Play; a burst spawned on enable would have used up
            // random values already.
            emitter.SetSeed(42);
            emitter.Play();
            emitter.Simulate(0.05f);
            return emitter.Particles.ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_spray_fills_its_sphere_evenly_and_seeds_give_different_sprays()
    {
        ParticleEmitter Spray(int seed)
        {
            var (_, emitter) = Make(p =>
            {
                p.PlayOnEnable = false;
                // Capacity matches the burst so that no particle is cut off, and 4000 samples keep
                // the averages below steady.
                p.Capacity = 4000;
                p.BurstCount = 4000;
                p.SpreadAngle = 180f;
                p.SpawnRadius = 2f;
                p.SpeedMin = 1f;
                p.SpeedMax = 3f;
                p.LifetimeMin = 1f;
                p.LifetimeMax = 2f;
            });
            emitter.SetSeed(seed);
            emitter.Play();
            return emitter;
        }

        var spray = Spray(5);
        var particles = spray.Particles.ToArray();
        var centre = spray.Transform.Position;
        Assert.All(particles, p => Assert.True(Vector3.Distance(p.Position, centre) <= 2f + 1e-4f, "spawned outside its radius"));
        Assert.All(particles, p => Assert.InRange(p.Velocity.Length(), 1f - 1e-4f, 3f + 1e-4f));
        Assert.All(particles, p => Assert.InRange(p.Lifetime, 1f, 2f));
        // Every way alike: directions and offsets average out near zero, and both ends of each range are reached.
        var meanDirection = particles.Aggregate(Vector3.Zero, (sum, p) => sum + Vector3.Normalize(p.Velocity)) / particles.Length;
        var meanOffset = particles.Aggregate(Vector3.Zero, (sum, p) => sum + (p.Position - centre)) / particles.Length;
        // For 4000 even directions the mean is typically about 1/sqrt(4000), or 0.016 long, so
        // 0.08 leaves ample room for chance yet catches a real lean.
        Assert.True(meanDirection.Length() < 0.08f, $"directions lean {meanDirection}");
        Assert.True(meanOffset.Length() < 0.15f, $"offsets lean {meanOffset}");
        Assert.True(particles.Min(p => p.Lifetime) < 1.05f && particles.Max(p => p.Lifetime) > 1.95f, "lifetimes bunch up");
        // Spread evenly by volume, 1 - 0.8³ or about 49% of the offsets lie beyond 1.6 of the
        // radius 2. Picking the distance itself evenly would put only 20% there and fail.
        Assert.True(particles.Count(p => Vector3.Distance(p.Position, centre) > 1.6f) > particles.Length / 3, "offsets crowd the centre");
        Assert.NotEqual(particles[0].Velocity, Spray(6).Particles[0].Velocity);
    }

    [Fact]
    public void A_first_burst_allocates_nothing()
    {
        var runtime = new Runtime(3);
        var emitters = new List<ParticleEmitter>();
        // Each measured run needs a fresh emitter, since only its first Play is of interest; the
        // list must hold as many emitters as FewestBytes makes calls.
        for (int i = 0; i < Garbage.Windows; i++) emitters.Add(runtime.CreateObject("Emitter").AddComponent<ParticleEmitter>(p => p.PlayOnEnable = false));
        int next = 0;
        Assert.Equal(0, Garbage.FewestBytes(() => emitters[next++].Play()));
        Assert.All(emitters, e => Assert.Equal(e.BurstCount, e.AliveCount));
    }

    [Fact]
    public void Simulating_allocates_nothing()
    {
        var (_, emitter) = Make(p =>
        {
            p.Capacity = 2000;
            p.BurstCount = 0;
            p.RatePerSecond = 5000f;
            p.LifetimeMin = 0.1f;
            p.LifetimeMax = 0.3f;
        });
        // About 83 particles spawn per step and live 0.2 s on average, so these steps bring the
        // emitter to where spawning and dying both go on during the measurement.
        for (int i = 0; i < 10; i++) emitter.Simulate(1f / 60f);

        Assert.Equal(0, Garbage.FewestBytes(() =>
        {
            for (int i = 0; i < 40; i++) emitter.Simulate(1f / 60f);
        }));
        // Shows that the zero above was not measured on an empty emitter.
        Assert.True(emitter.AliveCount > 100);
    }

    private static (Runtime, ParticleEmitter) Make(Action<ParticleEmitter> setup)
    {
        var runtime = new Runtime(3);
        var obj = runtime.CreateObject("Emitter");
        // The position is set before the component is added because a burst on enable spawns right
        // there.
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        var emitter = obj.AddComponent(setup);
        return (runtime, emitter);
    }
}
