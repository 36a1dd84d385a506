/*
 * Checks the figures a level works out from its waves: the countdown as shortened by carried wood,
 * the melee spawn points of a wave and the total number of enemies. All tests read one static
 * level that none of them changes, so the expected numbers can be added up from it by hand.
 */
using Ostrelle.Game.Flow.Levels;

namespace Ostrelle.Game.Tests.Flow.Levels;

public class LevelDataTests
{
    /// <summary>
    /// The first wave holds 4 + 2 + 6 = 12 enemies with melee at two of its three spawn points; the
    /// second adds 5 melee. That makes 17 enemies, 9 of them melee.
    /// </summary>
    private static readonly LevelData Level = new()
    {
        Waves = new[]
        {
            new LevelWave
            {
                // Longer than both shortened countdowns, 30 and 25, so each step down is visible.
                Delay = 40f,
                SpawnPoints = new[]
                {
                    new SpawnPoint { CaveIndex = 0, MeleeEnemyCount = 3, LongRangeEnemyCount = 1 },
                    new SpawnPoint { CaveIndex = 1, KamikazeEnemyCount = 2 },
                    new SpawnPoint { CaveIndex = 2, MeleeEnemyCount = 1, SmallEnemyCount = 4, AnnoyingEnemyCount = 1 },
                },
            },
            new LevelWave { Delay = 12f, SpawnPoints = new[] { new SpawnPoint { MeleeEnemyCount = 5 } } },
        },
    };

    /// <summary>
    /// The rows sit on both sides of each step: 50 wood brings the countdown to 30 and 100 brings
    /// it to 25, where it stays.
    /// </summary>
    [Theory]
    [InlineData(0, false, 40f)]
    [InlineData(49, false, 40f)]
    [InlineData(50, false, 30f)]
    [InlineData(99, false, 30f)]
    [InlineData(100, false, 25f)]
    [InlineData(5000, false, 25f)]
    // After a lost level the player gets the authored countdown back, however much he carries.
    [InlineData(100, true, 40f)]
    [InlineData(60, true, 40f)]
    public void Wave_countdown_shortens_with_the_wood_carried(int wood, bool failedLast, float expected)
    {
        Assert.Equal(expected, Level.CalculateWaveDelay(0, wood, failedLast));
    }

    [Fact]
    public void A_short_authored_countdown_is_not_lengthened_by_wood()
    {
        Assert.Equal(12f, Level.CalculateWaveDelay(1, 0, false));
        Assert.Equal(25f, Level.CalculateWaveDelay(1, 150, false));
    }

    [Fact]
    public void Counts_over_waves_and_spawn_points()
    {
        Assert.Equal(4, Level.Waves[0].SpawnPoints[0].TotalEnemyCount);
        Assert.Equal(2, Level.GetMeleeSpawnPointCount(0));
        Assert.Equal(1, Level.GetMeleeSpawnPointCount(1));
        Assert.Equal(17, Level.GetEnemyCount());
        // Rubber banding reshapes melee counts only: 3 + 1 + 5 melee become 6 + 2 + 10.
        Assert.Equal(26, Level.GetEnemyCount(melee => melee * 2));
    }

    /// <summary>
    /// One below the first wave and one past the last of two; both must give zero instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_wave_outside_the_level_counts_nothing(int wave)
    {
        Assert.Equal(0, Level.GetMeleeSpawnPointCount(wave));
        Assert.Equal(0f, Level.CalculateWaveDelay(wave, 0, false));
    }
}
