using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Until the spawner plays a level's waves, each level that starts gets a <see cref="StandInWave"/> that releases
/// its first wave: every spawn point's enemies, kind by kind (small ones, melee, ranged, annoying, bombers), out of
/// the spawn point's cave. The level is won when they have all fallen.
/// </summary>
public sealed class LevelWaveStandIn : Component
{
    public LevelManager? LevelManager;

    private LevelManager? _subscribed;

    protected override void OnCreated()
    {
        _subscribed = LevelManager ??= LevelManager.Instance;
        if (_subscribed != null) _subscribed.LevelStartedEvent += OnLevelStarted;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.LevelStartedEvent -= OnLevelStarted;
    }

    /// <summary>The stand-in wave for a level's first wave, on the level's root; null when the level has nothing to release.</summary>
    public static StandInWave? Release(LevelData data, LevelEnvironment environment)
    {
        if (data.Waves.Count == 0 || environment.Caves.Count == 0) return null;
        var wave = environment.GameObject.AddComponent<StandInWave>(w => w.WinsWhenCleared = true);
        foreach (var point in data.Waves[0].SpawnPoints)
        {
            // A cave the environment lacks (the content checks name it) is read as the first one.
            var cave = environment.Caves[point.CaveIndex < environment.Caves.Count ? point.CaveIndex : 0];
            var at = cave.SpawnPoint ?? cave.Transform;
            Add(wave, EnemyType.Beaver, point.SmallEnemyCount, at);
            Add(wave, EnemyType.Melee, point.MeleeEnemyCount, at);
            Add(wave, EnemyType.LongRange, point.LongRangeEnemyCount, at);
            Add(wave, EnemyType.Annoying, point.AnnoyingEnemyCount, at);
            Add(wave, EnemyType.Kamikaze, point.KamikazeEnemyCount, at);
        }

        return wave;
    }

    private void OnLevelStarted(LevelData data, ILevelEnvironment environment)
    {
        if (environment is LevelEnvironment level) Release(data, level);
    }

    private static void Add(StandInWave wave, EnemyType type, int count, Transform at)
    {
        for (int i = 0; i < count; i++) wave.Schedule.Add((type, at));
    }
}
