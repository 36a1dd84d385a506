using Ostrelle.Engine;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Tests.Flow;

public class RubberBendingManagerTests
{
    private sealed class Fever : IFeverMode
    {
        public bool IsInFeverMode { get; set; }

        public bool IsInvulnerable => false;
    }

    private static (Runtime Runtime, RubberBendingManager Manager) Build(int exponent = 0, int hearts = 0, int seed = 3)
    {
        var runtime = new Runtime(seed);
        runtime.Preferences.SetInt("PlayerConsecutiveWinCount", exponent);
        runtime.Preferences.SetInt("PlayerCollectedHeartsCount", hearts);
        var manager = runtime.CreateObject("RubberBanding").AddComponent<RubberBendingManager>();
        runtime.Tick(1f / 60f);
        return (runtime, manager);
    }

    private static HealthController Health(Runtime runtime, long hp, long max = 100)
    {
        var health = runtime.CreateObject("Player").AddComponent<HealthController>(h => h.SetMaxHP(max));
        health.Reset();
        health.HP = hp;
        return health;
    }

    [Theory]
    [InlineData("W", 1)]
    [InlineData("WWW", 3)]
    [InlineData("L", -2)]
    [InlineData("LLL", -3)] // -2, then -3, then the floor holds
    [InlineData("WWL", 0)]
    [InlineData("LLLW", -2)]
    [InlineData("WLWL", -2)]
    public void Wins_add_one_and_losses_take_two_back_down_to_minus_three(string results, int expected)
    {
        var (runtime, manager) = Build();
        foreach (char result in results)
        {
            if (result == 'W') manager.OnLevelCompleted();
            else manager.OnLevelFailed();
        }

        Assert.Equal(expected, manager.ConsecutiveWinCount);
        Assert.Equal(expected, runtime.Preferences.GetInt("PlayerConsecutiveWinCount"));
        Assert.Equal(MathF.Pow(1.2f, expected), manager.MeleeEnemyCountIncreaseFactor);
        Assert.Equal(results[^1] == 'L', manager.HasFailedLastLevel);
    }

    [Fact]
    public void The_exponent_survives_a_relaunch_and_a_fresh_install_starts_at_factor_one()
    {
        var (fresh, freshManager) = Build();
        Assert.Equal(1f, freshManager.MeleeEnemyCountIncreaseFactor);
        Assert.False(freshManager.HasFailedLastLevel);

        var (_, relaunched) = Build(exponent: 2);
        Assert.Equal(1.44f, relaunched.MeleeEnemyCountIncreaseFactor, 5);
        Assert.Equal(0, fresh.Preferences.GetInt("PlayerConsecutiveWinCount"));
    }

    [Theory]
    [InlineData(1, 10, 1)]   // one or two are never scaled
    [InlineData(2, 10, 2)]
    [InlineData(2, -3, 2)]
    [InlineData(3, 0, 3)]
    [InlineData(4, 1, 5)]    // ceil(4.8)
    [InlineData(5, 1, 6)]    // 1.2 × 5 is 6 in single precision, not a hair above
    [InlineData(25, 2, 36)]
    [InlineData(3, -3, 3)]   // thinned, but never below three
    [InlineData(10, -3, 6)]  // ceil(5.79)
    [InlineData(10, 2, 15)]  // ceil(14.4)
    public void Melee_counts_grow_with_the_factor_and_small_counts_stay(int authored, int exponent, int expected)
    {
        Assert.Equal(expected, RubberBendingManager.MeleeEnemyCountInWave(authored, RubberBendingManager.Factor(exponent)));
    }

    [Fact]
    public void A_factor_from_a_damaged_exponent_does_not_overflow_the_count()
    {
        Assert.Equal(int.MaxValue, RubberBendingManager.MeleeEnemyCountInWave(10, RubberBendingManager.Factor(int.MaxValue)));
        Assert.Equal(3, RubberBendingManager.MeleeEnemyCountInWave(10, RubberBendingManager.Factor(int.MinValue)));
    }

