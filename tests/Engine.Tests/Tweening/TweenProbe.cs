using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Tests.Tweening;

/// <summary>A component with every tweenable value, standing in for renderers, lights and images.</summary>
internal sealed class TweenProbe : Component, IColorTweenable, IAlphaTweenable, IFillTweenable, IIntensityTweenable
{
    public Color Color { get; set; } = Color.Black;

    public float Alpha { get; set; } = 1f;

    public float FillAmount { get; set; }

    public float Intensity { get; set; } = 1f;
}
