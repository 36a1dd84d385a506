using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.Tweening;

/// <summary>Something with a colour that tweens can change (renderers, texts, images).</summary>
public interface IColorTweenable
{
    Color Color { get; set; }
}

/// <summary>Something with an opacity in 0..1 that tweens can fade (groups, texts, images).</summary>
public interface IAlphaTweenable
{
    float Alpha { get; set; }
}

/// <summary>Something with a fill amount in 0..1 (progress images and bars).</summary>
public interface IFillTweenable
{
    float FillAmount { get; set; }
}

/// <summary>Something with a brightness (lights).</summary>
public interface IIntensityTweenable
{
    float Intensity { get; set; }
}
