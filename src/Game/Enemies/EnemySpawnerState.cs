namespace Ostrelle.Game.Enemies;

/// <summary>What the wave spawner is doing: nothing, counting down to a wave, or releasing it.</summary>
public enum EnemySpawnerState
{
    Idle = 0,
    Countdown = 1,
    Spawning = 2,
}
