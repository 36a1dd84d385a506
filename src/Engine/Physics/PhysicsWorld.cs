using System.Numerics;

namespace Ostrelle.Engine;

/// <summary>
/// The physics of one runtime, reached as <see cref="Runtime.Physics"/>. Each fixed step (after the OnPhysicsStep hooks)
/// it reads transforms that scripts moved, finds overlapping pairs in a hashed grid, solves contacts with friction
/// against each other and the ground plane, moves the bodies, lets resting groups fall asleep and finally delivers
/// the contact hooks.
///
/// Contact rules: a pair is considered only when at least one side has a body (kinematic counts) or one side is a
/// trigger; two parts of the same body never touch; the layer matrix (<see cref="IgnoreLayerCollision"/>) and
/// <see cref="IgnoreCollision"/> switch pairs off. Overlaps are tested with the poses at the start of the step.
/// A trigger pair reports Entered in its first step, Stayed in every later step, Exited in the step it ends - also
/// when a side is disabled, deactivated, destroyed, moved to an ignored layer or ignored (then within the next step).
/// Two solid colliders report OnCollisionEntered once each time they start touching.
/// Queries include triggers unless told otherwise and, without a mask, skip the "Ignore Raycast" layer; they see
/// colliders as placed at the last step (call <see cref="SyncTransforms"/> after moving static colliders by script).
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    private readonly uint[] _layerIgnore = new uint[Layers.Count];
    private readonly Stack<int> _freeProxies = new();
    private readonly StepPipeline _pipeline;
    private readonly WorldQueries _queries;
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
        _pipeline = new StepPipeline(this);
        _queries = new WorldQueries(this);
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
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) { Warn($"Ground friction {value} is not a finite value >= 0; keeping {_groundFriction}."); return; }
            _groundFriction = value;
        }
    }

    /// <summary>Bounciness 0..1 of the ground plane (a little by default); the larger of it and the collider's is used.</summary>
    public float GroundBounciness
    {
        get => _groundBounciness;
        set
        {
            if (!(value >= 0f && value <= 1f)) { Warn($"Ground bounciness {value} is outside 0..1; keeping {_groundBounciness}."); return; }
            _groundBounciness = value;
        }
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
        set
        {
            if (!(value >= 0.001f && value <= 0.5f)) { Warn($"Contact offset {value} is outside 0.001..0.5; keeping {_contactOffset}."); return; }
            _contactOffset = value;
        }
    }

    /// <summary>Speed below which a body counts as resting, in units per second.</summary>
    public float SleepLinearThreshold
    {
        get => _sleepLinear;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) { Warn($"Sleep threshold {value} is not a finite value >= 0; keeping {_sleepLinear}."); return; }
            _sleepLinear = value;
        }
    }

    /// <summary>Turning speed below which a body counts as resting, in radians per second.</summary>
    public float SleepAngularThreshold
    {
        get => _sleepAngular;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) { Warn($"Sleep threshold {value} is not a finite value >= 0; keeping {_sleepAngular}."); return; }
            _sleepAngular = value;
        }
    }

    /// <summary>Seconds a group of touching bodies must rest before it falls asleep.</summary>
    public float SleepTime
    {
        get => _sleepTime;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) { Warn($"Sleep time {value} is not a finite value >= 0; keeping {_sleepTime}."); return; }
            _sleepTime = value;
        }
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
    public int ColliderCount { get; private set; }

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

    // ---- Queries ---------------------------------------------------------------------------

    /// <summary>Colliders overlapping a sphere, skipping "Ignore Raycast", triggers included. Allocates the array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius) => _queries.OverlapSphere(center, radius, LayerMask.DefaultQuery, true);

    /// <summary>Colliders on the mask's layers overlapping a sphere. Allocates the array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, LayerMask layerMask, bool includeTriggers = true) =>
        _queries.OverlapSphere(center, radius, layerMask, includeTriggers);

    /// <summary>Fills results with colliders overlapping a sphere (at most its length) and returns how many.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results) =>
        _queries.OverlapSphereNonAlloc(center, radius, results, LayerMask.DefaultQuery, true);

    /// <summary>Fills results with colliders on the mask's layers overlapping a sphere and returns how many.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, LayerMask layerMask, bool includeTriggers = true) =>
        _queries.OverlapSphereNonAlloc(center, radius, results, layerMask, includeTriggers);

    /// <summary>Nearest collider along a ray (skipping "Ignore Raycast"); a ray starting inside a collider does not hit that one.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        _queries.Raycast(origin, direction, out hit, maxDistance, LayerMask.DefaultQuery, true);

    /// <summary>Nearest collider on the mask's layers along a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool includeTriggers = true) =>
        _queries.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider along a ray, nearest first (at most maxHits). Allocates the array.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, bool includeTriggers = true, int maxHits = int.MaxValue) =>
        _queries.CastAll(origin, 0f, direction, maxDistance, layerMask, includeTriggers, maxHits);

    /// <summary>Fills results with the nearest hits along a ray, sorted by distance, and returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, LayerMask layerMask, bool includeTriggers = true) =>
        _queries.CastNonAlloc(origin, 0f, direction, results, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Nearest collider a sphere meets when swept along a direction. Colliders the sphere already overlaps at the
    /// start are hit at distance 0 (normal = -direction).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        _queries.SphereCast(origin, radius, direction, maxDistance, out hit, LayerMask.DefaultQuery, true);

    /// <summary>Nearest collider on the mask's layers a swept sphere meets.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, LayerMask layerMask, bool includeTriggers = true) =>
        _queries.SphereCast(origin, radius, direction, maxDistance, out hit, layerMask, includeTriggers);

    /// <summary>Every collider a swept sphere meets, nearest first (at most maxHits). Allocates the array.</summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask layerMask, bool includeTriggers = true, int maxHits = int.MaxValue) =>
        _queries.CastAll(origin, radius, direction, maxDistance, layerMask, includeTriggers, maxHits);

    /// <summary>Fills results with the nearest hits of a swept sphere (at most its length), sorted by distance, and returns how many.</summary>
    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, LayerMask layerMask, bool includeTriggers = true) =>
        _queries.CastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, includeTriggers);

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
    internal readonly List<int> RemovedProxies = new();
    internal List<int> Moved = new();
    internal List<int> MovedNext = new();
    internal readonly ContactEventQueue Events;
    internal int BodyVersion;
    internal int AttachVersion;
    internal int StepIndex;

    /// <summary>Bumped whenever a proxy is placed anew; queries cache the world's extent against it.</summary>
    internal int ShapeVersion;
    internal bool WakeAllPending;

    internal Runtime Runtime => _runtime;

    internal float FixedDeltaTime => _runtime.Time.FixedDeltaTime;

    /// <summary>Integrates bodies, resolves contacts and delivers contact hooks for one fixed step.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        _pipeline.Run(dt);
    }

    internal bool LayersCollide(int a, int b) => (_layerIgnore[a] & (1u << b)) == 0;

    internal void AddCollider(Collider c)
    {
        if (c.ProxyIndex >= 0) return;
        int index;
        if (_freeProxies.Count > 0)
        {
            index = _freeProxies.Pop();
        }
        else
        {
            if (ProxyHigh == Proxies.Length)
            {
                Array.Resize(ref Proxies, Proxies.Length * 2);
                Array.Resize(ref Grounds, Proxies.Length);
            }

            index = ProxyHigh++;
        }

        ref var p = ref Proxies[index];
        p = default;
        Grounds[index] = default;
        p.Collider = c;
        p.MovedStamp = -1;
        c.ProxyIndex = index;
        c.ShapeDirty = true;
        ColliderCount++;
        ReserveFor(ColliderCount);
        var body = ResolveBody(c);
        p.Body = body;
        p.SeenBodyVersion = BodyVersion;
        p.SeenParent = c.Transform.Parent;
        if (body != null)
        {
            body.Proxies.Add(index);
            body.MassDirty = true;
            body.WakeUp();
        }

        _pipeline.RefreshProxy(index, byScript: true, StepIndex + 1, MovedNext);
    }

    internal void RemoveCollider(Collider c)
    {
        int index = c.ProxyIndex;
        if (index < 0) return;
        ref var p = ref Proxies[index];
        if (p.InGrid) Grid.Remove(index, p.Cells);
        p.InGrid = false;
        p.Removed = true;
        RemovedProxies.Add(index);
        if (p.Body != null)
        {
            p.Body.Proxies.Remove(index);
            p.Body.MassDirty = true;
            p.Body.WakeUp();
        }

        c.ProxyIndex = -1;
        ColliderCount--;
        ShapeVersion++;
    }

    /// <summary>Grows the pools in big steps while a scene fills up, so the game itself runs without allocating.</summary>
    private void ReserveFor(int colliders)
    {
        if (colliders <= _reserved) return;
        _reserved = Math.Max(colliders, _reserved * 2);
        Grid.Reserve(_reserved);
        Pairs.Reserve(_reserved * 2);
        Moved.EnsureCapacity(_reserved);
        MovedNext.EnsureCapacity(_reserved);
        Events.Reserve(_reserved * 2);
        _pipeline.Reserve(_reserved);
    }

    private int _reserved = 64;

    /// <summary>Frees a removed proxy once its pairs have ended.</summary>
    internal void FreeProxy(int index)
    {
        Proxies[index] = default;
        _freeProxies.Push(index);
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.IsRegistered) return;
        b.IsRegistered = true;
        b.BodyIndex = Bodies.Count;
        Bodies.Add(b);
        b.SeenPosition = b.Transform.Position;
        b.SeenRotation = b.Transform.Rotation;
        b.MassDirty = true;
        b.WakeUp();
        BodyVersion++;
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (!b.IsRegistered) return;
        b.IsRegistered = false;
        int i = b.BodyIndex;
        int last = Bodies.Count - 1;
        if (i != last)
        {
            Bodies[i] = Bodies[last];
            Bodies[i].BodyIndex = i;
        }

        Bodies.RemoveAt(last);
        b.BodyIndex = -1;
        BodyVersion++;
    }

    /// <summary>The body a collider moves with now, using the proxy's record while nothing changed.</summary>
    internal Rigidbody? AttachedBodyOf(Collider c)
    {
        int i = c.ProxyIndex;
        if (i >= 0)
        {
            ref var p = ref Proxies[i];
            if (p.SeenBodyVersion == BodyVersion && p.SeenParent == c.Transform.Parent) return p.Body;
        }

        return ResolveBody(c);
    }

    internal Rigidbody? ResolveBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && rb.IsRegistered && !rb.IsDestroyed) return rb;
            }
        }

        return null;
    }

    /// <summary>Re-links proxies to bodies after bodies came or went (or a collider's parent changed); true when it changed.</summary>
    internal bool Reattach(int index)
    {
        ref var p = ref Proxies[index];
        var c = p.Collider!;
        var body = ResolveBody(c);
        p.SeenBodyVersion = BodyVersion;
        p.SeenParent = c.Transform.Parent;
        if (body == p.Body) return false;
        if (p.Body != null)
        {
            p.Body.Proxies.Remove(index);
            p.Body.MassDirty = true;
            p.Body.WakeUp();
        }

        p.Body = body;
        if (body != null)
        {
            body.Proxies.Add(index);
            body.MassDirty = true;
            body.WakeUp();
        }

        return true;
    }

    internal void EnsureAttachments()
    {
        if (AttachVersion == BodyVersion) return;
        for (int i = 0; i < ProxyHigh; i++)
        {
            if (Proxies[i].IsLive && Proxies[i].SeenBodyVersion != BodyVersion) Reattach(i);
        }

        AttachVersion = BodyVersion;
    }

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
}
