using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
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
    // Pending resets, one per stress, earliest first; a stress made during a physics step gets its frame's time
    // (NaN until the frame's end), as a timer started then would. A fixed ring, so a hit makes no garbage.
    private readonly double[] _resetDue = new double[8];
    private int _pendingResets;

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
        // Hidden mid-shake: its pending resets go with it, so put it back now.
        _pendingResets = 0;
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
        if (_pendingResets < _resetDue.Length) _resetDue[_pendingResets++] = Time.InPhysicsStep ? double.NaN : Time.TimeAsDouble + ResetDelay;
    }

    protected override void OnAfterFrame()
    {
        if (_pendingResets == 0) return;
        double now = Time.TimeAsDouble;
        for (int i = 0; i < _pendingResets; i++)
        {
            if (double.IsNaN(_resetDue[i])) _resetDue[i] = now + ResetDelay;
        }

        // Dues are in the order the stresses came; all those that came due settle the object once.
        int due = 0;
        while (due < _pendingResets && now >= _resetDue[due] - 1e-6) due++;
        if (due == 0) return;
        Array.Copy(_resetDue, due, _resetDue, 0, _pendingResets - due);
        _pendingResets -= due;
        ResetToRest();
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

    private void ResetToRest()
    {
        Transform.LocalPosition = _initialPosition;
        // The last shake step leaves a small tilt; the rest rotation goes back with the position.
        Transform.LocalRotation = _initialRotation;
        Trauma = 0f;
        _isShaking = false;
    }
}
