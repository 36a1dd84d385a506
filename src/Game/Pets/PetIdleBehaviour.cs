using Ostrelle.Game.Core;

namespace Ostrelle.Game.Pets;

/// <summary>
/// Resting: one time in four a long rest (it lies down), otherwise a little idle trick every second short step.
/// It runs after the lumberjack when he is far, goes for an enemy that comes near, and walks again at the long step.
/// </summary>
public sealed class PetIdleBehaviour : PetDefaultBehaviour
{
    private PetVisualHandler? _visual;
    private float _sqrFollowDistance;
    private bool _hasPlayedAnimYet;
    private bool _isLongIdle;

    public bool IsLongIdle => _isLongIdle;

    public override void Init(PetController controller)
    {
        base.Init(controller);
        _visual = controller.VisualHandler;
        _sqrFollowDistance = Config.PlayerFollowDistance * Config.PlayerFollowDistance;
        _hasPlayedAnimYet = false;
        _isLongIdle = AmbientRandom.Current.Value >= 0.75f;
        if (_isLongIdle) _visual?.PlayLongIdle();
    }

    public override void DoSmallBrain()
    {
        var controller = Controller;
        if (controller == null) return;
        if (controller.DistanceSquaredToPlayer() >= _sqrFollowDistance)
        {
            controller.ChangeState(controller.Follow);
            return;
        }

        if (controller.EnemyFound())
        {
            controller.ChangeState(controller.Attack);
            return;
        }

        if (_isLongIdle) return;
        if (_hasPlayedAnimYet) _visual?.PlayRandomIdle();
        _hasPlayedAnimYet = !_hasPlayedAnimYet;
    }

    public override void DoBigBrain() => Controller?.ChangeState(Controller.Walk);

    public override void DoEnd() => _visual?.StopIdle();
}
