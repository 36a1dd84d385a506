using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// A beaver's choice, made on the same frames as the other enemies': the nearest standing tree within reach, else
/// the nearest fence still up, else the lumberjack when he is close or the nearest structure. Without any of them it
/// keeps its target.
/// </summary>
public sealed class BeaverEnemyTargetController : AbstractEnemyTargetController
{
    public float TreeMaxRadius = 20f;
    public float FenceMaxRadius = 20f;
    public float PlayerMaxRadius = 3f;

    private BeaverEnemyTargetManager? _beaverEnemyTargetManager;

    protected override void OnCreated()
    {
        base.OnCreated();
        _beaverEnemyTargetManager = BeaverEnemyTargetManager.Instance;
    }

    public override void UpdateTarget()
    {
        if (Time.FrameCount % EnemyTargetController.RetargetFrames != 0) return;
        var setter = DestinationSetter;
        if (setter == null) return;
        var target = ChooseTarget();
        if (target != null) setter.Target = target;
    }

    /// <summary>What the beaver would walk to now, or null.</summary>
    public Transform? ChooseTarget()
    {
        if (!Component.IsAlive(_beaverEnemyTargetManager)) _beaverEnemyTargetManager = BeaverEnemyTargetManager.Instance;
        var beavers = _beaverEnemyTargetManager;
        return beavers?.FindClosestTree(Transform, TreeMaxRadius)
            ?? beavers?.FindClosestFence(Transform, FenceMaxRadius)
            ?? TargetManager?.FindClosestTarget(Transform, PlayerMaxRadius);
    }
}
