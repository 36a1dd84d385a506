namespace Ostrelle.Game.Player.Jobs;

/// <summary>Hands wood to the construction site, tower or slot being touched. The job's behaviour comes with the trees, wood and combat; this holds its place on the lumberjack.</summary>
public sealed class WoodPlacer : PlayerComponent
{
}
