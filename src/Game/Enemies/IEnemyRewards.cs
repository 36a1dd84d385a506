using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// What a killed enemy leaves behind, provided by the pickups and rubber banding of the game (registered in
/// <see cref="Runtime.Services"/>). Without one, <see cref="WalletRewards"/> pays the coins straight into the wallet.
/// </summary>
public interface IEnemyRewards
{
    /// <summary>Whether an enemy the lumberjack struck down last drops a heart now.</summary>
    bool ShouldGivePowerUp();

    /// <summary>Drops a heart at the enemy.</summary>
    void CreateHealthPowerUp(Transform at);

    /// <summary>Drops one coin at a point.</summary>
    void CreateCoin(Vector3 position);
}
