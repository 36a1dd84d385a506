/*
 * Checks how upgrade levels become the axe's damage and the lumberjack's maximum health, which
 * start at 40 and 420 and grow by a tenth a level. Both tests start from Build, which hands the
 * axe and the health to the controller and runs one tick before anything is read.
 */
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Jobs;
using Ostrelle.Game.Tests.Economy;

namespace Ostrelle.Game.Tests.Player;

public class PlayerUpgradeControllerTests
{
    private static (UpgradeFixture Fixture, PlayerUpgradeController Upgrades, MeleeAttack Axe, HealthController Health) Build(int damageLevel = 0, int healthLevel = 0)
    {
        var fixture = new UpgradeFixture(playerDamage: damageLevel, playerHealth: healthLevel);
        var lumberjack = fixture.Runtime.CreateObject("Lumberjack");
        var health = lumberjack.AddComponent<HealthController>(h => h.SetMaxHP(100));
        health.Reset();
        var axe = lumberjack.CreateChild("MeleeAttack").AddComponent<MeleeAttack>();
        var upgrades = lumberjack.AddComponent<PlayerUpgradeController>(u =>
        {
            u.PlayerMeleeAttack = axe;
            u.PlayerHealth = health;
        });
        fixture.Runtime.Tick(1f / 60f);
        return (fixture, upgrades, axe, health);
    }

    [Theory]
    [InlineData(0, 40L, 420L)]
    [InlineData(1, 44L, 462L)]
    [InlineData(10, 103L, 1089L)]  // 1.1 ^ 10 = 2.594, in single precision, truncated
    public void The_levels_give_the_axe_s_damage_and_his_health(int level, long damage, long health)
    {
        var (_, upgrades, axe, hp) = Build(level, level);
        Assert.Equal(damage, axe.DamageHP);
        Assert.Equal(health, hp.MaxHP);
        Assert.Equal(health, hp.HP); // he starts full
        Assert.Equal(damage, upgrades.CalculateDamage(level));
        Assert.Equal(420.0 * Math.Pow(1.1, level), upgrades.CalculateHealthDouble(level), 6);
    }

    [Fact]
    public void An_upgrade_keeps_the_share_of_health_he_had()
    {
        var (fixture, _, axe, health) = Build();
        // 210 of 420 is one half, so after the rise to 462 he must hold 231, neither the old 210
        // nor a full bar.
        health.HP = 210; // half
        fixture.Player.UpgradeHealth();
        Assert.Equal(462, health.MaxHP);
        Assert.Equal(231, health.HP);
        fixture.Player.UpgradeDamage();
        Assert.Equal(44, axe.DamageHP);
    }
}
