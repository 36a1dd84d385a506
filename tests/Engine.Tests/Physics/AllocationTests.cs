/*
 * Measures that a busy physics scene allocates no managed memory once it has settled. The test
 * builds moving bodies, sensors, trigger zones and a pile, runs the scene to warm it up, measures
 * further frames and finally checks that there was real work to measure.
 */
using System.Numerics;
using Ostrelle.Engine.Physics;

namespace Ostrelle.Engine.Tests.Physics;

public class AllocationTests
{
    [Fact]
    public void Steady_frames_with_moving_bodies_triggers_contacts_and_queries_allocate_nothing()
    {
        var scene = new PhysicsScene();
        // The fixed seed gives the same layout on each run.
        var rng = new Random(5);
        var roamers = new List<Roamer>();
        for (int i = 0; i < 120; i++)
        {
            var obj = scene.Object("Body" + i, new Vector3(rng.Next(-12, 12), 0.5f, rng.Next(-12, 12)));
            if (i % 2 == 0) scene.Sphere(obj, 0.4f);
            else scene.Box(obj, new Vector3(0.7f));
            scene.Body(obj);
            if (i % 4 == 0)
            {
                var sensor = scene.Object("Sensor" + i, Vector3.Zero, obj.Transform);
                sensor.Transform.LocalPosition = Vector3.Zero;
                scene.Sphere(sensor, 1.5f, trigger: true);
            }

            roamers.Add(obj.AddComponent<Roamer>(r => r.Phase = i));
        }

        for (int i = 0; i < 10; i++)
        {
            scene.Box(scene.Object("Zone" + i, new Vector3(rng.Next(-12, 12), 0.5f, rng.Next(-12, 12))), new Vector3(3f, 1f, 3f), trigger: true);
        }

        // A resting pile and a static wall to bump into.
        for (int i = 0; i < 20; i++) scene.Body(scene.Object("Pile" + i, new Vector3(20f, 0.3f + i * 0.7f, 0f))).GameObject.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f));
        scene.Box(scene.Object("Wall", new Vector3(0f, 1f, 14f)), new Vector3(30f, 2f, 1f));

        // Lets buffers grow and the pile settle first, so that start-up allocations stay out of
        // the measurement.
        scene.Runtime.Run(400);
        long allocated = Garbage.FewestBytes(() => scene.Runtime.Run(100));

        // An idle scene would also allocate nothing; these minimums keep the zero below
        // meaningful.
        Assert.True(scene.Physics.PairCount > 20, $"only {scene.Physics.PairCount} pairs: the scene is not exercising contacts");
        Assert.True(scene.Physics.ContactCount > 100, $"only {scene.Physics.ContactCount} contacts");
        Assert.True(roamers.Sum(r => r.Found) > 1000);
        Assert.Equal(0L, allocated);
    }
}
