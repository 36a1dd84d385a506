using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>One authored fight level: the environment it is played in, whether it is shown mirrored, and its waves.</summary>
public sealed class LevelData
{
    /// <summary>The environment is shown mirrored along x. Repeated levels of some cohorts get a fresh draw each time.</summary>
    public bool IsMirrored { get; set; }

    /// <summary>Id of the environment in the environment catalogue.</summary>
    public string EnvironmentId { get; init; } = "";

    /// <summary>The template the level loader clones; null when the environment is unknown.</summary>
    public Template? LevelEnvironment { get; set; }

    public IReadOnlyList<LevelWave> Waves { get; init; } = Array.Empty<LevelWave>();

    /// <summary>The countdown of a wave (0 for an index outside the level).</summary>
    public float CalculateWaveDelay(int waveIndex, int carriedWood, bool hasFailedLastLevel) =>
        IsWave(waveIndex) ? Waves[waveIndex].CalculateWaveDelay(carriedWood, hasFailedLastLevel) : 0f;

    /// <summary>How many of the wave's spawn points release melee enemies.</summary>
    public int GetMeleeSpawnPointCount(int waveIndex)
    {
        if (!IsWave(waveIndex)) return 0;
        int count = 0;
        foreach (var point in Waves[waveIndex].SpawnPoints)
        {
            if (point.MeleeEnemyCount > 0) count++;
        }

        return count;
    }

    /// <summary>
    /// Every enemy the level releases. Melee counts go through meleeInWave, which rubber banding uses to thin or
    /// thicken them; without it they count as authored.
    /// </summary>
    public int GetEnemyCount(Func<int, int>? meleeInWave = null)
    {
        int count = 0;
        foreach (var wave in Waves)
        {
            foreach (var point in wave.SpawnPoints)
            {
                int melee = meleeInWave?.Invoke(point.MeleeEnemyCount) ?? point.MeleeEnemyCount;
                count += melee + point.LongRangeEnemyCount + point.AnnoyingEnemyCount + point.SmallEnemyCount + point.KamikazeEnemyCount;
            }
        }

        return count;
    }

    /// <summary>
    /// A copy for one run to play: repeats may mirror it at random, which must not change the loaded content.
    /// Waves and spawn points are read-only and shared.
    /// </summary>
    public LevelData Copy() => new() { IsMirrored = IsMirrored, EnvironmentId = EnvironmentId, LevelEnvironment = LevelEnvironment, Waves = Waves };

    private bool IsWave(int waveIndex) => waveIndex >= 0 && waveIndex < Waves.Count;
}
