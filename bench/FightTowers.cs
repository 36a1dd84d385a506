using System.Collections;
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Towers.Looks;

namespace Ostrelle.Benchmarks;

/// <summary>
/// The benchmark's towers: two of each of the six kinds, standing in two rings round the lumberjack, shooting at the
/// crowd. Blows that take a share of a structure's health (bites, a beaver tower's blows) would bring any tower down
/// and shots that take a share of an enemy's (a beaver's arrows, orbs) would thin the crowd, so towers and enemies are
/// made whole each frame: the fight keeps its size while it is measured.
/// </summary>
internal sealed class FightTowers
{
    public const int Towers = 12;

    private readonly List<TowerController> _towers = new();

    public IReadOnlyList<TowerController> All => _towers;

    public static FightTowers Place(Runtime runtime, LevelEnvironment environment, PlayerController player)
    {
        var result = new FightTowers();
        var holder = environment.TowersHolder ?? environment.GameObject;
        var center = player.Transform.Position;
        var kinds = Enum.GetValues<TowerType>();
        var targets = EnemyTargetManager.Instance;
        for (int i = 0; i < Towers; i++)
        {
            float angle = i / (float)Towers * MathF.Tau;
            float radius = i % 2 == 0 ? 6.5f : 10f;
            var at = center + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius - 3f);
            var tower = TowerSlotBuilder.FixedTower(holder, "BenchTower_" + i, holder.Transform.InverseTransformPoint(at), kinds[i % kinds.Length], standing: true);
            result._towers.Add(tower);
        }

        runtime.Run(1);
        foreach (var tower in result._towers)
        {
            targets?.AddTarget(tower.Transform);
            if (tower.TowerShooter is BeaverTowerShooter beaver) beaver.OrbHitCounts = Enum.GetValues<EnemyType>().ToDictionary(t => t, _ => 1000);
        }

        runtime.Routines.Start(null, KeepWhole(runtime, result._towers));
        return result;
    }

    public int Shots()
    {
        int shots = 0;
        foreach (var tower in _towers)
        {
            shots += tower.TowerShooter switch
            {
                DetectorTowerShooter d => d.ShotCount,
                TowerShooter a => a.ShotCount,
                BeaverTowerShooter b => b.ShotCount,
                _ => 0,
            };
        }

        return shots;
    }

    public string Describe() => $"{_towers.Count(t => t.IsBuilt)} towers standing";

    // Every frame, as a routine rather than a component: these files build in the game's tests too, which see hooks otherwise.
    private static IEnumerator KeepWhole(Runtime runtime, List<TowerController> towers)
    {
        // A walk over the whole scene costs about as much as the crowd's path finding: the list is looked up twice a
        // second, so the frames time the fight rather than the benchmark's own bookkeeping. An enemy out of a cave in
        // between is at full health anyway.
        const int lookupEvery = 30;
        var enemies = new List<EnemyController>(128);
        for (int frame = 0; ; frame++)
        {
            foreach (var tower in towers)
            {
                var health = tower.TowerHealth;
                if (health != null && !health.IsKilled && health.HP < health.MaxHP) health.HP = health.MaxHP;
            }

            if (frame % lookupEvery == 0)
            {
                enemies.Clear();
                runtime.FindObjectsOfType(enemies);
            }

            foreach (var enemy in enemies)
            {
                var health = enemy.HealthController;
                if (health != null && !enemy.IsKilled) health.HP = health.MaxHP;
            }

            yield return null;
        }
    }
}
