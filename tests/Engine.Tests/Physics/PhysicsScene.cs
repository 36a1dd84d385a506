/*
 * Sets up a runtime with its physics world for a test and offers short builders for objects,
 * bodies and colliders. A test creates an object with Object, hands it to the other builders to
 * add components, and then calls Step to advance time. Each tick passes exactly Dt, so 50 steps
 * make one second. The log sink collects what the runtime logs, which lets a test count warnings.
 */
using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tests.Physics;

/// <summary>Builders for small headless physics scenes; one fixed step per <see cref="Step"/>.</summary>
public sealed class PhysicsScene
{
    public const float Dt = 0.02f;

    public PhysicsScene(bool ground = true, bool gravity = true)
    {
        // Runtime must be assigned first, because Physics reads through it. Log is ready here
        // since property initialisers run before the constructor body.
        Runtime = new Runtime();
        Runtime.Log.AddSink(Log);
        Physics.GroundEnabled = ground;
        if (!gravity) Physics.Gravity = Vector3.Zero;
    }

    public Runtime Runtime { get; }

    public PhysicsWorld Physics => Runtime.Physics;

    public MemoryLogSink Log { get; } = new();

    /// <summary>Runs exactly n physics steps (one frame of one fixed step each).</summary>
    public void Step(int n = 1)
    {
        // Zero or a negative count runs no step.
        for (int i = 0; i < n; i++) Runtime.Tick(Dt);
    }

    public GameObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var obj = Runtime.CreateObject(name, parent);
        obj.Transform.Position = position;
        return obj;
    }

    public Rigidbody Body(GameObject obj, float mass = 1f, bool kinematic = false, bool gravity = true)
    {
        return obj.AddComponent<Rigidbody>(b =>
        {
            b.Mass = mass;
            b.IsKinematic = kinematic;
            b.UseGravity = gravity;
        });
    }

    public SphereCollider Sphere(GameObject obj, float radius = 0.5f, bool trigger = false) =>
        obj.AddComponent<SphereCollider>(s =>
        {
            s.Radius = radius;
            s.IsTrigger = trigger;
        });

    public BoxCollider Box(GameObject obj, Vector3 size, bool trigger = false) =>
        obj.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });

    public ContactRecorder Recorder(GameObject obj) => obj.AddComponent<ContactRecorder>();
}
