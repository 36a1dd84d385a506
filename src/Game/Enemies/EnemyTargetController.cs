using Ostrelle.Engine.Scenes;
namespace Ostrelle.Game.Enemies;

/// <summary>
/// Walks the enemy to the lumberjack or the nearest living structure, chosen again every
/// <see cref="RetargetFrames"/> frames (on the same frames for all enemies); between those it keeps its choice.
/// </summary>
public sealed class EnemyTargetController : AbstractEnemyTargetController
{
    public const int RetargetFrames = 30;

    /// <summary>Within this distance the lumberjack wins over any structure.</summary>
    public float PlayerMaxRadius { get; set; } = 10f;

    public override void UpdateTarget()
    {
        if (Time.FrameCount % RetargetFrames != 0) return;
        var setter = DestinationSetter;
        var manager = TargetManager;
        if (setter == null || manager == null) return;
        var target = manager.FindClosestTarget(Transform, PlayerMaxRadius);
        if (target != null) setter.Target = target;
    }
}
