using Ostrelle.Game.Player;

namespace Ostrelle.Game.Enemies;

/// <summary>The small enemy's bite: a share of the lumberjack's maximum health, so a set number of bites kills him at full health.</summary>
public sealed class BeaverEnemyMeleeAttack : EnemyMeleeAttack
{
    public int KillPlayerHitCount { get; set; } = 40;

    protected override EnemyType VictimReportType => EnemyType.Beaver;

    protected override long DamageTo(PlayerController player)
    {
        var health = player.HealthController;
        return health == null ? 0 : HitShare.Damage(health.HP, health.MaxHP, KillPlayerHitCount);
    }
}
