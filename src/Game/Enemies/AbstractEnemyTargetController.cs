using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Enemies;

/// <summary>Keeps choosing what an enemy walks to, by setting its destination setter's target.</summary>
public abstract class AbstractEnemyTargetController : Component
{
    private EnemyTargetManager? _enemyTargetManager;
    private int _nextSearchFrame;

    public DestinationSetter? DestinationSetter { get; set; }

    /// <summary>The scene's target manager; looked for again now and then (not every frame) while there is none.</summary>
    protected EnemyTargetManager? TargetManager
    {
        get
        {
            if (Component.IsAlive(_enemyTargetManager) || Time.FrameCount < _nextSearchFrame) return _enemyTargetManager;
            _nextSearchFrame = Time.FrameCount + EnemyTargetController.RetargetFrames;
            return _enemyTargetManager = EnemyTargetManager.Instance;
        }
    }

    public abstract void UpdateTarget();

    protected override void OnCreated() => _enemyTargetManager = EnemyTargetManager.Instance;

    protected override void OnFrame() => UpdateTarget();
}
