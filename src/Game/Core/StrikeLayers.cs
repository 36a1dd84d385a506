using System.Numerics;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Game.Core;

/// <summary>
/// The two pieces every character's animator is built from for its swings and strikes: an override layer that plays
/// a clip while a bool is set, and the curve of a blow that lands at the clip's keyed moment.
/// </summary>
public static class StrikeLayers
{
    /// <summary>A layer (weight 0 until the caller raises it) that is empty until its bool is set, and plays the clip again and again while it stays set.</summary>
    public static void AddSwingLayer(AnimatorControllerBuilder builder, string layerName, string parameter, AnimationClip clip)
    {
        var layer = builder.AddLayer(layerName, 0f);
        layer.AddEmptyState("Empty");
        layer.AddState(clip.Name, clip);
        layer.AddTransition("Empty", clip.Name, 0.05f).When(AnimatorCondition.IsTrue(parameter));
        layer.AddTransition(clip.Name, "Empty", 0.1f).When(AnimatorCondition.IsFalse(parameter));
        layer.AddTransition(clip.Name, clip.Name).When(AnimatorCondition.IsTrue(parameter)).ExitTime(1f).AllowSelf();
    }

    /// <summary>Rest, pulled back until shortly before the strike, snapped through to the strike at its keyed moment, back to rest by the end.</summary>
    public static KeyframeCurve WindUpStrikeRecover(float length, float strikeAt, Vector3 windUp, Vector3 strike)
    {
        strikeAt = Math.Clamp(strikeAt, 0.02f, length);
        return PoseCurve.Keyframes()
            .At(0f, Vector3.Zero)
            .At(strikeAt * 0.7f, windUp, Ease.OutQuad)
            .At(strikeAt, strike, Ease.InQuad)
            .At(Math.Max(length, strikeAt + 0.01f), Vector3.Zero, Ease.InOutSine);
    }
}
