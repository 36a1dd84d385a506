using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Tests.Tweening;

/// <summary>Tweenable values that are not components, so tweening them needs the runtime passed in.</summary>
internal sealed class PlainTweenables : IColorTweenable, IAlphaTweenable, IFillTweenable, IIntensityTweenable
{
    public Color Color { get; set; } = Color.White;

    public float Alpha { get; set; }

    public float FillAmount { get; set; }

    public float Intensity { get; set; }
}
