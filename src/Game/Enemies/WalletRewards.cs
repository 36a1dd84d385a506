using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.UI;
using Ostrelle.Game.Economy;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// The rewards while coins on the ground and hearts do not exist yet: each coin goes straight into the wallet and
/// rises as "+N" over the corpse; no hearts drop.
/// </summary>
public sealed class WalletRewards : IEnemyRewards
{
    /// <summary>Coins one dropped coin is worth.</summary>
    public const int CoinValue = 5;

    private static readonly WalletRewards Shared = new();

    /// <summary>The registered rewards, else this fallback.</summary>
    public static IEnemyRewards For(Runtime runtime) => runtime.Services.Get<IEnemyRewards>() ?? Shared;

    public bool ShouldGivePowerUp() => false;

    public void CreateHealthPowerUp(Transform at)
    {
    }

    public void CreateCoin(Vector3 position)
    {
        ScoreManager.Instance?.AddCoins(CoinValue);
        TextFlierManager.Instance?.CreateFlier(position + new Vector3(0f, 2.2f, 0f), CoinValue);
    }
}
