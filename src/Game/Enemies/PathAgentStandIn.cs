/*
 * Moves an object straight towards a target on the ground plane, with no regard for obstacles. On
 * each physics step the agent asks the DestinationSetter on the same object for a point, sets its
 * speed and facing towards it, and raises an event on arrival. An active Rigidbody is driven
 * through its velocity; otherwise the transform is moved directly.
 */
using System.Numerics;

// Temporary: the engine's path finding is being written alongside; this straight-line walker with the same surface
// lets the enemies walk until it lands, and goes away then.
namespace Ostrelle.Engine.Navigation;

/// <summary>Walks straight at its destination setter's target (stand-in for the engine's path agent).</summary>
public sealed class PathAgent : Component
{
    private Rigidbody? _body;
    private DestinationSetter? _setter;
    private Vector3 _velocity;
    private bool _reached;

    public float MaxSpeed { get; set; } = 3.5f;

    public float EndReachedDistance { get; set; } = 0.2f;

    public float Radius { get; set; } = 0.4f;

    public bool UpdateRotation { get; set; } = true;

    public float RotationSpeed { get; set; } = 540f;

    public Vector3 Velocity
    {
        get
        {
            if (!IsActiveAndEnabled) return Vector3.Zero;
            if (_body != null && !_body.IsDestroyed && _body.IsActiveAndEnabled)
            {
                var v = _body.Velocity;
                return new Vector3(v.X, 0f, v.Z);
            }

            return _velocity;
        }
    }

    public bool ReachedDestination => _reached;

    public event Action? TargetReached;

    protected override void OnCreated()
    {
        _body = GetComponent<Rigidbody>();
        _setter = GetComponent<DestinationSetter>();
    }

    protected override void OnDisabled() => _velocity = Vector3.Zero;

    protected override void OnPhysicsStep()
    {
        if (_setter == null || !_setter.IsActiveAndEnabled || !_setter.TryGetDestination(out var destination)) return;
        var position = Transform.Position;
        var offset = destination - position;
        offset.Y = 0f;
        float distance = offset.Length();
        bool reached = distance <= EndReachedDistance;
        // An offset of (3, 0, 4) has length 5, so at speed 3.5 this gives (2.1, 0, 2.8). The 1e-4
        // test keeps the division away from zero length even when EndReachedDistance is smaller
        // than that.
        var wanted = reached || distance < 1e-4f ? Vector3.Zero : offset / distance * MaxSpeed;
        _velocity = wanted;
        if (_body != null && !_body.IsDestroyed && _body.IsActiveAndEnabled)
        {
            var v = _body.Velocity;
            // The vertical speed is kept, so falling is not cancelled by walking.
            _body.Velocity = new Vector3(wanted.X, v.Y, wanted.Z);
        }
        else
        {
            Transform.Position = position + wanted * Time.FixedDeltaTime;
        }

        // Standing still gives no direction to look in, so the last facing stays.
        if (UpdateRotation && wanted.LengthSquared() > 1e-4f)
        {
            var look = MathUtil.LookRotation(wanted, Vector3.UnitY);
            var turned = MathUtil.RotateTowards(Transform.Rotation, look, RotationSpeed * Time.FixedDeltaTime);
            if (_body != null && !_body.IsDestroyed && _body.IsActiveAndEnabled) _body.Rotation = turned;
            else Transform.Rotation = turned;
        }

        // Raised only on the step that enters the range, and again only after a step outside it.
        // The flag is updated afterwards, so a handler of that first arrival still reads
        // ReachedDestination as false.
        if (reached && !_reached) TargetReached?.Invoke();
        _reached = reached;
    }
}

/// <summary>The target the path agent walks to, plus an offset (stand-in for the engine's destination setter).</summary>
public sealed class DestinationSetter : Component
{
    public Transform? Target { get; set; }

    public Vector3 Offset { get; set; }

    /// <summary>
    /// The offset is added along world axes, whatever way the target faces. Without a live target
    /// the result is false and the point is default, not to be used.
    /// </summary>
    public bool TryGetDestination(out Vector3 destination)
    {
        var target = Target;
        if (target != null && !target.GameObject.IsDestroyed)
        {
            destination = target.Position + Offset;
            return true;
        }

        destination = default;
        return false;
    }
}
