using Ostrelle.Game.Core;

namespace Ostrelle.Game.World;

/// <summary>
/// The economy's wood multiplier: wood per chop, tower prices and the wood each tower delivery takes all scale by
/// it. Without the manager in the scene it reads 1.
/// </summary>
public sealed class FastEconomyMoreWoodMultiplierProvider : Singleton<FastEconomyMoreWoodMultiplierProvider>
{
    public const int MinMultiplier = 1;
    public const int MaxMultiplier = 100;

    private int _multiplier = 1;

    /// <summary>Held within 1..100.</summary>
    public int Value
    {
        get => _multiplier;
        set => _multiplier = Math.Clamp(value, MinMultiplier, MaxMultiplier);
    }

    /// <summary>The scene's multiplier, 1 when there is no provider.</summary>
    public static int Multiplier => Instance?.Value ?? 1;
}
