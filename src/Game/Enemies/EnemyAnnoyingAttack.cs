using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// The hit-and-run enemy's movement. It follows the lumberjack until it senses him; then it circles round to his
/// back, strikes when it is behind him or very close, and runs whenever it stands close in front of him (he turned to
/// face it). An escape that takes it far enough away ends the chase, and it follows him again. It goes round the
/// side of him it stands on, so enemies on his left circle left and those on his right circle right; one straight in
/// front keeps the side it drew when it sensed him.
/// </summary>
public sealed class EnemyAnnoyingAttack : Component, IReusablePart
{
    public enum BehaviourState
    {
        Follow = 0,
        Escape = 1,
        Attack = 2,
        Maneuvering = 3,
    }

    /// <summary>How far off his centre line (metres) it must stand before it changes the side it goes round.</summary>
    public const float SideDeadZone = 0.5f;

    /// <summary>An escape leg lasts at most this many seconds.</summary>
    public const float EscapeLegSeconds = 1f;

    /// <summary>Beyond this squared distance an escape leg is over.</summary>
    public const float EscapeLegDistanceSquared = 90f;

    // Scene wiring, set by the builder.
    public Transform? Enemy;
    public EnemyAnnoyingAnimController? EnemyAnnoyingAnimController;
    public Collider? PlayerSense;
    public EnemyAnnoyingTargetController? EnemyAnnoyingTargetController;
    public PathAgent? PathAgent;
    public DestinationSetter? DestinationSetter;

    public float RunSpeed = 11f;
    public float WalkSpeed = 5f;
    public float MaxHideDistance = 6f;
    public float MinForwardDistance = 5f;
    public float MinAttackDistance = 4f;
    public float MaxForwardAngle = 45f;
    public float MaxSideAngle = 90f;
    public float MaxBackSideAngle = 130f;

    private GameObject? _targetPointObject;
    private Transform? _targetPoint;
    private Transform? _player;
    private float _escapeDuration;
    private BehaviourState _state = BehaviourState.Follow;
    private bool _isLeft;

    public BehaviourState State => _state;

    /// <summary>Where it walks while circling or fleeing.</summary>
    public Vector3 TargetPoint => _targetPoint?.Position ?? Vector3.Zero;

    /// <summary>It goes round his left side (else his right).</summary>
    public bool IsLeft => _isLeft;

    private Transform Body => Enemy ?? Transform;

    protected override void OnCreated()
    {
        _targetPointObject = Runtime.CreateObject("tgtPt");
        _targetPoint = _targetPointObject.Transform;
        if (PathAgent != null) PathAgent.MaxSpeed = WalkSpeed;
    }

    protected override void OnDestroyed()
    {
        if (_targetPointObject != null && !_targetPointObject.IsDestroyed) _targetPointObject.Destroy();
        _targetPointObject = null;
    }

    public void ResetForReuse()
    {
        _state = BehaviourState.Follow;
        _player = null;
        _escapeDuration = 0f;
        if (EnemyAnnoyingTargetController != null) EnemyAnnoyingTargetController.Enabled = true;
        if (PlayerSense != null) PlayerSense.Enabled = true;
        if (PathAgent != null) PathAgent.MaxSpeed = WalkSpeed;
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (_state == BehaviourState.Follow && PlayerController.LivingBodyOf(other) is { } player) Sense(player.Transform);
    }

    /// <summary>It noticed him: it stops following and starts circling.</summary>
    internal void Sense(Transform player)
    {
        if (_state != BehaviourState.Follow) return;
        if (EnemyAnnoyingTargetController != null) EnemyAnnoyingTargetController.Enabled = false;
        if (PlayerSense != null) PlayerSense.Enabled = false;
        _player = player;
        // Straight in front of him either side will do: a coin decides, so a crowd splits both ways.
        float across = Vector3.Dot(Body.Position - player.Position, player.Right);
        _isLeft = MathF.Abs(across) > SideDeadZone ? across < 0f : Runtime.Random.Value < 0.5f;
        _state = BehaviourState.Maneuvering;
    }

    protected override void OnFrame()
    {
        if (_state != BehaviourState.Follow) Manoeuvre(Time.DeltaTime);
        var animation = EnemyAnnoyingAnimController;
        if (animation == null) return;
        float speed = PathAgent != null && !PathAgent.IsDestroyed ? PathAgent.Velocity.Length() : 0f;
        if (_state == BehaviourState.Escape || speed > WalkSpeed) animation.PlayRun(RunningFactor(speed));
        else animation.PlayWalk();
    }

    /// <summary>The run clip's speed: 1 up to speed 3, 2 from speed 12, in a straight line between.</summary>
    public static float RunningFactor(float speed) => 1f + MathUtil.InverseLerp(3f, 12f, speed);

