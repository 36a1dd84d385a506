/*
 * Checks the pet arithmetic through static methods, with no running game: damage per level, damage
 * per strike on each kind of enemy, and the shop's price. Fractions are cut off, not rounded, and
 * results too large for a long stop at its maximum. The beaver case feeds each strike's result
 * back into the health to count the strikes.
 */
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Pets;

namespace Ostrelle.Game.Tests.Pets;

public class PetDamageTests
{
    /// <summary>
    /// A negative level counts as level 0. Seventy doublings of 40 give about 4.7 × 10²², far past
    /// the long range, so the result stays at long.MaxValue instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(40, 10, 0, 40)]
    [InlineData(40, 10, 1, 44)]
    [InlineData(40, 10, 2, 48)]
    // 40 × 1.1³ = 53.24: the growth is a real division of the percentage, not a whole one that would make it 0.
    [InlineData(40, 10, 3, 53)]
    [InlineData(40, 5, 1, 42)]
    [InlineData(40, 0, 9, 40)]
    [InlineData(40, 10, -3, 40)]
    [InlineData(40, 100, 70, long.MaxValue)]
    public void A_damage_level_grows_the_strike_by_its_percentage(long initial, int factor, int level, long damage) =>
        Assert.Equal(damage, PetUpgradeManager.DamageAt(initial, factor, level));

    [Theory]
    [InlineData(EnemyType.Melee, 40, 40)]
    [InlineData(EnemyType.LongRange, 44, 44)]
    [InlineData(EnemyType.Annoying, 40, 60)] // × 1.5
    [InlineData(EnemyType.Annoying, 33, 49)] // 49.5 truncated
    [InlineData(EnemyType.Kamikaze, 44, 88)] // × 2
    public void A_strike_takes_the_kinds_multiplier(EnemyType type, long damage, long taken) =>
        Assert.Equal(taken, PetAttackBehaviour.StrikeDamage(type, 1000, 1000, damage, new PetConfig { AnnoyingMultiplier = 1.5, KamikazeMultiplier = 2 }));

    /// <summary>
    /// The pet's own damage of 999,999 must not matter here, only the share of maximum health. With
    /// 10 health and 3 hits the strikes take 3, 3 and then 4.
    /// </summary>
    [Theory]
    [InlineData(40, 4000)]
    [InlineData(40, 4039)] // the remainder of the share goes with the last strike
    [InlineData(40, 97)]
    [InlineData(40, 1_000_000_007)]
    [InlineData(3, 10)]
    public void The_beavers_hit_count_th_strike_brings_it_down_and_not_one_before(int hitCount, long maxHP)
    {
        var config = new PetConfig { BeaverHitCount = hitCount };
        long hp = maxHP;
        int strikes = 0;
        // The extra five strikes bound the loop, so a share of zero fails the count below instead
        // of hanging the test.
        while (hp > 0 && strikes < hitCount + 5)
        {
            hp -= PetAttackBehaviour.StrikeDamage(EnemyType.Beaver, hp, maxHP, 999_999, config);
            strikes++;
        }

        Assert.Equal(0, hp);
        Assert.Equal(hitCount, strikes);
    }

    /// <summary>
    /// The level is the one already reached, so level 0 prices the first purchase: 150 + 20 ×
    /// level, which gives 350 at level 10.
    /// </summary>
    [Theory]
    [InlineData(0, 150)]
    [InlineData(1, 170)]
    [InlineData(2, 190)]
    [InlineData(10, 350)]
    public void The_pet_shops_level_costs_150_and_20_more_a_level(int level, int price) =>
        Assert.Equal(price, PetManager.CalculateCoinPrice(level, 150));
}
