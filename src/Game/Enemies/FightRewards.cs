using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// What a killed enemy leaves in the fights for now: its coins go to the wallet as before, and when rubber banding
/// grants a heart the lumberjack is healed by it at once (a third of his health), until hearts lie on the ground as
/// pickups.
/// </summary>
public sealed class FightRewards : IEnemyRewards
{
    /// <summary>The share of his maximum health a heart gives back.</summary>
    public const float HeartHeal = 0.3f;

    private readonly Runtime _runtime;
    private readonly IEnemyRewards _coins;

    public FightRewards(Runtime runtime, IEnemyRewards coins)
    {
        _runtime = runtime;
        _coins = coins;
    }

    /// <summary>Hearts given so far in this run.</summary>
    public int HeartsGiven { get; private set; }

    public bool ShouldGivePowerUp()
    {
        if (Runtime.Current != _runtime) return false;
        return RubberBendingManager.Instance?.ShouldGivePowerUp() ?? false;
    }

    public void CreateHealthPowerUp(Transform at)
    {
        var player = PlayerManager.Instance?.Player;
        if (player == null || player.IsKilled) return;
        HeartsGiven++;
        player.OnCollectPowerUp(HeartHeal);
        UI.TextFlierManager.Instance?.CreateFlier(player.Transform.Position + new Vector3(0f, 2.4f, 0f), (int)(player.HealthController?.MaxHP * HeartHeal ?? 0) / 10);
    }

    public void CreateCoin(Vector3 position) => _coins.CreateCoin(position);
}
