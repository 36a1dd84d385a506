namespace Ostrelle.Game.Player.Jobs;

/// <summary>Turns chopping on when standing wood comes within reach; its strike takes the bottom piece off each tree in reach. The job's behaviour comes with the trees, wood and combat; this holds its place on the lumberjack.</summary>
public sealed class Chopper : PlayerComponent
{
}
