using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;

namespace Ostrelle.Benchmarks;

/// <summary>
/// The benchmark's fight: eighty enemies of the five kinds out of the level's caves, in the proportions the packs
/// have them, walking by path finding to the lumberjack and the level's structures. The lumberjack is healed before
/// he can fall, so the fight goes on; the level's own first wave is taken away so the count stays eighty.
/// </summary>
internal sealed class FightCrowd
{
    public const int Enemies = 80;

    private static readonly (EnemyType Type, int Count)[] Mix =
    {
        (EnemyType.Melee, 36), (EnemyType.LongRange, 14), (EnemyType.Annoying, 10), (EnemyType.Kamikaze, 10), (EnemyType.Beaver, 10),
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
        foreach (var wave in _environment.GameObject.Components.OfType<StandInWave>().ToList()) wave.Destroy();
        var health = _player.HealthController!;
        health.SetMaxHP(long.MaxValue / 4);
        health.Reset();
        runtime.CreateObject("Healer").AddComponent<Healer>(h => h.Health = health);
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
                enemy.IsActive = true;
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

        return $"{living} enemies ({striking} striking), {EnemyTargetManager.Instance?.Targets.Count ?? 0} structures standing";
    }

    private sealed class Healer : Component
    {
        public Ostrelle.Game.Player.HealthController? Health { get; set; }

        protected internal override void OnFrame()
        {
            if (Health != null && Health.HP < Health.MaxHP / 2) Health.HP = Health.MaxHP;
        }
    }
}
