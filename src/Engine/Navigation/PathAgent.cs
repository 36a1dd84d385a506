using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Navigation;

/// <summary>
/// Walks its object over a navigation graph to a destination (its own, or the one a <see cref="DestinationSetter"/> on
/// the same object gives). Each physics step it steers along the smoothed path, keeps apart from nearby agents and
/// moves a rigid body on its object by setting its horizontal velocity (gravity keeps the vertical one), a kinematic
/// body by MovePosition, or else the transform itself. The path is searched again every <see cref="RepathInterval"/>
/// seconds, sooner when the destination moves far or its graph is rescanned, and at once when the agent is enabled. Disabling the component
/// stops the steering and leaves the body alone (a knock-back can push it).
/// </summary>
public sealed class PathAgent : Component
{
    /// <summary>Extra room agents keep beyond their radii.</summary>
    public const float SeparationMargin = 0.2f;

    // Shortest wait between two searches when the destination keeps jumping.
    private const float MinRepathWait = 0.1f;
    private const float Golden = 0.618034f;

    // Share of the top speed left to an agent waiting behind others at its destination.
    private const float QueuedCreep = 0.3f;

    private readonly NavPath _path = new();
    private int _serial;
    private Rigidbody? _body;
    private GridGraph? _graph;
    private Vector3 _destination;
    private Vector3 _velocity;
    private int _corner = 1;
    private int _pathScanVersion;
    private float _repathTimer;
    private float _sinceSearch;
    private bool _searchRequested = true;
    private bool _searchedOnce;
    private bool _reachedDestination;

    /// <summary>Top speed in units per second.</summary>
    public float MaxSpeed
    {
        get => field;
        set => field = float.IsFinite(value) && value >= 0f ? value : field;
    } = 3.5f;

    /// <summary>How quickly the speed changes, units per second squared.</summary>
    public float Acceleration
    {
        get => field;
        set => field = float.IsFinite(value) && value > 0f ? value : field;
    } = 30f;

    /// <summary>Within this horizontal distance of the end of the path the agent stops and counts as arrived.</summary>
    public float EndReachedDistance
    {
        get => field;
        set => field = float.IsFinite(value) && value >= 0f ? value : field;
    } = 0.2f;

    /// <summary>The agent slows down over this last stretch of its path.</summary>
    public float SlowdownDistance
    {
        get => field;
        set => field = float.IsFinite(value) && value >= 0f ? value : field;
    } = 0.6f;

    /// <summary>A corner counts as passed when the agent comes this close to it.</summary>
    public float PickNextWaypointDistance
    {
        get => field;
        set => field = float.IsFinite(value) && value > 0f ? value : field;
    } = 0.5f;

    /// <summary>Seconds between two searches for the same walk.</summary>
    public float RepathInterval
    {
        get => field;
        set => field = float.IsFinite(value) && value > 0f ? value : field;
    } = 0.5f;

    /// <summary>A destination that moved this far from the one searched for is searched again without waiting out the interval.</summary>
    public float RepathDistance
    {
        get => field;
        set => field = float.IsFinite(value) && value > 0f ? value : field;
    } = 2f;

    /// <summary>Radius of the agent for keeping apart from other agents.</summary>
    public float Radius
    {
        get => field;
        set => field = float.IsFinite(value) && value >= 0f ? value : field;
    } = 0.4f;

    /// <summary>How hard the agent moves out of the way of its neighbours, as a share of its top speed (0: not at all).</summary>
    public float SeparationWeight
    {
        get => field;
        set => field = float.IsFinite(value) && value >= 0f ? value : field;
    } = 1f;

    /// <summary>Turn the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Turning speed in degrees per second.</summary>
    public float RotationSpeed
    {
        get => field;
        set => field = float.IsFinite(value) && value >= 0f ? value : field;
    } = 540f;

    /// <summary>The graphs this agent may walk on; the first of them under the agent serves it.</summary>
    public GraphMask GraphMask
    {
        get => field;
        set
        {
            if (field == value) return;
            field = value;
            _searchRequested = true;
        }
    } = GraphMask.Everything;

