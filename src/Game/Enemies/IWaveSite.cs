namespace Ostrelle.Game.Enemies;

/// <summary>The level's side of a wave: the caves' timers, the enemies that come out of them, what goes at the end.</summary>
public interface IWaveSite
{
    int CaveCount { get; }

    /// <summary>Starts a cave's countdown dial; 0 hides it.</summary>
    void SetCaveTimer(int caveIndex, float seconds);

    /// <summary>Every cave's dial back to nothing.</summary>
    void ResetCaveTimers();

    /// <summary>
    /// A new enemy of the kind out of the cave (the cave flashes), not counted yet; a boss is bigger and tougher.
    /// Null when none could be made.
    /// </summary>
    IWaveEnemy? SpawnEnemy(EnemyType type, int caveIndex, bool isMirrored, bool isBoss);

    /// <summary>The level is over: its towers are forgotten and its towers and fences taken away.</summary>
    void DisableTowersAndFences();
}
