using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Towers;

/// <summary>
/// The enemies whose colliders entered a tower's range trigger, and the nearest active one. Call
/// <see cref="CalculateEnemiesCenter"/> once a frame before reading the nearest: while none is found,
/// <see cref="NearestTowerEnemy"/> is null and <see cref="NearestEnemyPositions"/> reads (100, 100, 100).
/// </summary>
public sealed class TowerEnemyDetector : Component, IEnemyDetector
{
    /// <summary>Enemies farther than this from the detector are never the nearest.</summary>
    public const float MaxDistance = 100f;

    public static readonly Vector3 NoEnemyPosition = new(100f, 100f, 100f);

    private List<ITowerEnemy> _enemies = new(32);
    private List<ITowerEnemy> _kept = new(32);
    private Vector3 _nearestPosition = NoEnemyPosition;
    private ITowerEnemy? _nearest;

    public bool HasEnemyInRange => _enemies.Count > 0;

    public Vector3 NearestEnemyPositions => _nearestPosition;

    public ITowerEnemy? NearestTowerEnemy => _nearest;

    /// <summary>The enemies inside, as last pruned.</summary>
    public IReadOnlyList<ITowerEnemy> Enemies => _enemies;

    public void CalculateEnemiesCenter(ref bool hasAnyActiveEnemy, bool keepDeadEnemies)
    {
        hasAnyActiveEnemy = false;
        _nearest = null;
        _nearestPosition = NoEnemyPosition;
        var origin = Transform.Position;
        float best = MaxDistance;
        for (int i = 0; i < _enemies.Count; i++)
        {
            var enemy = _enemies[i];
            if (enemy.IsDestroyed || (enemy.IsKilled && !keepDeadEnemies)) continue;
            _kept.Add(enemy);
            if (!enemy.IsActive || enemy.IsKilled) continue;
            var position = enemy.Transform.Position;
            float distance = Vector3.Distance(origin, position);
            if (!(distance < best)) continue;
            best = distance;
            _nearest = enemy;
            _nearestPosition = position;
            hasAnyActiveEnemy = true;
        }

        // The survivors' list becomes the list: nothing is built per call.
        (_enemies, _kept) = (_kept, _enemies);
        _kept.Clear();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var enemy = TowerTargets.EnemyOf(other);
        if (enemy != null && !_enemies.Contains(enemy)) _enemies.Add(enemy);
    }

    protected override void OnTriggerExited(Collider other)
    {
        var enemy = TowerTargets.EnemyOf(other);
        if (enemy != null) _enemies.Remove(enemy);
    }

    protected override void OnDisabled() => _enemies.Clear();
}
