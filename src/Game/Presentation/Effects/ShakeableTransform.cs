using System.Collections;
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Presentation.Effects;

/// <summary>
/// Trauma-driven shake of a scene object (buildings, fences, towers, trees when hit).
/// Each stress adds trauma and keeps the shake on for 0.2 s; every physics step the object is moved
/// and turned around its rest pose by Perlin noise scaled by trauma ^ <see cref="TraumaExponent"/>.
/// </summary>
public sealed class ShakeableTransform : Component
{
    /// <summary>How long each stress keeps the shake on before the object is put back at rest.</summary>
    public const float ResetDelay = 0.2f;

    // Waits hold no state, so one instance serves every reset routine.
    private static readonly WaitSeconds ResetWait = Wait.Seconds(ResetDelay);

    private readonly float _smallTrauma = 0.3f;
    private readonly float _middleTrauma = 0.6f;
    private readonly float _bigTrauma = 1f;
    private Vector3 _initialPosition;
    private Quaternion _initialRotation = Quaternion.Identity;
    private bool _isShaking;

    /// <summary>Noise speed: how fast the shake wobbles.</summary>
    public float Frequency { get; set; } = 25f;

    /// <summary>Largest displacement on each local axis at full trauma.</summary>
    public Vector3 MaximumTranslationShake { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Largest turn about each local axis at full trauma, in degrees.</summary>
    public Vector3 MaximumAngularShake { get; set; } = new(2f, 2f, 2f);

    /// <summary>Trauma lost per second while shaking.</summary>
    public float RecoverySpeed { get; set; } = 1.5f;

    /// <summary>Shake strength is trauma raised to this power, so small hits stay subtle.</summary>
    public float TraumaExponent { get; set; } = 2f;

    /// <summary>Offsets this object's noise from its neighbours'; drawn in [0, 1] on creation.</summary>
    public float Seed { get; private set; }

    /// <summary>Current trauma, 0..1.</summary>
    public float Trauma { get; private set; }

    /// <summary>True while the per-step shake runs.</summary>
    public bool IsShaking => _isShaking;

    /// <summary>The local position the shake returns to.</summary>
    public Vector3 InitialPosition => _initialPosition;

    protected override void OnCreated()
    {
        _initialPosition = Transform.LocalPosition;
        _initialRotation = Transform.LocalRotation;
        Seed = Runtime.Random.Value;
    }

    protected override void OnDisabled()
    {
        // Hidden mid-shake: its reset routines stop with it, so put it back now.
        if (_isShaking) ResetToRest();
    }

    /// <summary>Takes the current local position as the rest position (after the object was moved on purpose).</summary>
    public void SetInitialPosition() => _initialPosition = Transform.LocalPosition;

    /// <summary>Mirrors the rest position across x for mirrored levels.</summary>
    public void SetMirrored(bool isMirrored)
    {
        if (isMirrored) _initialPosition.X = -_initialPosition.X;
    }

    public void AddSmallTrauma() => InduceStress(_smallTrauma);

    public void AddMiddleTrauma() => InduceStress(_middleTrauma);

    public void AddBigTrauma() => InduceStress(_bigTrauma);

    /// <summary>Adds trauma (kept within 0..1) and shakes; each call puts the object back at rest 0.2 s later.</summary>
    public void InduceStress(float stress)
    {
        if (!IsActiveAndEnabled) return;
        Trauma = MathUtil.Clamp01(Trauma + stress);
        _isShaking = true;
        // Every stress has its own reset: the first to come due settles the object.
        StartRoutine(ResetAfterDelay());
    }

    protected override void OnPhysicsStep()
    {
        if (!_isShaking) return;
        float strength = MathF.Pow(Trauma, TraumaExponent);
        float t = Time.Time;
        float seed = Seed;
        var maxMove = MaximumTranslationShake;
        var offset = new Vector3(
            maxMove.X * (MathUtil.PerlinNoise(seed, (t + 10f) * Frequency) * 2f - 1f),
            maxMove.Y * (MathUtil.PerlinNoise(seed + 1f, (t + 20f) * Frequency) * 2f - 1f),
            maxMove.Z * (MathUtil.PerlinNoise(seed + 2f, (t + 30f) * Frequency) * 2f - 1f));
        Transform.LocalPosition = _initialPosition + strength * offset;

        var maxTurn = MaximumAngularShake;
        var angles = new Vector3(
            maxTurn.X * (MathUtil.PerlinNoise(seed + 3f, t * Frequency) * 2f - 1f),
            maxTurn.Y * (MathUtil.PerlinNoise(seed + 4f, t * Frequency) * 2f - 1f),
            maxTurn.Z * (MathUtil.PerlinNoise(seed + 5f, t * Frequency) * 2f - 1f));
        // The turn is applied on top of the rest rotation, so a rotated object keeps its heading.
        Transform.LocalRotation = _initialRotation * MathUtil.FromEulerDegrees(strength * angles);

        Trauma = MathUtil.Clamp01(Trauma - RecoverySpeed * Time.DeltaTime);
    }

    private IEnumerator ResetAfterDelay()
    {
        yield return ResetWait;
        ResetToRest();
    }

    private void ResetToRest()
    {
        Transform.LocalPosition = _initialPosition;
        // The last shake step leaves a small tilt; the rest rotation goes back with the position.
        Transform.LocalRotation = _initialRotation;
        Trauma = 0f;
        _isShaking = false;
    }
}
