namespace Ostrelle.Game.Enemies;

/// <summary>What the wave spawner needs of an enemy it counts: its kind, the active flag, and word of its death and removal.</summary>
public interface IWaveEnemy
{
    EnemyType Type { get; }

    /// <summary>Counted by a spawner; only active enemies can be the nearest enemy of a detector.</summary>
    bool IsActive { get; set; }

    /// <summary>Raised once, when it dies.</summary>
    event Action<IWaveEnemy>? WaveKilledEvent;

    /// <summary>Raised once, just before it is removed.</summary>
    event Action<IWaveEnemy>? WaveDestroyedEvent;
}
