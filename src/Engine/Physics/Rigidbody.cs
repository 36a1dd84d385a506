using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Physics;

/// <summary>
/// Makes its object move under physics. The colliders on its object and on descendants without a body of their own
/// give it its shape; the mass is spread over their volume. Each physics step the body writes its transform's world
/// position and rotation. A kinematic body is moved by <see cref="MovePosition"/>, <see cref="MoveRotation"/> or its
/// transform; it pushes dynamic bodies and is never pushed. A body that rests for a short while falls asleep
/// (no cost) until a force, a velocity change, a teleport or a moving contact wakes it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 50f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    internal Vector3 LinearVelocity;
    internal Vector3 AngularVelocityValue;

    /// <summary>Mass in kilograms (> 0).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) { Warn($"Mass {value} is not a finite value > 0; keeping {_mass}."); return; }
            _mass = value;
            MassDirty = true;
            WakeUp();
        }
    }

    /// <summary>World velocity of the centre of mass in units per second; setting it wakes the body (a kinematic body ignores it and reports the motion it is given).</summary>
    public Vector3 Velocity
    {
        get => LinearVelocity;
        set
        {
            if (!Collider.IsFinite(value)) { Warn($"Velocity {value} is not finite; ignored."); return; }
            if (_isKinematic) return;
            LinearVelocity = ApplyLinearConstraints(value);
            WakeUp();
        }
    }

    /// <summary>World angular velocity in radians per second; setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => AngularVelocityValue;
        set
        {
            if (!Collider.IsFinite(value)) { Warn($"Angular velocity {value} is not finite; ignored."); return; }
            if (_isKinematic) return;
            AngularVelocityValue = ApplyAngularConstraints(value);
            WakeUp();
        }
    }

    /// <summary>Whether the world's gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            WakeUp();
        }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) { Warn($"Drag {value} is not a finite value >= 0; keeping {_drag}."); return; }
            _drag = value;
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) { Warn($"Angular drag {value} is not a finite value >= 0; keeping {_angularDrag}."); return; }
            _angularDrag = value;
        }
    }

    /// <summary>Cap on the turning speed in radians per second, keeping thin fast spinners stable.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            if (!(value >= 0f)) { Warn($"Max angular velocity {value} is not >= 0; keeping {_maxAngularVelocity}."); return; }
            _maxAngularVelocity = value;
        }
    }

    /// <summary>A kinematic body follows MovePosition / MoveRotation or its transform and is not moved by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value)
            {
                LinearVelocity = Vector3.Zero;
                AngularVelocityValue = Vector3.Zero;
                ClearAccumulators();
            }

            HasTargetPosition = HasTargetRotation = false;
            WakeUp();
        }
    }

    /// <summary>World axes along which the body may not move or about which it may not turn.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            LinearVelocity = ApplyLinearConstraints(LinearVelocity);
            AngularVelocityValue = ApplyAngularConstraints(AngularVelocityValue);
            WakeUp();
        }
    }

    /// <summary>True while the body rests and costs nothing; it wakes on force, velocity change, teleport or a moving contact.</summary>
    public bool IsSleeping => Sleeping;

    /// <summary>World position of the body's object.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            WakeUp();
        }
    }

    /// <summary>World rotation of the body's object.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            WakeUp();
        }
    }

    /// <summary>Centre of mass in the object's local space (from the colliders' volumes).</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            EnsureMass();
            return LocalCenterOfMass;
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            EnsureMass();
            return Transform.Position + Vector3.Transform(LocalCenterOfMass, Transform.Rotation);
        }
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => LinearVelocity + Vector3.Cross(AngularVelocityValue, worldPoint - WorldCenterOfMass);

    /// <summary>Adds a force at the centre of mass; see <see cref="ForceMode"/> for how the vector is read. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || force == Vector3.Zero) return;
        if (!Collider.IsFinite(force)) { Warn($"Force {force} is not finite; ignored."); return; }
        switch (mode)
        {
            case ForceMode.Force: LinearAcceleration += force / _mass; break;
            case ForceMode.Acceleration: LinearAcceleration += force; break;
            case ForceMode.Impulse: LinearVelocity = ApplyLinearConstraints(LinearVelocity + force / _mass); break;
            default: LinearVelocity = ApplyLinearConstraints(LinearVelocity + force); break;
        }

        WakeUp();
    }

    /// <summary>Adds a force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a world torque; Force and Impulse go through the inertia, Acceleration and VelocityChange do not.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || torque == Vector3.Zero) return;
        if (!Collider.IsFinite(torque)) { Warn($"Torque {torque} is not finite; ignored."); return; }
        switch (mode)
        {
            case ForceMode.Force: TorqueAccumulator += torque; break;
            case ForceMode.Acceleration: AngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularImpulse += torque; break;
            default: AngularVelocityValue = ApplyAngularConstraints(AngularVelocityValue + torque); break;
        }

        WakeUp();
    }

    /// <summary>Adds a torque given in the object's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Adds a force at a world point: the force at the centre of mass plus the torque it makes.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion: full strength at the centre, fading linearly to nothing at the radius
    /// (a radius of 0 means no fading). The upwards modifier lowers the apparent centre so bodies are thrown up as well.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var com = WorldCenterOfMass;
        float distance = Vector3.Distance(com, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var dir = com - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// Moves a kinematic body to a world position during the next physics step, pushing what is in the way.
    /// A dynamic body is placed there at the next step keeping its velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!Collider.IsFinite(position)) { Warn($"MovePosition {position} is not finite; ignored."); return; }
        TargetPosition = position;
        HasTargetPosition = true;
        WakeUp();
    }

    /// <summary>Turns a kinematic body to a world rotation during the next physics step (a dynamic body is set there).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        TargetRotation = Quaternion.Normalize(rotation);
        HasTargetRotation = true;
        WakeUp();
    }

    /// <summary>Puts the body to sleep now: velocities and pending forces are cleared.</summary>
    public void Sleep()
    {
        LinearVelocity = Vector3.Zero;
        AngularVelocityValue = Vector3.Zero;
        ClearAccumulators();
        Sleeping = true;
        SleepTimer = float.MaxValue;
    }

    /// <summary>Wakes the body so it simulates again.</summary>
    public void WakeUp()
    {
        Sleeping = false;
        SleepTimer = 0f;
    }

    // ---- Engine side -----------------------------------------------------------------------

    internal bool Sleeping;
    internal float SleepTimer;
    internal bool MassDirty = true;
    internal bool IsRegistered;
    internal int BodyIndex = -1;
    internal int SolverSlot;

    /// <summary>Proxy indices of the colliders attached to this body.</summary>
    internal readonly List<int> Proxies = new();

    internal Vector3 LinearAcceleration;
    internal Vector3 TorqueAccumulator;
    internal Vector3 AngularAcceleration;
    internal Vector3 AngularImpulse;
    internal Vector3 LocalCenterOfMass;
    internal Mat3 InverseInertiaLocal = Mat3.Identity;

    internal bool HasTargetPosition;
    internal bool HasTargetRotation;
    internal Vector3 TargetPosition;
    internal Quaternion TargetRotation = Quaternion.Identity;

    /// <summary>The pose the body last wrote (or saw); a difference at the next step means a script moved it.</summary>
    internal Vector3 SeenPosition;

    /// <summary>Added since the last step: where scripts put it before that step is a placement, not a motion.</summary>
    internal bool IsPlacing;
    internal Quaternion SeenRotation = Quaternion.Identity;

    internal bool IsDynamic => !_isKinematic;

    internal float InverseMass => _isKinematic ? 0f : 1f / _mass;

    internal void ClearAccumulators()
    {
        LinearAcceleration = Vector3.Zero;
        TorqueAccumulator = Vector3.Zero;
        AngularAcceleration = Vector3.Zero;
        AngularImpulse = Vector3.Zero;
    }

    internal Vector3 ApplyLinearConstraints(Vector3 v)
    {
        if ((_constraints & RigidbodyConstraints.FreezePosition) == 0) return v;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    internal Vector3 ApplyAngularConstraints(Vector3 w)
    {
        if ((_constraints & RigidbodyConstraints.FreezeRotation) == 0) return w;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    /// <summary>Per-axis inverse mass with frozen axes at zero.</summary>
    internal Vector3 InverseMassVector()
    {
        if (_isKinematic) return Vector3.Zero;
        return ApplyLinearConstraints(new Vector3(1f / _mass));
    }

    /// <summary>World inverse inertia for a rotation, with frozen axes removed.</summary>
    internal Mat3 InverseInertiaWorld(Quaternion rotation)
    {
        if (_isKinematic) return Mat3.Zero;
        var r = Mat3.FromQuaternion(rotation);
        var inv = Mat3.Rotate(r, InverseInertiaLocal);
        if ((_constraints & RigidbodyConstraints.FreezeRotation) == 0) return inv;
        // A frozen world axis gets neither turn from nor turn about it: clear its row and column.
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) inv.M11 = inv.M12 = inv.M13 = inv.M21 = inv.M31 = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) inv.M21 = inv.M22 = inv.M23 = inv.M12 = inv.M32 = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) inv.M31 = inv.M32 = inv.M33 = inv.M13 = inv.M23 = 0f;
        return inv;
    }

    internal void EnsureMass()
    {
        if (MassDirty && GameObject != null) Runtime.Physics.ComputeMassProperties(this);
    }

    internal void SetMassProperties(Vector3 localCom, Mat3 inverseInertiaLocal)
    {
        LocalCenterOfMass = localCom;
        InverseInertiaLocal = inverseInertiaLocal;
        MassDirty = false;
    }

    protected internal override void OnEnabled() => Runtime.Physics.AddBody(this);

    protected internal override void OnDisabled() => Runtime.Physics.RemoveBody(this);

    private void Warn(string message)
    {
        if (GameObject != null) Log.Warning($"Rigidbody on '{GameObject.Name}': {message}");
    }
}
