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

        if (DelayedFillTransform != null && GameObject.IsAlive(DelayedFillTransform.GameObject))
        {
            Runtime.Tweens.Kill(DelayedFillTransform);
            DelayedFillTransform.TweenScaleX(f, DelayedFillSpeed).SetSpeedBased().SetDelay(DelayedFillDelay);
        }

        if (Component.IsAlive(DelayedFillImage))
        {
            Runtime.Tweens.Kill(DelayedFillImage!);
            DelayedFillImage!.TweenFill(f, DelayedFillSpeed).SetSpeedBased().SetDelay(DelayedFillDelay);
        }

        Transform.LocalScale = DefaultScale;
        Runtime.Tweens.Kill(Transform);
        Transform.TweenScale(DefaultScale * PulseScale, PulseDuration).SetLoops(2, LoopType.Yoyo);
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
