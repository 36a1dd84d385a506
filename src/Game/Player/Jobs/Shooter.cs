namespace Ostrelle.Game.Player.Jobs;

/// <summary>Throws a projectile at an enemy ahead. The job's behaviour comes with the trees, wood and combat; this holds its place on the lumberjack.</summary>
public sealed class Shooter : PlayerComponent
{
}
