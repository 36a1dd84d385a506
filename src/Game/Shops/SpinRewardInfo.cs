namespace Ostrelle.Game.Shops;

/// <summary>What a spin of the prize wheel paid, as the reports take it.</summary>
public readonly record struct SpinRewardInfo(bool IsRewardMultiplied, SpinPriceType SpinPriceType, int BetPrice, int RewardAmount);
