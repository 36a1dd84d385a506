using System.Numerics;

namespace Ostrelle.Game.Towers;

/// <summary>
/// The enemies inside a tower's range and the nearest active one, refreshed by <see cref="CalculateEnemiesCenter"/>
/// once a frame before <see cref="NearestEnemyPositions"/> and <see cref="NearestTowerEnemy"/> are read.
/// </summary>
public interface IEnemyDetector
{
    /// <summary>Some enemy (alive or dying) is inside the range.</summary>
    bool HasEnemyInRange { get; }

    /// <summary>Where the nearest active enemy stands; meaningless while none was found.</summary>
    Vector3 NearestEnemyPositions { get; }

    /// <summary>The nearest active enemy, or null.</summary>
    ITowerEnemy? NearestTowerEnemy { get; }

    /// <summary>Drops vanished enemies (and killed ones unless keepDeadEnemies) and finds the nearest active one.</summary>
    void CalculateEnemiesCenter(ref bool hasAnyActiveEnemy, bool keepDeadEnemies);
}
