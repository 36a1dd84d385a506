using System.Numerics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Pets;

/// <summary>
/// Wandering round the lumberjack at a walk: a random point in a small circle (round him when the pet is far from
/// him, round itself otherwise), a new one on arrival; at a long step it may lie down to idle instead.
/// </summary>
public sealed class PetWalkBehaviour : PetDefaultBehaviour
{
    private DestinationSetter? _destinationSetter;
    private PathAgent? _pathAgent;
    private PetVisualHandler? _visual;
    private Transform? _destinationObject;
    private float _sqrHalfWalkDistance;
    private float _sqrFollowDistance;

    /// <summary>
    /// A point to wander to: centre plus (u, 0, v) × r, with (u, v) inside the unit circle and r = (walk circle ÷ 2)² ÷ 2;
    /// the centre is the lumberjack when the pet is farther than half the walk circle from him, else the pet.
    /// </summary>
    public static Vector3 PickDestination(Vector3 pet, Vector3 player, float walkCircleDistance, Vector2 insideUnitCircle)
    {
        float half = walkCircleDistance * 0.5f;
        var center = Vector3.DistanceSquared(pet, player) > half * half ? player : pet;
        float r = half * half * 0.5f;
        return center + new Vector3(insideUnitCircle.X * r, 0f, insideUnitCircle.Y * r);
    }

    public override void Init(PetController controller)
    {
        base.Init(controller);
        _destinationSetter = controller.DestinationSetter;
        _pathAgent = controller.PathAgent;
        _visual = controller.VisualHandler;
        _sqrHalfWalkDistance = Half * Half;
        _sqrFollowDistance = Config.PlayerFollowDistance * Config.PlayerFollowDistance;
        _destinationObject = controller.DestinationObject;
        _destinationSetter?.Target = _destinationObject;
        NewDestination();
        StartAgent(_pathAgent, Config.PetWalkSpeed);
        _visual?.SetSpeed(0f);
    }

    public override void DoFixedUpdate()
    {
        if (_destinationObject == null) return;
        if (Vector3.DistanceSquared(_destinationObject.Position, Position) <= 4f) NewDestination();
        if (_pathAgent == null || _visual == null) return;
        float max = _pathAgent.MaxSpeed;
        float speed = max > 0f ? _pathAgent.Velocity.Length() / max * 0.5f : 0f;
        _visual.SetSpeed(Math.Clamp(speed, 0f, 0.5f));
    }

    public override void DoSmallBrain()
    {
        var controller = Controller;
        if (controller == null) return;
        if (controller.EnemyFound()) controller.ChangeState(controller.Attack);
        else if (controller.DistanceSquaredToPlayer() >= _sqrFollowDistance) controller.ChangeState(controller.Follow);
    }

    public override void DoBigBrain()
    {
        var controller = Controller;
        if (controller == null) return;
        if (AmbientRandom.Current.Value < Config.PetIdlePercent)
        {
            controller.ChangeState(controller.Idle);
            return;
        }

        NewDestination();
        DoSmallBrain();
    }

    public override void DoEnd()
    {
        _destinationSetter?.Clear();
        StopAgent(_pathAgent);
        _visual?.SetSpeed(0f);
    }

    /// <summary>The squared half walk circle: the pet wanders round the lumberjack beyond it.</summary>
    public float SqrHalfWalkDistance => _sqrHalfWalkDistance;

    private void NewDestination()
    {
        var controller = Controller;
        if (controller == null || _destinationObject == null) return;
        var player = controller.Player;
        var pet = Position;
        _destinationObject.Position = PickDestination(pet, player?.Transform.Position ?? pet, Config.WalkCircleDistance, AmbientRandom.Current.InsideUnitCircle());
    }
}
