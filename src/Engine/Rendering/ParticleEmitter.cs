using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Rendering;

/// <summary>
/// Simple CPU particles, simulated in world space on the frame hook: a burst when played, an optional
/// steady rate, a cone of directions around the object's Up, gravity and drag, and colour and size
/// running from start to end over each particle's life. Particles live in a fixed array of
/// <see cref="Capacity"/>; when it is full, new particles are dropped, so no frame allocates.
/// </summary>
public sealed class ParticleEmitter : Component, IRenderRegistered
{
    private Particle[] _particles = new Particle[256];
    private int _alive;
    private float _rateAccumulator;
    private float _playTime;
    // A generator of its own, kept in a field: a first burst in the middle of play makes no object. 0 until seeded.
    private uint _random;

    /// <summary>Most particles alive at once; setting it clears the live ones.</summary>
    public int Capacity
    {
        get => _particles.Length;
        set
        {
            int capacity = Math.Clamp(value, 1, 100_000);
            if (capacity == _particles.Length) return;
            _particles = new Particle[capacity];
            _alive = 0;
        }
    }

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Particles per second while playing; 0 for bursts only.</summary>
    public float RatePerSecond { get; set; }

    /// <summary>Seconds the rate keeps emitting after <see cref="Play"/>; 0 emits until <see cref="Stop"/>.</summary>
    public float Duration { get; set; }

    public float LifetimeMin { get; set; } = 0.6f;

    public float LifetimeMax { get; set; } = 1.2f;

    public float SpeedMin { get; set; } = 2f;

    public float SpeedMax { get; set; } = 4f;

    /// <summary>Half-angle in degrees of the cone of start directions around the object's Up; 180 sprays every way.</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Particles start within this distance of the object's position.</summary>
    public float SpawnRadius { get; set; }

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Share of the velocity lost per second (0 none, 1 most of it).</summary>
    public float Drag { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Edge length (cube) or width (billboard) at birth, in world units.</summary>
    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.05f;

    public ParticleShape Shape { get; set; } = ParticleShape.Cube;

    /// <summary>Starts playing each time the component becomes live.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Runs on real time, so particles move on while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Hidden emitters keep simulating but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The rate is running: played, not stopped, and within <see cref="Duration"/>.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive from earlier emission.</summary>
    public bool IsPlaying => IsEmitting || _alive > 0;

    /// <summary>Particles alive now.</summary>
    public int AliveCount => _alive;

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Seeds this emitter's random numbers, for repeatable effects.</summary>
    public void SetSeed(int seed) => _random = Scramble(seed);

    /// <summary>Emits the burst and starts the rate (if <see cref="RatePerSecond"/> is above 0).</summary>
    public void Play()
    {
        IsEmitting = RatePerSecond > 0f;
        _playTime = 0f;
        _rateAccumulator = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless clear is set.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _alive = 0;

    /// <summary>Emits count particles now (as many as fit).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_random == 0) _random = Scramble(GameObject == null ? 1 : Runtime.Random.Range(1, int.MaxValue));
        var t = Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        float cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
        for (int i = 0; i < count && _alive < _particles.Length; i++)
        {
            // Uniform over the spherical cap around +Y, then turned into the object's frame.
            float cosTheta = 1f - NextValue() * (1f - cosSpread);
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            float phi = NextValue() * MathF.Tau;
            var local = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
            var direction = Vector3.Transform(local, rotation);
            var offset = SpawnRadius > 0f ? NextOnUnitSphere() * (SpawnRadius * MathF.Cbrt(NextValue())) : Vector3.Zero;
            ref var p = ref _particles[_alive++];
            p.Position = origin + offset;
            p.Velocity = direction * NextRange(SpeedMin, MathF.Max(SpeedMin, SpeedMax));
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, NextRange(LifetimeMin, MathF.Max(LifetimeMin, LifetimeMax)));
        }
    }

    // Spreads neighbouring seeds apart; never 0, which xorshift would keep forever.
    private static uint Scramble(int seed)
    {
        uint x = (uint)seed * 0x9E3779B1u ^ 0x5BD1E995u;
        x ^= x >> 15;
        x *= 0x2C1B3C6Du;
        x ^= x >> 12;
        return x == 0 ? 1u : x;
    }

    // xorshift32: plenty for where a spark flies.
    private float NextValue()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777215f);
    }

    private float NextRange(float min, float max) => min + (max - min) * NextValue();

    private Vector3 NextOnUnitSphere()
    {
        float z = NextRange(-1f, 1f);
        float angle = NextValue() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
    }

    /// <summary>Advances every particle by dt seconds and runs the rate; the frame hook calls it.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        var gravity = Gravity * dt;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in; order does not matter.
                _particles[i] = _particles[--_alive];
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!IsEmitting) return;
        // The last step of a timed emission only counts the time left inside the duration.
        float emitTime = Duration > 0f ? MathF.Min(dt, MathF.Max(0f, Duration - _playTime)) : dt;
        _playTime += dt;
        _rateAccumulator += MathF.Max(0f, RatePerSecond) * emitTime;
        int count = (int)_rateAccumulator;
        _rateAccumulator -= count;
        Emit(count);
        if (Duration > 0f && _playTime >= Duration) IsEmitting = false;
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Color EvaluateColor(in Particle p) => Color.Lerp(StartColor, EndColor, p.NormalizedAge);

    /// <summary>The size of a particle at its age.</summary>
    public float EvaluateSize(in Particle p) => MathUtil.Lerp(StartSize, EndSize, p.NormalizedAge);

    int IRenderRegistered.RegistryIndex { get; set; } = -1;

    protected internal override void OnEnabled()
    {
        Runtime.Rendering.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        Runtime.Rendering.Remove(this);
        Stop(clear: true);
    }

    protected internal override void OnFrame() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
}
