/*
 * Sends the pet's path agent after the player at run speed, then at each short step checks the
 * distance and hands over to the idle state; DoEnd undoes what Init started.
 */
using Ostrelle.Engine.Navigation;

namespace Ostrelle.Game.Pets;

/// <summary>Running back to the lumberjack; once within half the walk circle of him it rests.</summary>
public sealed class PetFollowBehaviour : PetDefaultBehaviour
{
    private DestinationSetter? _destinationSetter;
    private PathAgent? _pathAgent;
    private PetVisualHandler? _visual;
    private float _sqrHalfWalkDistance;

    public override void Init(PetController controller)
    {
        base.Init(controller);
        _destinationSetter = controller.DestinationSetter;
        _pathAgent = controller.PathAgent;
        _visual = controller.VisualHandler;
        // Half reads the config, so this comes after base.Init. A walk circle of 6 gives 3,
        // squared 9.
        _sqrHalfWalkDistance = Half * Half;
        // Set before StartAgent, which searches for a path at once.
        _destinationSetter?.Target = controller.Player?.Transform;
        StartAgent(_pathAgent, Config.PetRunSpeed);
        _visual?.SetSpeed(1f);
    }

    public override void DoSmallBrain()
    {
        var controller = Controller;
        if (controller != null && controller.DistanceSquaredToPlayer() <= _sqrHalfWalkDistance) controller.ChangeState(controller.Idle);
    }

    public override void DoEnd()
    {
        _destinationSetter?.Clear();
        StopAgent(_pathAgent);
        _visual?.SetSpeed(0f);
    }
}
