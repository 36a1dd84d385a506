using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Presentation.Audio;

namespace Ostrelle.Game.Shops;

/// <summary>
/// Turns the prize wheel through a spin in three phases of steady acceleration: from the launch speed to the speed of
/// the long slow-down, the slow-down itself, and a short stop. The slow-down and the stop are fixed by their
/// decelerations and lengths; the launch takes what is left of the way, so the wheel comes to rest exactly where the
/// spin asked. It ticks the haptics every few degrees on the way.
/// </summary>
public sealed class GachaWheelSpinningAnimationController : Component
{
    public const int SpinningPhaseCount = 3;

    /// <summary>The turning part of the wheel; turned about its local forward axis.</summary>
    public Transform? WheelHolder;

    /// <summary>The tuning; the run's content when not set.</summary>
    public GachaSettings? Settings;

    private readonly float[] _frictionsPerPhase = new float[SpinningPhaseCount];
    private readonly float[] _speedsPerPhase = new float[SpinningPhaseCount];
    private readonly float[] _durationsPerPhase = new float[SpinningPhaseCount];
    private readonly float[] _angleDisplacementPerPhase = new float[SpinningPhaseCount];
    private Quaternion _restRotation = Quaternion.Identity;
    private float _angle;
    private float _startAngle;
    private float _spinDistance;
    private float _spun;
    private float _previousAngleForVibration;
    private float _currentPhaseElapsedTime;
    private float _previousPhaseAngle;
    private float _elapsedTime;
    private int _phaseIndex;
    private bool _isSpinning;

    /// <summary>The wheel came to rest.</summary>
    public event Action? SpinningFinishedEvent;

    public bool IsSpinning => _isSpinning;

    /// <summary>The wheel's turn, 0 to 360.</summary>
    public float CurrentAngle
    {
        get
        {
            float a = MathUtil.Repeat(_angle, 360f);
            return a >= 360f ? 0f : a;
        }
    }

    /// <summary>Degrees turned since the spin began, and the spin's whole way.</summary>
    public float SpunAngle => _spun;

    public float SpinDistance => _spinDistance;

    /// <summary>Seconds of the running spin so far, and the length of each phase (launch, slow-down, stop).</summary>
    public float ElapsedTime => _elapsedTime;

    public IReadOnlyList<float> PhaseDurations => _durationsPerPhase;

    public IReadOnlyList<float> PhaseSpeeds => _speedsPerPhase;

    private GachaSettings Tuning => Settings ??= GameContent.For(Runtime).Shops.Wheel;

    protected override void OnCreated()
    {
        WheelHolder ??= Transform;
        _restRotation = WheelHolder.LocalRotation;
    }

    /// <summary>Starts a spin that turns the wheel forward by spinAngle (0 to 360) plus its extra turns.</summary>
    public void Spin(float spinAngle)
    {
        var tuning = Tuning;
        float f1 = tuning.SlowDownDeceleration;
        float f2 = tuning.StoppingDeceleration;
        float d2 = tuning.StoppingDuration;
        float w2 = -f2 * d2;
        float s2 = f2 * d2 * d2 / 2f + w2 * d2;
        float d1 = tuning.SpinExpectationDuration.RandomValueInRange(Runtime.Random);
        float w1 = w2 - f1 * d1;
        float s1 = f1 * d1 * d1 / 2f + w1 * d1;
        float w0 = tuning.LaunchSpeed;

        // The launch must have a way of its own to go: whole turns more when the braking would eat it all.
        float total = MathUtil.Repeat(spinAngle, 360f) + 360f * tuning.ExtraTurns;
        while (total - (s1 + s2) < 1f) total += 360f;
        float s0 = total - (s1 + s2);
        float f0 = (w1 * w1 - w0 * w0) / (2f * s0);
        float d0 = 2f * s0 / (w1 + w0);

        _frictionsPerPhase[0] = f0;
        _frictionsPerPhase[1] = f1;
        _frictionsPerPhase[2] = f2;
        _speedsPerPhase[0] = w0;
        _speedsPerPhase[1] = w1;
        _speedsPerPhase[2] = w2;
        _durationsPerPhase[0] = d0;
        _durationsPerPhase[1] = d1;
        _durationsPerPhase[2] = d2;
        _angleDisplacementPerPhase[0] = s0;
        _angleDisplacementPerPhase[1] = s1;
        _angleDisplacementPerPhase[2] = s2;

        _startAngle = _angle;
        _spinDistance = total;
        _spun = 0f;
        _previousPhaseAngle = 0f;
        _currentPhaseElapsedTime = 0f;
        _elapsedTime = 0f;
        _phaseIndex = 0;
        _previousAngleForVibration = CurrentAngle;
        _isSpinning = true;
    }

    /// <summary>Stops where it is; nothing is reported.</summary>
    public void Stop()
    {
        _isSpinning = false;
        _angle = CurrentAngle;
    }

    /// <summary>Sets the wheel's turn at once (a wheel put back at rest).</summary>
    public void SetAngle(float angle)
    {
        _angle = angle;
        Apply();
    }

    protected override void OnPhysicsStep()
    {
        if (!_isSpinning) return;
        float dt = Time.FixedDeltaTime;
        _elapsedTime += dt;
        _currentPhaseElapsedTime += dt;
        while (_currentPhaseElapsedTime > _durationsPerPhase[_phaseIndex])
        {
            if (_phaseIndex == SpinningPhaseCount - 1)
            {
                Finish();
                return;
            }

            _currentPhaseElapsedTime -= _durationsPerPhase[_phaseIndex];
            _previousPhaseAngle += _angleDisplacementPerPhase[_phaseIndex];
            _phaseIndex++;
        }

        float t = _currentPhaseElapsedTime;
        _spun = _previousPhaseAngle + _speedsPerPhase[_phaseIndex] * t + _frictionsPerPhase[_phaseIndex] * t * t / 2f;
        _angle = _startAngle + _spun;
        Apply();
        TickHaptics();
    }

    // At rest exactly where the spin asked, whatever the last step's rounding.
    private void Finish()
    {
        _isSpinning = false;
        _spun = _spinDistance;
        _angle = _startAngle + _spinDistance;
        Apply();
        // Kept within one turn, so many spins never wear the precision down.
        _angle = CurrentAngle;
        SpinningFinishedEvent?.Invoke();
    }

    private void TickHaptics()
    {
        float now = CurrentAngle;
        float moved = now - _previousAngleForVibration;
        if (moved < 0f) moved += 360f;
        if (moved <= Tuning.VibrateOncePerAngle) return;
        VibrationManager.OnGachaWheelSpinning();
        SoundService.For(Runtime).Play(SoundKind.WheelTick);
        _previousAngleForVibration = now;
    }

    private void Apply()
    {
        if (WheelHolder == null) return;
        WheelHolder.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, CurrentAngle * MathUtil.Deg2Rad);
    }
}