    [Fact]
    public void A_cave_over_its_share_of_the_wave_budget_is_cut_back_and_the_exponent_follows()
    {
        // One win in a row; five melee caves share 25, so five each. 4 melee grow to 5, with 2 ranged that is 7:
        // over the share, so 5 - 2 = 3 melee, and 3/4 of the authored count is 1.2 ^ -1.58, truncated to -1.
        var (runtime, manager) = Build(exponent: 1);
        int melee = manager.CalculateClampedMeleeEnemyCount(5, meleeCount: 4, longRangeCount: 2, annoyingCount: 0, kamikazeCount: 0);
        Assert.Equal(3, melee);
        Assert.Equal(-1, manager.ConsecutiveWinCount);
        Assert.Equal(-1, runtime.Preferences.GetInt("PlayerConsecutiveWinCount"));
        // The factor waits for the next win, loss or launch.
        Assert.Equal(1.2f, manager.MeleeEnemyCountIncreaseFactor);
    }

    [Theory]
    // melee caves, authored melee, ranged, annoying, bombers, exponent -> melee released, exponent after
    [InlineData(0, 4, 0, 0, 0, 5, 10, 5)]    // no melee cave: no cap (and the factor is 1.2^5)
    [InlineData(1, 4, 0, 0, 0, 1, 5, 1)]     // well inside 25
    [InlineData(1, 20, 3, 0, 0, 2, 22, 0)]   // 29 + 3 over 25: 22 melee, trunc(log 1.1) = 0
    [InlineData(5, 4, 2, 2, 2, 0, 0, 0)]     // the other kinds fill the share of 5: no melee, exponent kept
    [InlineData(25, 3, 0, 0, 0, 0, 1, -6)]   // twenty-five caves get one each: 1/3 is 1.2 ^ -6.03
    [InlineData(30, 3, 0, 0, 0, 0, 0, 0)]    // more caves than the budget: nothing left, exponent kept
    public void The_budget_table(int meleeCaves, int melee, int ranged, int annoying, int bombers, int exponent, int expected, int expectedExponent)
    {
        var (_, manager) = Build(exponent);
        int released = manager.CalculateClampedMeleeEnemyCount(meleeCaves, melee, ranged, annoying, bombers);
        Assert.Equal(expected, released);
        Assert.Equal(expectedExponent, manager.ConsecutiveWinCount);
    }

    [Theory]
    [InlineData(4, 3, -1)]
    [InlineData(25, 36, 2)]   // an exact power counts as that power, not one less
    [InlineData(5, 6, 1)]
    [InlineData(10, 10, 0)]
    [InlineData(10, 11, 0)]
    [InlineData(3, 1, -6)]
    public void Exponent_for_a_ratio_truncates_toward_zero(int authored, int desired, int expected)
    {
        Assert.Equal(expected, RubberBendingManager.ExponentFor(authored, desired));
    }

    [Fact]
    public void A_fresh_save_gets_its_first_two_hearts_but_never_two_within_five_seconds()
    {
        var (runtime, manager) = Build();
        manager.PlayerHealth = Health(runtime, 100);
        Assert.True(manager.ShouldGivePowerUp());
        // A second chance at once: the cool-down comes first, even before the two guaranteed hearts.
        Assert.False(manager.ShouldGivePowerUp());
        runtime.Run(60 * 4);
        Assert.False(manager.ShouldGivePowerUp());
        runtime.Run(61);
        Assert.True(manager.ShouldGivePowerUp());
        Assert.Equal(2, runtime.Preferences.GetInt("PlayerCollectedHeartsCount"));
    }

    [Theory]
    [InlineData(10, false, 0.8)]
    [InlineData(19, false, 0.8)]
    [InlineData(30, false, 0.5)]
    [InlineData(49, false, 0.5)]
    [InlineData(50, false, 0.2)]
    [InlineData(100, false, 0.2)]
    [InlineData(60, true, 0.125)]  // fever: a threshold between 0.1 and 0.15
    [InlineData(10, true, 0.8)]    // badly hurt beats fever
    public void Hearts_come_more_readily_when_the_lumberjack_is_hurt(long hp, bool fever, double expected)
    {
        var (runtime, manager) = Build(hearts: 2);
        manager.PlayerHealth = Health(runtime, hp);
        manager.FeverManager = new Fever { IsInFeverMode = fever };
        const int trials = 1500;
        int given = 0;
        for (int i = 0; i < trials; i++)
        {
            if (!manager.ShouldGivePowerUp()) continue;
            given++;
            runtime.Run(52, 0.1f); // past the cool-down
        }

        Assert.InRange(given / (double)trials, expected - 0.05, expected + 0.05);
        Assert.Equal(2 + given, manager.PlayerCollectedHeartsCount);
    }
}