    /// <summary>One step of the circling, fleeing and striking, as every frame runs it.</summary>
    internal void Manoeuvre(float deltaTime)
    {
        var player = _player;
        if (player == null || player.GameObject.IsDestroyed)
        {
            GiveUp();
            return;
        }

        var playerPosition = player.Position;
        var away = Body.Position - playerPosition;
        float distanceSquared = away.LengthSquared();
        var direction = distanceSquared > 1e-8f ? away / MathF.Sqrt(distanceSquared) : -player.Forward;
        float dot = Vector3.Dot(direction, player.Forward);
        UpdateSide(away, player);
        float k = _isLeft ? -1f : 1f;

        if (_state == BehaviourState.Escape)
        {
            _escapeDuration += deltaTime;
            bool legOver = _escapeDuration > EscapeLegSeconds || distanceSquared > EscapeLegDistanceSquared || (PathAgent != null && PathAgent.ReachedDestination);
            if (!legOver) return;
            _escapeDuration = 0f;
            if (distanceSquared < MaxHideDistance * MaxHideDistance) MoveTargetPoint(EscapePoint(playerPosition, direction));
            else GiveUp();
            return;
        }

        if (distanceSquared < MinForwardDistance * MinForwardDistance && dot > MathF.Abs(Cos(MaxSideAngle)))
        {
            MoveTargetPoint(EscapePoint(playerPosition, direction));
            SetTarget(_targetPoint);
            _state = BehaviourState.Escape;
            _escapeDuration = 0f;
            if (PathAgent != null) PathAgent.MaxSpeed = RunSpeed;
            return;
        }

        if (distanceSquared >= MinAttackDistance * MinAttackDistance)
        {
            if (dot > Cos(MaxForwardAngle))
            {
                MoveTargetPoint(Walkable(playerPosition + player.Forward * 3f + player.Right * 7f * k));
                Circle();
                return;
            }

            if (dot > Cos(MaxSideAngle))
            {
                MoveTargetPointIfClear(playerPosition, Walkable(playerPosition - player.Forward * 4f + player.Right * 7f * k));
                Circle();
                return;
            }

            if (dot > Cos(MaxBackSideAngle))
            {
                MoveTargetPointIfClear(playerPosition, Walkable(playerPosition - player.Forward * 7f + player.Right * 3f * k));
                Circle();
                return;
            }
        }

        SetTarget(player);
        _state = BehaviourState.Attack;
    }

    /// <summary>
    /// Of the walkable points 10 m beyond him straight away and along the two diagonals, the one farthest from him;
    /// on a tie the straight one, then the first diagonal.
    /// </summary>
    internal Vector3 EscapePoint(Vector3 playerPosition, Vector3 direction)
    {
        var side = Vector3.Cross(direction, Vector3.UnitY);
        var straight = Walkable(playerPosition + direction * 10f);
        var first = Walkable(playerPosition + (direction + side) * 10f);
        var second = Walkable(playerPosition + (direction - side) * 10f);
        var best = straight;
        float bestDistance = Vector3.DistanceSquared(straight, playerPosition);
        float d = Vector3.DistanceSquared(first, playerPosition);
        if (d > bestDistance)
        {
            best = first;
            bestDistance = d;
        }

        if (Vector3.DistanceSquared(second, playerPosition) > bestDistance) best = second;
        return best;
    }

    // Off his centre line it takes the side it stands on; near the line it keeps the one it had.
    private void UpdateSide(Vector3 away, Transform player)
    {
        float across = Vector3.Dot(away, player.Right);
        if (across < -SideDeadZone) _isLeft = true;
        else if (across > SideDeadZone) _isLeft = false;
    }

    private void Circle()
    {
        SetTarget(_targetPoint);
        _state = BehaviourState.Maneuvering;
    }

    private void GiveUp()
    {
        _state = BehaviourState.Follow;
        _escapeDuration = 0f;
        if (EnemyAnnoyingTargetController != null) EnemyAnnoyingTargetController.Enabled = true;
        if (PlayerSense != null) PlayerSense.Enabled = true;
        _player = null;
        if (PathAgent != null) PathAgent.MaxSpeed = WalkSpeed;
    }

    // The nearest walkable spot of the clever enemies' graph; the point itself where there is no graph.
    private Vector3 Walkable(Vector3 point)
    {
        var graph = NavigationManager.Instance?.CleverEnemyGraph;
        if (graph == null) return point;
        var nearest = graph.GetNearest(point);
        return nearest.IsValid ? nearest.ClampedPosition : point;
    }

    private void MoveTargetPoint(Vector3 point)
    {
        if (_targetPoint != null) _targetPoint.Position = point;
    }

    // A point that would bring it within his reach in front stays where it was.
    private void MoveTargetPointIfClear(Vector3 playerPosition, Vector3 point)
    {
        if (Vector3.DistanceSquared(point, playerPosition) > MinForwardDistance * MinForwardDistance) MoveTargetPoint(point);
    }

    private void SetTarget(Transform? target)
    {
        if (DestinationSetter != null && DestinationSetter.Target != target) DestinationSetter.Target = target;
    }

    private static float Cos(float degrees) => MathF.Cos(degrees * MathF.PI / 180f);
}
