namespace Ostrelle.Game.Enemies;

/// <summary>Follows the lumberjack every frame while enabled (its hit-and-run behaviour switches it off while it circles him).</summary>
public sealed class EnemyAnnoyingTargetController : AbstractEnemyTargetController
{
    public override void UpdateTarget()
    {
        var setter = DestinationSetter;
        var player = TargetManager?.GetPlayer();
        if (setter != null && player != null) setter.Target = player;
    }
}
