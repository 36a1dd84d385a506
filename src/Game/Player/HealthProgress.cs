using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.Player;

/// <summary>
/// A health bar: a front fill that jumps to the fraction, a back fill that follows it after a short delay so
/// the lost part stays visible for a moment, and a short pulse of the whole bar on every change.
/// Each fill can be a scaled child (world bars), an interface image or slider, or a renderer's fill; any may be missing.
/// </summary>
public sealed class HealthProgress : Component
{
    public const float DelayedFillSpeed = 2f;
    public const float DelayedFillDelay = 0.5f;
    public const float PulseScale = 1.2f;
    public const float PulseDuration = 0.05f;

    private float _progress = 1f;

    // The back fill and the pulse run on the bar's own clock rather than as tweens: a raid or a crowd hits bars all
    // the time, and three tweens a blow would be garbage. The timings and curves are those the tweens had.
    private float _backElapsed = -1f;
    private float _backTarget;
    private float _backFromScale;
    private float _backFromFill;
    private float _backScaleSeconds;
    private float _backFillSeconds;
    private float _pulseElapsed = -1f;

    /// <summary>Front bar, scaled on x to the fraction at once.</summary>
    public Transform? FillTransform;

    /// <summary>Back bar, scaled on x to the fraction after the delay.</summary>
    public Transform? DelayedFillTransform;

    /// <summary>Front fill of an interface bar.</summary>
    public UIImage? FillImage;

    /// <summary>Back fill of an interface bar.</summary>
    public UIImage? DelayedFillImage;

    /// <summary>An interface slider used as the bar.</summary>
    public UISlider? Slider;

    /// <summary>A world mesh filled from the bottom up.</summary>
    public MeshRenderer? FillRenderer;

    /// <summary>The bar's resting scale; the pulse starts from it.</summary>
    public Vector3 DefaultScale = Vector3.One;

    /// <summary>The fraction last shown.</summary>
    public float Progress => _progress;

    protected override void OnCreated() => ShowAtOnce(_progress);

    /// <summary>Shows a new fraction (clamped to 0..1 on the fills) with the delayed back fill and the pulse.</summary>
    public void SetProgress(float progress)
    {
        _progress = progress;
        UpdateProgress();
    }

    private void UpdateProgress()
    {
        float f = Clamp(_progress);
        SetFront(f);
        // Each change starts the back fill's delay again, from wherever it stands when the delay is over.
        _backTarget = f;
        _backElapsed = 0f;
        Transform.LocalScale = DefaultScale;
        _pulseElapsed = 0f;
    }

    // After the frame's other work, where a tween started this frame would have taken its first step.
    protected override void OnAfterFrame()
    {
        float dt = Time.DeltaTime;
        if (_pulseElapsed >= 0f) Pulse(dt);
        if (_backElapsed >= 0f) FollowBack(dt);
    }

    // Out to the pulse's size and back in, each way in PulseDuration, eased both ways like a yoyo tween.
    private void Pulse(float dt)
    {
        _pulseElapsed += dt;
        float t = _pulseElapsed / PulseDuration;
        if (t >= 2f)
        {
            _pulseElapsed = -1f;
            Transform.LocalScale = DefaultScale;
            return;
        }

        float eased = Easing.Evaluate(Runtime.Tweens.DefaultEase, t < 1f ? t : 2f - t);
        Transform.LocalScale = Vector3.Lerp(DefaultScale, DefaultScale * PulseScale, eased);
    }

    // After the delay, the back fill moves to the front's fraction at DelayedFillSpeed (fractions a second).
    private void FollowBack(float dt)
    {
        bool starting = _backElapsed < DelayedFillDelay;
        _backElapsed += dt;
        float moving = _backElapsed - DelayedFillDelay;
        if (moving < 0f) return;
        var back = DelayedFillTransform != null && GameObject.IsAlive(DelayedFillTransform.GameObject) ? DelayedFillTransform : null;
        var image = Component.IsAlive(DelayedFillImage) ? DelayedFillImage : null;
        if (starting)
        {
            _backFromScale = back?.LocalScale.X ?? _backTarget;
            _backFromFill = image?.FillAmount ?? _backTarget;
            _backScaleSeconds = MathF.Abs(_backTarget - _backFromScale) / DelayedFillSpeed;
            _backFillSeconds = MathF.Abs(_backTarget - _backFromFill) / DelayedFillSpeed;
        }

        float scaleT = _backScaleSeconds > 0f ? moving / _backScaleSeconds : 1f;
        float fillT = _backFillSeconds > 0f ? moving / _backFillSeconds : 1f;
        var ease = Runtime.Tweens.DefaultEase;
        if (back != null) SetScaleX(back, _backFromScale + (_backTarget - _backFromScale) * Easing.Evaluate(ease, scaleT));
        if (image != null) image.FillAmount = _backFromFill + (_backTarget - _backFromFill) * Easing.Evaluate(ease, fillT);
        if (scaleT >= 1f && fillT >= 1f) _backElapsed = -1f;
    }

    private void ShowAtOnce(float progress)
    {
        float f = Clamp(progress);
        SetFront(f);
        if (DelayedFillTransform != null && GameObject.IsAlive(DelayedFillTransform.GameObject)) SetScaleX(DelayedFillTransform, f);
        if (Component.IsAlive(DelayedFillImage)) DelayedFillImage!.FillAmount = f;
    }

    private void SetFront(float f)
    {
        if (FillTransform != null && GameObject.IsAlive(FillTransform.GameObject)) SetScaleX(FillTransform, f);
        if (Component.IsAlive(FillImage)) FillImage!.FillAmount = f;
        if (Component.IsAlive(Slider)) Slider!.SetValueWithoutNotify(Slider.MinValue + (Slider.MaxValue - Slider.MinValue) * f);
        if (Component.IsAlive(FillRenderer)) FillRenderer!.Fill = f;
    }

    private static void SetScaleX(Transform transform, float x)
    {
        var scale = transform.LocalScale;
        transform.LocalScale = new Vector3(x, scale.Y, scale.Z);
    }

    // A broken fraction (0 ÷ 0 from a caller's own maths) shows an empty bar rather than NaN scales.
    private static float Clamp(float f) => float.IsNaN(f) ? 0f : Math.Clamp(f, 0f, 1f);
}
