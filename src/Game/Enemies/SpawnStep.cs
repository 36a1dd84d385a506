namespace Ostrelle.Game.Enemies;

/// <summary>One enemy of a kind out of a cave, at a time of its wave's schedule.</summary>
public readonly record struct SpawnStep(float Time, int CaveIndex, EnemyType Type);
