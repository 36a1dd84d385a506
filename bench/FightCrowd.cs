using System.Collections;
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;

namespace Ostrelle.Benchmarks;

/// <summary>
/// The benchmark's fight: the level's own waves as the spawner plays them, and a crowd of the five kinds out of
/// the level's caves, in the proportions the packs have them, counted by the spawner beside its wave, walking by path
/// finding to the lumberjack and the level's structures. He fights them with his axe and his throw; he is healed
/// before he can fall, and the crowd is twenty times as tough as usual, so the fight goes on at eighty.
/// </summary>
internal sealed class FightCrowd
{
    /// <summary>The crowd released; the bombers blow up and a few fall to the axe on the way in, and eighty or more stay.</summary>
    public const int Enemies = 88;

    private static readonly (EnemyType Type, int Count)[] Mix =
    {
        (EnemyType.Melee, 40), (EnemyType.LongRange, 15), (EnemyType.Annoying, 11), (EnemyType.Kamikaze, 10), (EnemyType.Beaver, 12),
    };

    private readonly LevelEnvironment _environment;
    private readonly PlayerController _player;
    private readonly List<EnemyController> _enemies = new();

    public FightCrowd(LevelEnvironment environment, PlayerController player)
    {
        _environment = environment;
        _player = player;
    }

    public string Environment => _environment.GameObject.Name;

    public void Populate(Runtime runtime)
    {
        var health = _player.HealthController!;
        health.SetMaxHP(long.MaxValue / 4);
        health.Reset();
        runtime.Routines.Start(null, KeepStanding(health));
        runtime.Physics.SyncTransforms();
        runtime.Navigation.Scan();

        var random = new Random(5);
        var caves = _environment.Caves;
        int n = 0;
        foreach (var (type, count) in Mix)
        {
            for (int i = 0; i < count; i++, n++)
            {
                var cave = caves[n % caves.Count];
                var mouth = (cave.SpawnPoint ?? cave.Transform).Position;
                var at = mouth + new Vector3((float)random.NextDouble() * 3f - 1.5f, 0f, (float)random.NextDouble() * 3f - 1.5f);
                var enemy = EnemyFactory.Spawn(runtime, type, at, level: n % 4 * 3, parent: _environment.Transform, facing: -mouth);
                var enemyHealth = enemy.HealthController;
                if (enemyHealth != null && type != EnemyType.Kamikaze)
                {
                    enemyHealth.SetMaxHP(enemyHealth.MaxHP * 20);
                    enemyHealth.Reset();
                }

                EnemySpawner.Instance?.AddNewEnemyOutsideWave(enemy);
                if (!enemy.IsActive) enemy.IsActive = true;
                _enemies.Add(enemy);
            }
        }
    }

    public string Describe(Runtime runtime)
    {
        int living = 0, striking = 0;
        foreach (var e in _enemies)
        {
            if (e.IsDestroyed || e.IsKilled) continue;
            living++;
            var a = e.AnimController?.Animator;
            if (a != null && (a.GetBool("Hit") || a.GetBool("HitProp") || a.GetBool("Shoot"))) striking++;
        }

        int counted = EnemySpawner.Instance?.ActiveEnemies.Count ?? 0;
        return $"{living} enemies of the crowd ({striking} striking), {counted} counted by the spawner, {EnemyTargetManager.Instance?.Targets.Count ?? 0} structures standing";
    }

    // Every frame, as a routine rather than a component: these files build in the game's tests too, which see hooks otherwise.
    private static IEnumerator KeepStanding(HealthController health)
    {
        while (true)
        {
            if (health.HP < health.MaxHP / 2) health.HP = health.MaxHP;
            yield return null;
        }
    }
}
