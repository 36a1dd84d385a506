/*
 * Checks how strong an enemy gets, first through the plain formulas and then on built objects. The
 * formulas of EnemyUpgradeController and EnemyUpgradeManager take their random draw as an
 * argument, so tables of values can pin them exactly. UpgradeFixture supplies the fight level, the
 * lumberjack's levels and a store for tests in which a manager chooses a level; EnemyRig spawns
 * real enemies for tests of health, damage and looks. Where the offset matters, InstallCohort runs
 * before the manager is added, so the feature is already decided when a level is chosen.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Services;
using Ostrelle.Game.Tests.Economy;

namespace Ostrelle.Game.Tests.Enemies;

/// <summary>Enemy levels from the fight level and the lumberjack's levels, and what a level does to an enemy.</summary>
public class EnemyStrengthTests
{
    // base × (1 + factor ÷ 100)^level: the division is a real one, so 10 % grows 100 to 259 over ten levels.
    [Theory]
    [InlineData(100, 10, 0, 100)]
    [InlineData(100, 10, 1, 110)]
    [InlineData(100, 10, 2, 121)]
    [InlineData(100, 10, 10, 259)]
    [InlineData(40, 10, 0, 40)]
    [InlineData(40, 10, 1, 44)]
    [InlineData(40, 10, 3, 53)]
    [InlineData(100, 15, 3, 152)]
    [InlineData(100, 0, 50, 100)]
    [InlineData(100, 10, -3, 100)]
    [InlineData(100, 100, 80, long.MaxValue)]
    public void Health_and_damage_grow_by_their_percentage_per_level(long baseValue, int factor, int level, long expected)
    {
        // Results are cut, not rounded: 40 × 1.1^3 = 53.24 gives 53. A negative level counts as 0,
        // and growth past the range of long, such as 100 × 2^80, stops at long.MaxValue.
        Assert.Equal(expected, EnemyUpgradeController.Grow(baseValue, factor, level));
    }

    // Rounded down to a multiple of 3, then for a draw r: r ≤ 0.1 two steps lower, r ≤ 0.4 one step lower, clamped at 0.
    [Theory]
    [InlineData(4, 0.05f, 0)]
    [InlineData(4, 0.3f, 0)]
    [InlineData(4, 0.41f, 3)]
    [InlineData(12, 0.1f, 6)]
    [InlineData(12, 0.4f, 9)]
    [InlineData(12, 0.9f, 12)]
    [InlineData(14, 1f, 12)]
    [InlineData(2, 0.9f, 0)]
    [InlineData(-4, 0.9f, 0)]
    [InlineData(-3, 0.9f, 0)]
    public void Levels_are_rounded_down_to_threes_and_sometimes_weakened(int cyclicLevel, float draw, int expected)
    {
        // A step is three levels. Level 12 with draw 0.1 drops two steps to 6; level 4 becomes 3,
        // and with draw 0.05 would land on -3, so it is held at 0.
        Assert.Equal(expected, EnemyUpgradeManager.Weaken(EnemyUpgradeManager.RoundDown(cyclicLevel), draw));
    }

    [Fact]
    public void On_fight_level_4_sixty_percent_of_enemies_are_level_3_and_the_rest_level_0()
    {
        // Level 4 rounds down to 3. Draws above 0.4 keep it, and all others end at 0, since even
        // one step down reaches the floor.
        var fixture = new UpgradeFixture(level: 4);
        var manager = fixture.Runtime.CreateObject("Spawner").AddComponent<EnemyUpgradeManager>();
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < 2000; i++)
        {
            int level = manager.ChooseLevel();
            counts[level] = counts.GetValueOrDefault(level) + 1;
        }

        Assert.Equal(new[] { 0, 3 }, counts.Keys.Order());
        // 60 % of 2000 is 1200; a hundred either way is more than four standard deviations, so
        // chance alone hardly fails this.
        Assert.InRange(counts[3], 1100, 1300);
    }

    // Only on every fifth fight level, only when the mean runs more than 10 ahead; the draw (0 to 4) comes off the mean.
    [Theory]
    [InlineData(5, 10, 25, 0, 0, 15)]
    [InlineData(5, 10, 25, 0, 4, 11)]
    [InlineData(0, 0, 11, 0, 4, 7)]
    [InlineData(10, 10, 20, 0, 0, null)]
    [InlineData(10, 10, 21, 0, 0, 11)]
    [InlineData(10, 10, 22, 0, 2, 10)]
    [InlineData(10, 10, 30, 9, 0, 20)]
    [InlineData(10, 10, 30, 10, 0, null)]
    [InlineData(6, 10, 60, 0, 0, null)]
    public void The_rubber_banding_offset_is_renewed_when_the_lumberjack_runs_far_ahead(int levelIndex, int enemyLevel, int mean, int offset, int draw, int? expected)
    {
        // Null means the old offset stays. The lead is the mean minus the enemy level and the
        // current offset, and must exceed 10: with 30, 10 and 9 it is 11, so the offset is
        // renewed. The new value is mean minus enemy level minus draw, here 20; the old offset is
        // replaced, not added to.
        Assert.Equal(expected, EnemyUpgradeManager.RenewedOffset(levelIndex, enemyLevel, mean, offset, draw));
    }

    [Fact]
    public void With_delta_rubber_banding_the_offset_is_stored_and_lifts_every_enemy()
    {
        // Fight level 5, the lumberjack at damage and health 40: mean 40, 35 ahead of the enemies.
        var fixture = new UpgradeFixture(level: 5, playerDamage: 40, playerHealth: 40);
        InstallCohort(fixture, "deltaRubberBending");
        var manager = fixture.Runtime.CreateObject("Spawner").AddComponent<EnemyUpgradeManager>();
        // Choosing a level also renews and stores the offset, so the store is read after this
        // call.
        int level = manager.ChooseLevel();

        int stored = fixture.Store.GetInt(EnemyUpgradeManager.RubberBendingValueKey);
        // The mean of 40 less the enemy level 5 is 35, and the draw takes off 0 to 4, which leaves
        // 31 to 35.
        Assert.InRange(stored, 40 - 4 - 5, 40 - 5);
        Assert.Equal(stored, manager.RubberBendingValue);
        // The fresh offset already counts for this enemy: with 35 stored, 5 + 35 rounds down to
        // 39, and weakening by at most two steps leaves 33 or more.
        Assert.True(level >= EnemyUpgradeManager.RoundDown(5 + stored) - 6 && level % 3 == 0, $"level {level} for offset {stored}");

        // A new spawner reads the offset back.
        var again = fixture.Runtime.CreateObject("Spawner2").AddComponent<EnemyUpgradeManager>();
        Assert.Equal(stored, again.RubberBendingValue);
    }

    [Fact]
    public void Without_the_cohort_the_offset_is_neither_used_nor_written()
    {
        var fixture = new UpgradeFixture(level: 5, playerDamage: 40, playerHealth: 40);
        InstallCohort(fixture, "none");
        // If this offset were used, 5 + 30 would round down to 33 and give levels of 27 or more,
        // far outside the range checked below. The lumberjack is also far enough ahead for a
        // renewal, so an unchanged 30 shows that nothing was written.
        fixture.Store.SetInt(EnemyUpgradeManager.RubberBendingValueKey, 30);
        var manager = fixture.Runtime.CreateObject("Spawner").AddComponent<EnemyUpgradeManager>();
        for (int i = 0; i < 50; i++) Assert.InRange(manager.ChooseLevel(), 0, 3);
        Assert.Equal(30, fixture.Store.GetInt(EnemyUpgradeManager.RubberBendingValueKey));
    }

    // What a level shows: the shirt of its tier (the kind's own at 0), the body size, the armour pieces.
    [Theory]
    [InlineData(EnemyType.Melee, 0, -1, 1f, 0)]
    [InlineData(EnemyType.Melee, 2, 0, 1f, 0)]
    [InlineData(EnemyType.Melee, 3, 1, 1.1f, 0)]
    [InlineData(EnemyType.Melee, 12, 4, 1.4f, 1)]
    [InlineData(EnemyType.Melee, 18, 6, 1.5f, 2)]
    [InlineData(EnemyType.Melee, 30, 3, 1.5f, 2)]
    [InlineData(EnemyType.LongRange, 15, 5, 1.3f, 1)]
    [InlineData(EnemyType.Annoying, 6, 2, 1.12f, 0)]
    [InlineData(EnemyType.Kamikaze, 20, 0, 1f, 0)]
    [InlineData(EnemyType.Kamikaze, 17, -1, 1f, 0)]
    [InlineData(EnemyType.Kamikaze, 27, 3, 1.3f, 1)]
    [InlineData(EnemyType.Beaver, 9, 3, 1.3f, 1)]
    public void A_level_shows_on_the_body(EnemyType type, int level, int colorIndex, float scale, int shields)
    {
        // Colours follow every third level and start over after the last one, so level 30 is back
        // at index 3. Melee size stops growing at 1.5. Kamikaze rows look like those of an enemy
        // 18 levels lower: level 27 shows what a Beaver shows at 9, and below 18 it keeps its own
        // shirt.
        var rig = new EnemyRig();
        var enemy = rig.Spawn(type, new Vector3(0f, 0f, -20f), level);
        var upgrade = enemy.UpgradeController!;
        var palette = EnemyCatalogue.For(rig.Runtime).ShirtColors;
        // An index of -1 in the table stands for the kind's own shirt and must not reach the
        // palette.
        var expected = colorIndex < 0 ? EnemyModels.ShirtOf(type) : palette[colorIndex];

        Assert.All(upgrade.Renderers, r => Assert.Equal(expected, r.Material.Color));
        Assert.Equal(scale, upgrade.View!.LocalScale.X, 3);
        Assert.Equal(shields, upgrade.Shields.Count(s => s.ActiveSelf));
        // Assert.All passes on an empty list, so without this check an enemy with no renderers
        // would count as rightly coloured.
        Assert.NotEmpty(upgrade.Renderers);
    }

    [Fact]
    public void Level_twelve_melee_enemies_have_the_health_and_damage_of_their_level()
    {
        var rig = new EnemyRig();
        var enemy = rig.Spawn(EnemyType.Melee, new Vector3(0f, 0f, -20f), 12);
        Assert.Equal(313, enemy.HealthController!.MaxHP); // 100 × 1.1^12 = 313.8
        // A new enemy starts with the full health of its level, not with the base 100.
        Assert.Equal(313, enemy.HealthController.HP);
        Assert.Equal(125, enemy.UpgradeController!.CalculatedDamage); // 40 × 1.1^12 = 125.5
    }

    [Fact]
    public void Re_levelling_a_hurt_enemy_keeps_its_share_of_health()
    {
        var rig = new EnemyRig();
        var enemy = rig.Spawn(EnemyType.Melee, new Vector3(0f, 0f, -20f), 0);
        var health = enemy.HealthController!;
        // Takes 50 of 100, so the share to carry over is one half. Keeping the plain 50 points
        // would leave the enemy at 50 of 259.
        health.GetHit(50);
        enemy.UpgradeController!.UpdateUpgradeValues(10);

        Assert.Equal(259, health.MaxHP);
        Assert.Equal(129, health.HP); // half of 259, truncated
        Assert.Equal(103, enemy.UpgradeController.CalculatedDamage); // 40 × 1.1^10
        Assert.False(health.IsKilled);
    }

    [Fact]
    public void A_boss_is_bigger_tougher_and_hits_harder_than_its_kind()
    {
        var rig = new EnemyRig();
        var tuning = EnemyCatalogue.For(rig.Runtime).Tuning(EnemyType.Melee);
        var plain = rig.Spawn(EnemyType.Melee, new Vector3(-3f, 0f, -20f), 3);
        var boss = rig.Spawn(EnemyType.Melee, new Vector3(3f, 0f, -20f), 3, boss: true);

        // Both values are cut to whole numbers, so the exact product cannot be expected. The upper
        // limit uses the plain value plus one, to cover the fraction that was cut from it before
        // this multiplication.
        Assert.InRange(boss.HealthController!.MaxHP, (long)(plain.HealthController!.MaxHP * tuning.BossHealthMultiplier) - 1, (long)((plain.HealthController.MaxHP + 1) * tuning.BossHealthMultiplier));
        Assert.True(boss.UpgradeController!.CalculatedDamage >= (long)(plain.UpgradeController!.CalculatedDamage * tuning.BossDamageMultiplier) - 1);
        // The boss factor comes on top of the size the level gives, which is 1.1 for a melee at
        // level 3.
        Assert.Equal(plain.UpgradeController.View!.LocalScale.X * tuning.BossScale, boss.UpgradeController.View!.LocalScale.X, 3);
        var plainBody = (Ostrelle.Engine.Physics.CapsuleCollider)plain.Collider!;
        var bossBody = (Ostrelle.Engine.Physics.CapsuleCollider)boss.Collider!;
        // The capsule grows by the same factor as the view, so what can be hit matches what is
        // seen.
        Assert.Equal(plainBody.Radius * tuning.BossScale, bossBody.Radius, 3);
    }

    /// <summary>
    /// Sets up the cohort in the same order as EnemyRig: services, config loader and test manager
    /// first, then the configuration is started, and the test manager is initialised last.
    /// </summary>
    private static void InstallCohort(UpgradeFixture fixture, string cohort)
    {
        var services = PublishingServices.Install(fixture.Runtime, new GameOptions { Cohort = cohort });
        fixture.Runtime.CreateObject("RemoteConfig").AddComponent<RemoteConfigLoader>();
        var ab = fixture.Runtime.CreateObject("ABTesting").AddComponent<ABTestingManager>();
        services.RemoteConfig.BeginInitialization(fixture.Runtime, 0f);
        ab.Initialize();
        // Guards the tests themselves: if the cohort did not take effect, they would be checking
        // the wrong branch.
        Assert.Equal(cohort == "deltaRubberBending", ab.IsFeatureActive(ABFeatureType.DeltaRubberBending));
    }
}
