namespace Ostrelle.Game.Player.Jobs;

/// <summary>Hands wood to the fence being touched. The job's behaviour comes with the trees, wood and combat; this holds its place on the lumberjack.</summary>
public sealed class WoodPlacerFence : PlayerComponent
{
}
