using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Game.Flow.Levels;

namespace Ostrelle.Game.Enemies;

/// <summary>A placed fight level as the wave spawner sees it: its caves, their timers, and the enemies they let out.</summary>
public sealed class LevelWaveSite : IWaveSite
{
    private readonly Runtime _runtime;
    private readonly LevelEnvironment _level;

    public LevelWaveSite(Runtime runtime, LevelEnvironment level)
    {
        _runtime = runtime;
        _level = level;
    }

    public int CaveCount => _level.Caves.Count;

    public void SetCaveTimer(int caveIndex, float seconds) => _level.Caves[caveIndex].SetWaveCountAndTimer(seconds);

    public void ResetCaveTimers() => _level.ResetCaveTimers();

    public void DisableTowersAndFences() => _level.DisableTowersAndFences();

    public IWaveEnemy? SpawnEnemy(EnemyType type, int caveIndex, bool isMirrored, bool isBoss)
    {
        var cave = _level.Caves[caveIndex];
        var spawnPoint = cave.SpawnPoint ?? cave.Transform;
        // Under a mirrored level the spawn point turns back, so what comes out of it is not mirrored.
        var scale = spawnPoint.LocalScale;
        spawnPoint.LocalScale = new Vector3(isMirrored ? -1f : 1f, scale.Y, scale.Z);
        var enemy = EnemySpawner.SpawnAround(_runtime, type, spawnPoint, isBoss);
        cave.SpawnEnemyFeedback();
        return enemy;
    }
}
