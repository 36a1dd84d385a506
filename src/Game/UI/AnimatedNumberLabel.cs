using System.Globalization;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.UI;

/// <summary>Counts a label from one whole number to another on the manual tween clock (the coin counter).</summary>
public static class AnimatedNumberLabel
{
    /// <summary>
    /// Tweens the label from startValue to endValue over duration with an ease-out curve, writing each value in decimal.
    /// The tween runs on the manual clock (a <see cref="ManualTweenClock"/> must be in the scene) and has the label as target.
    /// </summary>
    public static NumberTweener AnimateNumberText(UIText text, long startValue, long endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Runtime.Tweens.Number(startValue, endValue, duration, text.SetNumber)
            .SetEase(Ease.OutQuad)
            .SetUpdate(TweenUpdate.Manual)
            .SetTarget(text);
    }

    /// <summary>The whole number the label shows; false (and 0) when it shows anything else.</summary>
    public static bool TryReadNumber(UIText text, out long value)
    {
        if (text != null && long.TryParse(text.Chars, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        value = 0;
        return false;
    }
}
