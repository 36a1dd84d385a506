using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Towers;

/// <summary>
/// The enemies inside a zone (the fire tower's flame) as the latest physics step saw them: each enemy once, however
/// many of its colliders touch the zone, and a frame without a physics step keeps what the last step saw. Read it
/// from frame hooks, which run after the frame's physics steps.
/// </summary>
public sealed class ContinuousZoneDetector : Component
{
    private readonly List<ITowerEnemy> _enemies = new(16);

    /// <summary>The enemies the latest physics step found in the zone.</summary>
    public IReadOnlyList<ITowerEnemy> GetAllEnemies() => _enemies;

    // A step begins before its contacts are reported: what it reports is the zone's content from then on.
    protected override void OnPhysicsStep() => _enemies.Clear();

    protected override void OnTriggerEntered(Collider other) => Collect(other);

    protected override void OnTriggerStayed(Collider other) => Collect(other);

    protected override void OnDisabled() => _enemies.Clear();

    private void Collect(Collider other)
    {
        var enemy = TowerTargets.EnemyOf(other);
        if (enemy == null || enemy.IsKilled || _enemies.Contains(enemy)) return;
        _enemies.Add(enemy);
    }
}
