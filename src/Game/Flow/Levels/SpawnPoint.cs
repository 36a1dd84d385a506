namespace Ostrelle.Game.Flow.Levels;

/// <summary>One cave's share of a wave: how long after the wave's countdown it starts and how many of each kind it releases.</summary>
public sealed class SpawnPoint
{
    /// <summary>Index into the environment's cave list.</summary>
    public int CaveIndex { get; init; }

    /// <summary>Seconds after the wave's countdown before the first enemy of this point comes out.</summary>
    public float SpawnDelay { get; init; }

    public int MeleeEnemyCount { get; init; }

    public int LongRangeEnemyCount { get; init; }

    public int KamikazeEnemyCount { get; init; }

    public int AnnoyingEnemyCount { get; init; }

    public int SmallEnemyCount { get; init; }

    public int TotalEnemyCount => MeleeEnemyCount + LongRangeEnemyCount + KamikazeEnemyCount + SmallEnemyCount + AnnoyingEnemyCount;
}
