using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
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

    /// <summary>Front bar, scaled on x to the fraction at once.</summary>
    public Transform? _fillTransform;

    /// <summary>Back bar, scaled on x to the fraction after the delay.</summary>
    public Transform? _delayedFillTransform;

    /// <summary>Front fill of an interface bar.</summary>
    public UiImage? _fillImage;

    /// <summary>Back fill of an interface bar.</summary>
    public UiImage? _delayedFillImage;

    /// <summary>An interface slider used as the bar.</summary>
    public UiSlider? _slider;

    /// <summary>A world mesh filled from the bottom up.</summary>
    public MeshRenderer? _fillRenderer;

    /// <summary>The bar's resting scale; the pulse starts from it.</summary>
    public Vector3 _defaultScale = Vector3.One;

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

        if (_delayedFillTransform != null && GameObject.IsAlive(_delayedFillTransform.GameObject))
        {
            Runtime.Tweens.Kill(_delayedFillTransform);
            _delayedFillTransform.TweenScaleX(f, DelayedFillSpeed).SetSpeedBased().SetDelay(DelayedFillDelay);
        }

        if (Component.IsAlive(_delayedFillImage))
        {
            Runtime.Tweens.Kill(_delayedFillImage!);
            _delayedFillImage!.TweenFill(f, DelayedFillSpeed).SetSpeedBased().SetDelay(DelayedFillDelay);
        }

        Transform.LocalScale = _defaultScale;
        Runtime.Tweens.Kill(Transform);
        Transform.TweenScale(_defaultScale * PulseScale, PulseDuration).SetLoops(2, LoopType.Yoyo);
    }

    private void ShowAtOnce(float progress)
    {
        float f = Clamp(progress);
        SetFront(f);
        if (_delayedFillTransform != null && GameObject.IsAlive(_delayedFillTransform.GameObject)) SetScaleX(_delayedFillTransform, f);
        if (Component.IsAlive(_delayedFillImage)) _delayedFillImage!.FillAmount = f;
    }

    private void SetFront(float f)
    {
        if (_fillTransform != null && GameObject.IsAlive(_fillTransform.GameObject)) SetScaleX(_fillTransform, f);
        if (Component.IsAlive(_fillImage)) _fillImage!.FillAmount = f;
        if (Component.IsAlive(_slider)) _slider!.SetValueWithoutNotify(_slider.MinValue + (_slider.MaxValue - _slider.MinValue) * f);
        if (Component.IsAlive(_fillRenderer)) _fillRenderer!.Fill = f;
    }

    private static void SetScaleX(Transform transform, float x)
    {
        var scale = transform.LocalScale;
        transform.LocalScale = new Vector3(x, scale.Y, scale.Z);
    }

    // A broken fraction (0 ÷ 0 from a caller's own maths) shows an empty bar rather than NaN scales.
    private static float Clamp(float f) => float.IsNaN(f) ? 0f : Math.Clamp(f, 0f, 1f);
}
