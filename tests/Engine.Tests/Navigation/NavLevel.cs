using System.Numerics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tests.Navigation;

/// <summary>
/// A headless level for path agents: flat ground, a graph of half-metre cells over 40 x 40 m around the origin,
/// and, optionally, a wall along z at x = 0 that agents must walk around. Frames run at 60 per second.
/// </summary>
internal sealed class NavLevel
{
    public const float Frame = 1f / 60f;

    public NavLevel(float wallHalfLength = 0f, float clearance = 0.5f)
    {
        Runtime = new Runtime(seed: 1);
        Graph = Runtime.Navigation.Add(new GridGraph("Level") { Clearance = clearance });
        Graph.Place(Vector3.Zero, new Vector2(40f, 40f), 0.5f);
        if (wallHalfLength > 0f) Wall = Block("Wall", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, wallHalfLength * 2f));
        Graph.Scan();
    }

    public Runtime Runtime { get; }

    public GridGraph Graph { get; }

    public GameObject? Wall { get; }

    public GameObject Block(string name, Vector3 center, Vector3 size)
    {
        var obj = Runtime.CreateObject(name);
        obj.Transform.Position = center;
        obj.AddComponent<BoxCollider>(b => b.Size = size);
        return obj;
    }

    /// <summary>An agent standing at position; with a body it is an upright capsule 1.8 m tall, moved by physics unless kinematic.</summary>
    public PathAgent Agent(Vector3 position, bool body = false, float radius = 0.4f, bool kinematic = false)
    {
        var obj = Runtime.CreateObject("Agent");
        obj.Transform.Position = position;
        if (body)
        {
            obj.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); });
            obj.AddComponent<Rigidbody>(b =>
            {
                b.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
                b.IsKinematic = kinematic;
            });
        }

        return obj.AddComponent<PathAgent>(a => a.Radius = radius);
    }

    public Transform Target(Vector3 position)
    {
        var obj = Runtime.CreateObject("Target");
        obj.Transform.Position = position;
        return obj.Transform;
    }

    public void Run(float seconds) => Runtime.Run((int)MathF.Round(seconds / Frame), Frame);

    public static float DistanceXZ(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
