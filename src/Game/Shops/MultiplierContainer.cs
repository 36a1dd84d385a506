namespace Ostrelle.Game.Shops;

/// <summary>One set of multipliers a wheel can be dressed with, one for each section, in any order.</summary>
public sealed record MultiplierContainer(IReadOnlyList<float> Multipliers);
