namespace Ostrelle.Game.Player.Jobs;

/// <summary>Swings the axe at enemies in reach. The job's behaviour comes with the trees, wood and combat; this holds its place on the lumberjack.</summary>
public sealed class MeleeAttack : PlayerComponent
{
}
