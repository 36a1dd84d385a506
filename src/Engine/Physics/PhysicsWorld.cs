using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>
/// The physics of one runtime, reached as <see cref="Runtime.Physics"/>. Each fixed step (after the OnPhysicsStep hooks)
/// it reads transforms that scripts moved, finds overlapping pairs in a hashed grid, solves contacts with friction
/// against each other and the ground plane, moves the bodies, lets resting groups fall asleep and finally delivers
/// the contact hooks. Queries are in <see cref="PhysicsQueries"/>.
///
/// Contact rules: a pair is considered only when at least one side has a body (kinematic counts) or one side is a
/// trigger; two parts of the same body never touch; the layer matrix (<see cref="IgnoreLayerCollision"/>) and
/// <see cref="IgnoreCollision"/> switch pairs off. Overlaps are tested with the poses at the start of the step.
/// A trigger pair reports Entered in its first step, Stayed in every later step, Exited in the step it ends - also
/// when a side is disabled, deactivated, destroyed, moved to an ignored layer or ignored (then within the next step).
/// Two solid colliders report OnCollisionEntered once each time they start touching (within a few millimetres, or
/// when the solver has to push them apart). The ground plane is not a collider: it raises no hooks and queries do
/// not see it (use <see cref="RaycastGround"/>).
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    private readonly uint[] _layerIgnore = new uint[Layers.Count];
    private readonly StepPipeline _pipeline;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _groundEnabled = true;
    private float _groundHeight;
    private float _groundFriction = 0.6f;
    private float _groundBounciness = 0.1f;
    private int _solverIterations = 8;
    private float _contactOffset = 0.02f;
    private float _sleepLinear = 0.1f;
    private float _sleepAngular = 0.15f;
    private float _sleepTime = 0.5f;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        Grid = new BroadPhaseGrid(2f);
        Events = new ContactEventQueue(runtime);
        Registry = new ProxyRegistry(this);
        _pipeline = new StepPipeline(this);
        Queries = new WorldQueries(this);
    }

    // ---- Settings --------------------------------------------------------------------------

    /// <summary>Acceleration of every body that uses gravity; changing it wakes all bodies.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!Collider.IsFinite(value)) { Warn($"Gravity {value} is not finite; keeping {_gravity}."); return; }
            _gravity = value;
            WakeAllPending = true;
        }
    }

    /// <summary>Whether the infinite ground plane exists (on by default).</summary>
    public bool GroundEnabled
    {
        get => _groundEnabled;
        set
        {
            if (_groundEnabled == value) return;
            _groundEnabled = value;
            WakeAllPending = true;
            MarkAllMoved();
        }
    }

    /// <summary>Height of the ground plane (default 0).</summary>
    public float GroundHeight
    {
        get => _groundHeight;
        set
        {
            if (!float.IsFinite(value)) { Warn($"Ground height {value} is not finite; keeping {_groundHeight}."); return; }
            _groundHeight = value;
            WakeAllPending = true;
            MarkAllMoved();
        }
    }

    /// <summary>Friction of the ground plane, combined with each collider's by geometric mean.</summary>
    public float GroundFriction
    {
        get => _groundFriction;
        set => _groundFriction = Checked(value, 0f, float.MaxValue, _groundFriction, "Ground friction");
    }

    /// <summary>Bounciness 0..1 of the ground plane (a little by default); the larger of it and the collider's is used.</summary>
    public float GroundBounciness
    {
        get => _groundBounciness;
        set => _groundBounciness = Checked(value, 0f, 1f, _groundBounciness, "Ground bounciness");
    }

    /// <summary>Solver passes per step (1..64); more is stiffer and slower.</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set
        {
            if (value is < 1 or > 64) { Warn($"Solver iterations {value} is outside 1..64; keeping {_solverIterations}."); return; }
            _solverIterations = value;
        }
    }

    /// <summary>Distance at which contacts start being tracked ahead of touching (0.001..0.5).</summary>
    public float ContactOffset
    {
        get => _contactOffset;
        set => _contactOffset = Checked(value, 0.001f, 0.5f, _contactOffset, "Contact offset");
    }

    /// <summary>Speed below which a body counts as resting, in units per second.</summary>
    public float SleepLinearThreshold
    {
        get => _sleepLinear;
        set => _sleepLinear = Checked(value, 0f, float.MaxValue, _sleepLinear, "Sleep threshold");
    }

    /// <summary>Turning speed below which a body counts as resting, in radians per second.</summary>
    public float SleepAngularThreshold
    {
        get => _sleepAngular;
        set => _sleepAngular = Checked(value, 0f, float.MaxValue, _sleepAngular, "Sleep threshold");
    }

    /// <summary>Seconds a group of touching bodies must rest before it falls asleep.</summary>
    public float SleepTime
    {
        get => _sleepTime;
        set => _sleepTime = Checked(value, 0f, float.MaxValue, _sleepTime, "Sleep time");
    }

    /// <summary>Edge length of the broad-phase grid cells; about twice the size of a typical body works best.</summary>
    public float BroadPhaseCellSize
    {
        get => Grid.CellSize;
        set
        {
            if (!(value >= 0.05f) || float.IsInfinity(value)) { Warn($"Cell size {value} is not a finite value >= 0.05; keeping {Grid.CellSize}."); return; }
            Grid.Reset(value);
            for (int i = 0; i < ProxyHigh; i++)
            {
                ref var p = ref Proxies[i];
                if (!p.IsLive) continue;
                p.Cells = Grid.RangeOf(p.Min, p.Max);
                Grid.Add(i, p.Cells);
            }
        }
    }

    // ---- Counters --------------------------------------------------------------------------

    /// <summary>Live bodies.</summary>
    public int BodyCount => Bodies.Count;

    /// <summary>Live bodies that are not asleep.</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Bodies.Count; i++) if (!Bodies[i].Sleeping) n++;
            return n;
        }
    }

    /// <summary>Live colliders.</summary>
    public int ColliderCount { get; internal set; }

    /// <summary>Pairs whose bounds overlap (touching or not).</summary>
    public int PairCount => Pairs.Count;

    /// <summary>Contact points the solver worked on in the last step.</summary>
    public int ContactCount => _pipeline.ContactCount;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => StepIndex;

    // ---- Filtering -------------------------------------------------------------------------

    /// <summary>Switches contacts between two layers off (or back on); pairs already touching end with an exit.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31) { Warn($"IgnoreLayerCollision({layerA}, {layerB}): layers must be 0..31; ignored."); return; }
        if (ignore)
        {
            _layerIgnore[layerA] |= 1u << layerB;
            _layerIgnore[layerB] |= 1u << layerA;
        }
        else
        {
            _layerIgnore[layerA] &= ~(1u << layerB);
            _layerIgnore[layerB] &= ~(1u << layerA);
        }

        MarkAllMoved();
    }

    /// <summary>True when contacts between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        layerA is >= 0 and <= 31 && layerB is >= 0 and <= 31 && (_layerIgnore[layerA] & (1u << layerB)) != 0;

    /// <summary>Switches contacts between two colliders off (no contact, no hooks) or back on; a touching pair ends with an exit.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        a.SetIgnored(b, ignore);
        b.SetIgnored(a, ignore);
        MarkMoved(a.ProxyIndex);
        MarkMoved(b.ProxyIndex);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => a != null && b != null && a.Ignores(b);

    /// <summary>Wakes every body (after a change to the world that resting bodies must notice).</summary>
    public void WakeAll() => WakeAllPending = true;

    /// <summary>Brings the colliders' shapes in line with transforms moved since the last step, for queries made now.</summary>
    public void SyncTransforms() => _pipeline.SyncProxies(StepIndex + 1, MovedNext);

    // ---- Queries (the methods are in PhysicsQueries) ---------------------------------------

    /// <summary>Where a ray meets the ground plane (false when the ground is off or the ray points away from it).</summary>
    public bool RaycastGround(Vector3 origin, Vector3 direction, out Vector3 point, float maxDistance = float.PositiveInfinity)
    {
        point = default;
        if (!_groundEnabled) return false;
        float len = direction.Length();
        if (!(len > 1e-12f)) return false;
        var dir = direction / len;
        float height = origin.Y - _groundHeight;
        if (height < 0f || dir.Y >= -1e-9f) return false;
        float t = height / -dir.Y;
        if (t > maxDistance) return false;
        point = origin + dir * t;
        return true;
    }

    // ---- Engine side -----------------------------------------------------------------------

    internal Proxy[] Proxies = new Proxy[64];

    /// <summary>Ground contacts per proxy, kept apart so the broad phase walks smaller records.</summary>
    internal ContactManifold[] Grounds = new ContactManifold[64];
    internal int ProxyHigh;
    internal readonly BroadPhaseGrid Grid;
    internal readonly PairTable Pairs = new();
    internal readonly List<Rigidbody> Bodies = new();
    internal readonly List<int> RemovedProxies = new(64);
    internal List<int> Moved = new();
    internal List<int> MovedNext = new();
    internal readonly ContactEventQueue Events;
    internal readonly ProxyRegistry Registry;
    internal readonly WorldQueries Queries;
    internal int BodyVersion;
    internal int AttachVersion;
    internal int StepIndex;

    /// <summary>Bumped whenever a proxy is placed anew; queries cache the world's extent against it.</summary>
    internal int ShapeVersion;
    internal bool WakeAllPending;

    internal Runtime Runtime => _runtime;

    internal StepPipeline Pipeline => _pipeline;

    internal float FixedDeltaTime => _runtime.Time.FixedDeltaTime;

    /// <summary>Integrates bodies, resolves contacts and delivers contact hooks for one fixed step.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        _pipeline.Run(dt);
    }

    internal bool LayersCollide(int a, int b) => (_layerIgnore[a] & (1u << b)) == 0;

    internal void AddCollider(Collider c) => Registry.AddCollider(c);

    internal void RemoveCollider(Collider c) => Registry.RemoveCollider(c);

    internal void AddBody(Rigidbody b) => Registry.AddBody(b);

    internal void RemoveBody(Rigidbody b) => Registry.RemoveBody(b);

    internal Rigidbody? AttachedBodyOf(Collider c) => Registry.AttachedBodyOf(c);

    internal void EnsureAttachments() => Registry.EnsureAttachments();

    internal void ComputeMassProperties(Rigidbody b)
    {
        EnsureAttachments();
        MassProperties.Compute(this, b);
    }

    /// <summary>Makes a proxy count as moved at the next step (pair filters and overlaps are re-tested).</summary>
    internal void MarkMoved(int index)
    {
        if (index < 0) return;
        ref var p = ref Proxies[index];
        if (!p.IsLive || p.MovedStamp == StepIndex + 1) return;
        p.MovedStamp = StepIndex + 1;
        MovedNext.Add(index);
    }

    internal void MarkAllMoved()
    {
        for (int i = 0; i < ProxyHigh; i++) MarkMoved(i);
    }

    internal void Warn(string message) => _runtime.Log.Warning($"Physics: {message}");

    /// <summary>The value when finite and within min..max; otherwise a warning and the kept value.</summary>
    private float Checked(float value, float min, float max, float keep, string what)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        Warn(max == float.MaxValue ? $"{what} {value} is not a finite value >= {min}; keeping {keep}." : $"{what} {value} is outside {min}..{max}; keeping {keep}.");
        return keep;
    }
}