    /// <summary>Where the agent walks to; setting it by hand is overridden by an enabled destination setter.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            if (!Collider.IsFinite(value)) return;
            _destination = value;
            HasDestination = true;
        }
    }

    public bool HasDestination { get; private set; }

    /// <summary>The velocity the agent moves with (horizontal; zero while disabled).</summary>
    public Vector3 Velocity
    {
        get
        {
            if (!IsActiveAndEnabled) return Vector3.Zero;
            if (Component.IsAlive(_body) && _body!.IsActiveAndEnabled && !_body.IsKinematic)
            {
                var v = _body.Velocity;
                return new Vector3(v.X, 0f, v.Z);
            }

            return _velocity;
        }
    }

    /// <summary>
    /// True while the agent stands within <see cref="EndReachedDistance"/> of its destination, or at the end of a path
    /// that goes as near to that destination as the graph allows (a destination inside an obstacle, or cut off).
    /// Once true it holds until the agent is more than its <see cref="Radius"/> farther off, so being jostled by a
    /// neighbour does not send it walking again.
    /// </summary>
    public bool ReachedDestination => _reachedDestination;

    /// <summary>True while the agent stands at the end of its current path.</summary>
    public bool ReachedEndOfPath { get; private set; }

    /// <summary>
    /// Standing still at the destination, or waiting behind a neighbour that stopped there first (so that a crowd
    /// sent to one point gathers around it rather than pressing into it).
    /// </summary>
    public bool IsSettled { get; private set; }

    /// <summary>Raised once each time <see cref="ReachedDestination"/> becomes true.</summary>
    public event Action? TargetReached;

    /// <summary>The path being walked (reused from search to search).</summary>
    public NavPath Path => _path;

    /// <summary>The graph of the last search, or null.</summary>
    public GridGraph? Graph => _graph;

    /// <summary>Searches again at the next step.</summary>
    public void SearchPath() => _searchRequested = true;

    /// <summary>Forgets the destination; the agent stops.</summary>
    public void ClearDestination()
    {
        HasDestination = false;
        _path.Clear();
        _reachedDestination = false;
        ReachedEndOfPath = false;
    }

    /// <summary>Puts the agent at a point at once and searches from there at the next step.</summary>
    public void Teleport(Vector3 position)
    {
        if (!Collider.IsFinite(position)) return;
        if (Component.IsAlive(_body) && _body!.IsActiveAndEnabled) _body.Position = position;
        else Transform.Position = position;
        _path.Clear();
        _velocity = Vector3.Zero;
        _searchRequested = true;
    }

    // ---- Engine side -----------------------------------------------------------------------

    internal int CrowdIndex = -1;

    internal DestinationSetter? Setter;

    internal Vector3 CurrentPosition => Transform.Position;

    protected internal override void OnCreated()
    {
        // Numbered per runtime, so a run's search schedule does not depend on what else ran in the process.
        _serial = Runtime.Navigation.Crowd.NextSerial();
        Setter ??= GetComponent<DestinationSetter>();
        _body = GetComponent<Rigidbody>();
    }

    protected internal override void OnFirstActive()
    {
        Setter ??= GetComponent<DestinationSetter>();
        _body ??= GetComponent<Rigidbody>();
    }

    protected internal override void OnEnabled()
    {
        Runtime.Navigation.Crowd.Add(this);
        _searchRequested = true;
    }

    protected internal override void OnDisabled()
    {
        Runtime.Navigation.Crowd.Remove(this);
        _velocity = Vector3.Zero;
        IsSettled = false;
    }

    protected internal override void OnPhysicsStep()
    {
        float dt = Time.FixedDeltaTime;
        if (!Component.IsAlive(_body)) _body = null;
        var setter = Setter;
        if (setter != null && setter.IsActiveAndEnabled && setter.TryGetDestination(out var fromSetter)) Destination = fromSetter;

        var position = CurrentPosition;
        var crowd = Runtime.Navigation.Crowd;
        _sinceSearch += dt;
        _repathTimer -= dt;
        if (HasDestination && WantsSearch() && crowd.TryTakeSearch()) Search(position);

        var desired = HasDestination ? Steer(position) : Vector3.Zero;
        var wanted = desired;
        bool queued = false;
        if (SeparationWeight > 0f && Radius > 0f)
        {
            var push = crowd.Separation(this, SeparationMargin, out queued);
            // Waiting behind the crowd, an agent still creeps on so that gaps close and the crowd gathers round.
            if (queued) wanted = desired *= QueuedCreep;
            wanted += push * (SeparationWeight * MaxSpeed);
            float length = wanted.Length();
            if (length > MaxSpeed && length > 1e-6f) wanted *= MaxSpeed / length;

            // Room for a neighbour is never made by stepping into a wall's clearance.
            var graph = _graph;
            if (graph != null && graph.IsWalkableAt(position) && !graph.IsWalkableAt(position + wanted * (dt * 3f))) wanted = desired;
        }

        IsSettled = _reachedDestination || queued;
        _velocity = MathUtil.MoveTowards(_velocity, wanted, Acceleration * dt);
        Move(position, dt);
    }

    private bool WantsSearch()
    {
        if (_searchRequested || _repathTimer <= 0f) return true;
        // The ground changed under the path (a structure was built or fell): plan again soon.
        if (_graph != null && _graph.ScanVersion != _pathScanVersion && _sinceSearch >= MinRepathWait) return true;
        if (_sinceSearch < MinRepathWait || !_path.HasPath) return false;
        return DistanceXZ(_path.Destination, _destination) > RepathDistance;
    }

    private void Search(Vector3 position)
    {
        _searchRequested = false;
        _sinceSearch = 0f;
        // Later searches of agents that started together are spread over the interval, so they do not all land on one step.
        float spread = _searchedOnce ? 1f : 0.5f + 0.5f * ((_serial * Golden) % 1f);
        _repathTimer = RepathInterval * spread;
        _searchedOnce = true;
        var navigation = Runtime.Navigation;
        _graph = navigation.GraphFor(position, GraphMask);
        if (_graph == null)
        {
            _path.Clear();
            return;
        }

        _pathScanVersion = _graph.ScanVersion;
        _graph.FindPath(position, _destination, _path);
        _corner = 1;
    }

    /// <summary>The velocity the path asks for, and the arrival flags.</summary>
    private Vector3 Steer(Vector3 position)
    {
        bool wasReached = _reachedDestination;
        // Once there, a nudge from a neighbour does not count as leaving: the agent stays arrived within its radius.
        float arrived = wasReached ? EndReachedDistance + Radius : EndReachedDistance;
        ReachedEndOfPath = false;
        var result = Vector3.Zero;
        if (_path.HasPath)
        {
            var corners = _path.Corners;
            int last = corners.Length - 1;
            // A corner is passed once the agent is near it and sees the next one, so cutting it never clips a wall's clearance.
            while (_corner < last && DistanceXZ(position, corners[_corner]) < PickNextWaypointDistance
                   && (_graph == null || _graph.HasLineOfSight(position, corners[_corner + 1])))
            {
                _corner++;
            }

            if (_corner > last) _corner = last;
            var corner = corners[Math.Max(0, _corner)];
            float toCorner = DistanceXZ(position, corner);
            float remaining = toCorner;
            for (int i = _corner; i < last; i++) remaining += DistanceXZ(corners[i], corners[i + 1]);
            if (_corner >= last && toCorner <= arrived)
            {
                ReachedEndOfPath = true;
            }
            else if (toCorner > 1e-5f)
            {
                float speed = MaxSpeed;
                if (remaining < SlowdownDistance && SlowdownDistance > 0f) speed *= MathF.Max(0.2f, remaining / SlowdownDistance);
                result = new Vector3(corner.X - position.X, 0f, corner.Z - position.Z) * (speed / toCorner);
            }
        }

        float tolerance = MathF.Max(EndReachedDistance, _graph?.CellSize ?? 0f);
        _reachedDestination = DistanceXZ(position, _destination) <= arrived
            || (ReachedEndOfPath && DistanceXZ(_path.Destination, _destination) <= tolerance);
        if (_reachedDestination) result = Vector3.Zero;
        if (_reachedDestination && !wasReached) TargetReached?.Invoke();
        return result;
    }

    private void Move(Vector3 position, float dt)
    {
        var v = _velocity;
        var body = _body;
        if (body != null && body.IsActiveAndEnabled)
        {
            var current = body.Velocity;
            if (body.IsKinematic)
            {
                body.MovePosition(position + v * dt);
            }
            else if (v.LengthSquared() > 1e-6f || current.X * current.X + current.Z * current.Z > 1e-4f)
            {
                // Standing still, the body is left alone so that it can fall asleep.
                body.Velocity = new Vector3(v.X, current.Y, v.Z);
            }
        }
        else
        {
            Transform.Position = position + v * dt;
        }

        if (!UpdateRotation || v.LengthSquared() < 0.01f) return;
        var look = MathUtil.YawTowards(v);
        if (body != null && body.IsActiveAndEnabled) body.Rotation = MathUtil.RotateTowards(body.Rotation, look, RotationSpeed * dt);
        else Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, look, RotationSpeed * dt);
    }

    private static float DistanceXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
