namespace Ostrelle.Game.Player.Jobs;

/// <summary>Picks up chopped wood by walking over it and carries it as a stack on the back. The job's behaviour comes with the trees, wood and combat; this holds its place on the lumberjack.</summary>
public sealed class WoodCollector : PlayerComponent
{
}
