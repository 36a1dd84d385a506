using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Enemies;

/// <summary>Keeps choosing what an enemy walks to, by setting its destination setter's target.</summary>
public abstract class AbstractEnemyTargetController : Component
{
    private EnemyTargetManager? _enemyTargetManager;

    public DestinationSetter? DestinationSetter { get; set; }

    protected EnemyTargetManager? TargetManager =>
        Component.IsAlive(_enemyTargetManager) ? _enemyTargetManager : _enemyTargetManager = EnemyTargetManager.Instance;

    public abstract void UpdateTarget();

    protected override void OnCreated() => _enemyTargetManager = EnemyTargetManager.Instance;

    protected override void OnFrame() => UpdateTarget();
}
