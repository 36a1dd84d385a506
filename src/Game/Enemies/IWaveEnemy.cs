using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// What the wave spawner needs of an enemy it counts: its kind, the active flag, word of its death and removal, and
/// where it stands for the camera.
/// </summary>
public interface IWaveEnemy : ICameraSubject
{
    EnemyType Type { get; }

    /// <summary>Counted by a spawner; only active enemies can be the nearest enemy of a detector.</summary>
    bool IsActive { get; set; }

    /// <summary>Dead (its corpse may still lie there).</summary>
    bool IsKilled { get; }

    /// <summary>Raised once, when it dies.</summary>
    event Action<IWaveEnemy>? WaveKilledEvent;

    /// <summary>Raised once, just before it is removed.</summary>
    event Action<IWaveEnemy>? WaveDestroyedEvent;
}
