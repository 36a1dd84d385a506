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

        Assert.Equal(25, emitter.AliveCount);
        Assert.True(emitter.IsPlaying);
        Assert.False(emitter.IsEmitting);
        runtime.Run(45); // 0.75 s: the shorter lives are over, the longer ones are not
        Assert.InRange(emitter.AliveCount, 1, 24);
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

        runtime.Run(30);
        Assert.InRange(emitter.AliveCount, 29, 31);
        Assert.True(emitter.IsEmitting);
        runtime.Run(60);
        Assert.InRange(emitter.AliveCount, 59, 61);
        Assert.False(emitter.IsEmitting);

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
        float cos20 = MathF.Cos(20f * MathUtil.Deg2Rad);
        foreach (var p in emitter.Particles.ToArray())
        {
            Assert.Equal(start, p.Position);
            Assert.Equal(5f, p.Velocity.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY) >= cos20 - 1e-4f, "start direction outside the cone");
        }

        var before = emitter.Particles.ToArray();
        emitter.Transform.Position += new Vector3(100f, 0f, 0f); // moving the emitter leaves live particles where they are
        emitter.Simulate(0.1f);
        var after = emitter.Particles.ToArray();
        for (int i = 0; i < after.Length; i++)
        {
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
            emitter.SetSeed(42);
            emitter.Play();
            emitter.Simulate(0.05f);
            return emitter.Particles.ToArray();
        }

        Assert.Equal(Run(), Run());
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
        for (int i = 0; i < 10; i++) emitter.Simulate(1f / 60f);

        Assert.Equal(0, Garbage.FewestBytes(() =>
        {
            for (int i = 0; i < 40; i++) emitter.Simulate(1f / 60f);
        }));
        Assert.True(emitter.AliveCount > 100);
    }

    private static (Runtime, ParticleEmitter) Make(Action<ParticleEmitter> setup)
    {
        var runtime = new Runtime(3);
        var obj = runtime.CreateObject("Emitter");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        var emitter = obj.AddComponent(setup);
        return (runtime, emitter);
    }
}
