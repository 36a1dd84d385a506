using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tweening;

/// <summary>
/// Tweens of the tweenable interfaces (colours, alphas, fills, intensities). A component implementing one of them
/// brings its own runtime, so the short form applies (renderer.TweenColor(c, 0.5f)); any other implementation must
/// name the runtime that runs the tween (text.TweenColor(runtime, c, 0.5f)) — the compiler enforces the choice.
/// The target is the object the method is called on; a destroyed component target kills its tween.
/// </summary>
public static class TargetTweens
{
    /// <summary>Tweens the colour of a component.</summary>
    public static ColorTweener TweenColor<T>(this T target, Color to, float duration) where T : Component, IColorTweenable =>
        TweenColor(target, RuntimeOf(target), to, duration);

    /// <summary>Tweens the colour of any colour holder on the given runtime.</summary>
    public static ColorTweener TweenColor(this IColorTweenable target, Runtime runtime, Color to, float duration)
    {
        Check(target, runtime);
        var tween = new ColorTweener(runtime.Tweens, "TweenColor", target, null, null, to, duration);
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>Fades the alpha of a component.</summary>
    public static FloatTweener TweenFade<T>(this T target, float to, float duration) where T : Component, IAlphaTweenable =>
        TweenFade(target, RuntimeOf(target), to, duration);

    /// <summary>Fades the alpha of any alpha holder on the given runtime.</summary>
    public static FloatTweener TweenFade(this IAlphaTweenable target, Runtime runtime, float to, float duration) =>
        Float(target, runtime, "TweenFade", TweenProperty.Alpha, to, duration);

    /// <summary>Tweens the fill amount of a component.</summary>
    public static FloatTweener TweenFill<T>(this T target, float to, float duration) where T : Component, IFillTweenable =>
        TweenFill(target, RuntimeOf(target), to, duration);

    /// <summary>Tweens the fill amount of any fill holder on the given runtime.</summary>
    public static FloatTweener TweenFill(this IFillTweenable target, Runtime runtime, float to, float duration) =>
        Float(target, runtime, "TweenFill", TweenProperty.Fill, to, duration);

    /// <summary>Tweens the intensity of a component (a light).</summary>
    public static FloatTweener TweenIntensity<T>(this T target, float to, float duration) where T : Component, IIntensityTweenable =>
        TweenIntensity(target, RuntimeOf(target), to, duration);

    /// <summary>Tweens the intensity of any intensity holder on the given runtime.</summary>
    public static FloatTweener TweenIntensity(this IIntensityTweenable target, Runtime runtime, float to, float duration) =>
        Float(target, runtime, "TweenIntensity", TweenProperty.Intensity, to, duration);

    private static Runtime RuntimeOf(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GameObject == null)
        {
            throw new InvalidOperationException($"{target.GetType().Name} is not attached to an object, so it has no runtime to tween on; pass the runtime.");
        }

        return target.Runtime;
    }

    private static void Check(object target, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(runtime);
    }

    private static FloatTweener Float(object target, Runtime runtime, string label, TweenProperty property, float to, float duration)
    {
        Check(target, runtime);
        var tween = new FloatTweener(runtime.Tweens, label, property, 0, null, target, null, null, to, duration);
        tween.SetTargetCore(target);
        return tween;
    }
}
