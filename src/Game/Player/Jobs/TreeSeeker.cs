namespace Ostrelle.Game.Player.Jobs;

/// <summary>Turns the lumberjack toward a tree in reach. The job's behaviour comes with the trees, wood and combat; this holds its place on the lumberjack.</summary>
public sealed class TreeSeeker : PlayerComponent
{
}
