using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.World;

/// <summary>
/// What a slain enemy leaves: coins that hop out of the corpse, and a heart lying at it when rubber banding grants
/// one. The coin manager registers it for the run; with the managers gone, coins go straight into the wallet.
/// </summary>
public sealed class LootRewards : IEnemyRewards
{
    private static readonly WalletRewards Wallet = new();

    /// <summary>Whether a heart drops now, in place of the scene's rubber banding; without either none does.</summary>
    public Func<bool>? ShouldGiveHeart { get; set; }

    /// <summary>Makes these the run's rewards, once; the same object is kept when asked again.</summary>
    public static LootRewards Install(Runtime runtime)
    {
        if (runtime.Services.Get<IEnemyRewards>() is LootRewards installed) return installed;
        var rewards = new LootRewards();
        runtime.Services.Register<IEnemyRewards>(rewards);
        return rewards;
    }

    public bool ShouldGivePowerUp()
    {
        if (PowerUpManager.Instance == null) return false;
        if (ShouldGiveHeart != null) return ShouldGiveHeart();
        return RubberBendingManager.Instance?.ShouldGivePowerUp() ?? false;
    }

    public void CreateHealthPowerUp(Transform at) => PowerUpManager.Instance?.CreatePowerUp(at, PowerUpType.Health);

    public void CreateCoin(Vector3 position)
    {
        var coins = CoinManager.Instance;
        if (coins != null) coins.CreateCoin(position);
        else Wallet.CreateCoin(position);
    }
}
