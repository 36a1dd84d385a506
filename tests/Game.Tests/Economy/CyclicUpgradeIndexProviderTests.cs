/*
 * Pins down how upgrade levels are read once the largest one has passed a full cycle of 120. The
 * static Removal turns the largest level into an amount R, and each reading is a level minus R,
 * held at 0. The instance tests build an UpgradeFixture from stored levels and compare the
 * readings for player, academy and enemy. They also cover which levels count towards the largest,
 * and that readings follow levels that change later.
 */
using Ostrelle.Game.Economy;

namespace Ostrelle.Game.Tests.Economy;

public class CyclicUpgradeIndexProviderTests
{
    /// <summary>
    /// From 240 on the expected value is the largest level rounded down to a multiple of 120, less
    /// one more 120: 359 gives 240 − 120 = 120. The extreme rows guard against overflow and a
    /// negative result.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(239, 0)]
    [InlineData(240, 120)]
    [InlineData(359, 120)]
    [InlineData(360, 240)]
    [InlineData(479, 240)]
    [InlineData(480, 360)]
    [InlineData(int.MaxValue, 2147483520)]
    public void The_removal_steps_by_120_from_240_on_and_never_wraps(int largest, int removal)
    {
        // The largest level sits among smaller and negative ones here, then fills all five places
        // below, so the result must come from the maximum and not from a sum.
        Assert.Equal(removal, CyclicUpgradeIndexProvider.Removal(0, largest, -7, largest / 2, 3));
        Assert.Equal(removal, CyclicUpgradeIndexProvider.Removal(largest, largest, largest, largest, largest));
    }

    // Stored levels → every reading of them: player damage, player health, academy damage, academy health, enemy, player mean.
    [Theory]
    [InlineData(0, 0, 0, 0, 0, /**/ 0, 0, 0, 0, 0, 0)]
    [InlineData(239, 238, 237, 236, 235, /**/ 236, 235, 238, 237, 239, 235)]
    [InlineData(240, 100, 100, 100, 100, /**/ 0, 0, 0, 0, 120, 0)] // enemies reach a cycle first: upgrades read 100 − 120 → 0
    [InlineData(359, 100, 100, 100, 100, /**/ 0, 0, 0, 0, 239, 0)]
    [InlineData(360, 100, 100, 100, 100, /**/ 0, 0, 0, 0, 120, 0)] // R = 240
    [InlineData(480, 470, 0, 400, 0, /**/ 40, 0, 110, 0, 120, 20)] // R = 360
    [InlineData(200, 0, 0, 130, 240, /**/ 10, 120, 0, 0, 80, 65)] // the player's health starts the cycle for everyone
    [InlineData(10, 0, 300, 250, 5, /**/ 130, 0, 0, 180, 0, 65)]
    public void Every_reading_falls_back_by_the_removal_of_the_largest_tracked_level(
        int level, int academyDamage, int academyHealth, int playerDamage, int playerHealth,
        int playerDamageRead, int playerHealthRead, int academyDamageRead, int academyHealthRead, int enemyRead, int mean)
    {
        var f = new UpgradeFixture(level, academyDamage, academyHealth, playerDamage, playerHealth);
        var c = f.Cyclic;
        // The mean is taken from the two reduced player readings and rounded down: 236 and 235
        // give 235, and in the R = 360 row 40 and 0 give 20.
        Assert.Equal(
            (playerDamageRead, playerHealthRead, academyDamageRead, academyHealthRead, enemyRead, mean),
            (c.GetPlayerCyclicDamageIndex(playerDamage), c.GetPlayerCyclicHealthIndex(playerHealth),
                c.GetAcademyCyclicDamageIndex(academyDamage), c.GetAcademyCyclicHealthIndex(academyHealth),
                c.GetEnemyCyclicHealthIndex(), c.PlayerMeanLevelIndex));
    }

    [Fact]
    public void A_level_asked_about_counts_for_the_player_readings_but_not_for_the_academy_ones()
    {
        var f = new UpgradeFixture(level: 5, playerDamage: 200, playerHealth: 100);
        // The player readings include the level given, so a future level of 300 reads one cycle lower.
        Assert.Equal(180, f.Cyclic.GetPlayerCyclicDamageIndex(300));
        Assert.Equal(180, f.Cyclic.GetPlayerCyclicHealthIndex(300));
        // The academy readings look at the five stored levels only.
        Assert.Equal(300, f.Cyclic.GetAcademyCyclicDamageIndex(300));
        Assert.Equal(300, f.Cyclic.GetAcademyCyclicHealthIndex(300));
        // Each player reading leaves out its own stored level: damage reads through the stored health, health through the stored damage.
        var g = new UpgradeFixture(playerDamage: 250, playerHealth: 10);
        // The stored damage of 250 is left out, so the largest level is 10 and nothing is removed.
        Assert.Equal(10, g.Cyclic.GetPlayerCyclicDamageIndex(10));
        // Here the stored damage of 250 counts, R is 120, and 10 falls to 0.
        Assert.Equal(0, g.Cyclic.GetPlayerCyclicHealthIndex(10));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_readings_track_live_levels_whatever_the_creation_order(bool providerFirst)
    {
        var f = new UpgradeFixture(level: 100, playerHealth: 239, providerFirst: providerFirst);
        Assert.Equal(100, f.Cyclic.GetEnemyCyclicHealthIndex());
        // Health goes from 239 to 240, the first level at which R becomes 120.
        f.Player.UpgradeHealth();
        Assert.Equal(0, f.Cyclic.GetEnemyCyclicHealthIndex()); // 100 − 120 → 0
        Assert.Equal(120, f.Cyclic.GetPlayerCyclicHealthIndex(f.Player.HealthLevelIndex));
        // Both holders announce the new cycle exactly once, although only the player's level
        // changed.
        Assert.Equal(1, f.CycleEvents("player"));
        Assert.Equal(1, f.CycleEvents("academy"));
    }

    [Fact]
    public void Without_any_source_every_level_reads_raw()
    {
        var (runtime, _) = Support.TestRuntime.Create();
        var cyclic = runtime.CreateObject("Cyclic").AddComponent<CyclicUpgradeIndexProvider>();
        // The level passed in still counts towards the largest, so 300 alone gives R = 120 and
        // reads 180.
        Assert.Equal(180, cyclic.GetPlayerCyclicDamageIndex(300));
        Assert.Equal(0, cyclic.GetEnemyCyclicHealthIndex());
        Assert.Equal(50, cyclic.GetAcademyCyclicHealthIndex(50));
    }
}
