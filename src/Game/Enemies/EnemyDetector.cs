using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// The enemies inside a trigger volume (on towers and pets) and the nearest active one. Callers run
/// <see cref="CalculateEnemiesCenter"/> each frame before reading <see cref="NearestEnemy"/>: when it finds no active
/// enemy, <see cref="NearestEnemy"/> is null and <see cref="NearestEnemyPositions"/> is the detector's own position,
/// so nothing aims at an enemy that left, died or was never there. A killed enemy kept in the list is never the nearest.
/// </summary>
public sealed class EnemyDetector : Component, IEnemyDetector
{
    /// <summary>Room for a whole crowd in range (and its dying): a list that grows in the middle of a fight is garbage.</summary>
    public const int Capacity = 128;

    /// <summary>Enemies farther than this from the detector are never the nearest.</summary>
    public const float MaxDistance = 100f;

    private List<ITowerEnemy> _enemyList = new(Capacity);
    private List<ITowerEnemy> _aliveEnemyList = new(Capacity);
    private Vector3 _nearestEnemyPositions;
    private ITowerEnemy? _nearestEnemy;

    /// <summary>Some enemy (alive or dying) is inside the volume.</summary>
    public bool HasEnemyInRange => _enemyList.Count > 0;

    public Vector3 NearestEnemyPositions => _nearestEnemyPositions;

    public EnemyController? NearestEnemy => _nearestEnemy as EnemyController;

    public ITowerEnemy? NearestTowerEnemy => _nearestEnemy;

    /// <summary>The enemies inside, as last pruned.</summary>
    public IReadOnlyList<ITowerEnemy> Enemies => _enemyList;

    /// <summary>
    /// Prunes vanished enemies (and killed ones unless keepDeadEnemies) and finds the nearest active one within
    /// <see cref="MaxDistance"/>; hasAnyActiveEnemy tells whether there is one.
    /// </summary>
    public void CalculateEnemiesCenter(ref bool hasAnyActiveEnemy, bool keepDeadEnemies)
    {
        hasAnyActiveEnemy = false;
        var origin = Transform.Position;
        _nearestEnemyPositions = origin;
        _nearestEnemy = null;
        if (_enemyList.Count == 0) return;

        float best = MaxDistance;
        for (int i = 0; i < _enemyList.Count; i++)
        {
            var enemy = _enemyList[i];
            if (enemy == null || enemy.IsDestroyed || enemy.Transform.GameObject.IsDestroyed) continue;
            if (enemy.IsKilled && !keepDeadEnemies) continue;
            _aliveEnemyList.Add(enemy);
            if (!enemy.IsActive || enemy.IsKilled) continue;
            var position = enemy.Transform.Position;
            float distance = Vector3.Distance(origin, position);
            if (!(distance < best)) continue;
            best = distance;
            _nearestEnemy = enemy;
            _nearestEnemyPositions = position;
            hasAnyActiveEnemy = true;
        }

        // The survivors move to the other list, which becomes the list: no list is built per call.
        (_enemyList, _aliveEnemyList) = (_aliveEnemyList, _enemyList);
        _aliveEnemyList.Clear();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var enemy = EnemyOf(other);
        if (enemy != null) _enemyList.Add(enemy);
    }

    protected override void OnTriggerExited(Collider other)
    {
        var enemy = EnemyOf(other);
        if (enemy != null) _enemyList.Remove(enemy);
    }

    private static ITowerEnemy? EnemyOf(Collider other) => TowerTargets.EnemyOf(other);
}
