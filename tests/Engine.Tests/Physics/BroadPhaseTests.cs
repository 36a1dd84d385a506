/*
 * Compares the trigger pairs reported by a physics step with a brute-force test of all collider
 * pairs. The scene mixes dynamic bodies, circling kinematic triggers, fixed trigger zones,
 * capsules and one huge trigger. Before each step the test computes the expected pairs, then it
 * clears the shared set, steps, and lets the PairRecorder components fill the set again. Pairs are
 * identified by object names, so names must be unique.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tests.Physics;

public class BroadPhaseTests
{
    // With the crowd moving most proxies are re-tested by walking every cell; with it resting (asleep) only the
    // kinematic triggers move and each looks up its own cells. Both must find the same pairs as brute force.
    [Theory]
    [InlineData(2f, true)]
    [InlineData(0.7f, true)]
    [InlineData(2f, false)]
    [InlineData(0.7f, false)]
    public void Trigger_overlaps_each_step_match_testing_every_pair(float cellSize, bool crowdMoves)
    {
        var scene = new PhysicsScene(ground: false, gravity: false);
        scene.Physics.BroadPhaseCellSize = cellSize;
        var rng = new Random(11);
        // Shared by all recorders. Both sides of a pair may report it, and the set keeps it once.
        var overlapping = new HashSet<(string, string)>();
        var colliders = new List<Collider>();
        var movers = new List<(Rigidbody Body, Vector3 Center, float Phase)>();

        GameObject Make(string name, Vector3 at)
        {
            var obj = scene.Object(name, at);
            obj.AddComponent<PairRecorder>(r => r.Overlapping = overlapping);
            return obj;
        }

        Vector3 Anywhere() => new((float)rng.NextDouble() * 20f - 10f, (float)rng.NextDouble() * 4f - 2f, (float)rng.NextDouble() * 20f - 10f);

        for (int i = 0; i < 60; i++)
        {
            var obj = Make("Dyn" + i, Anywhere());
            colliders.Add(i % 2 == 0 ? scene.Sphere(obj, 0.4f) : scene.Box(obj, new Vector3(0.6f, 0.8f, 0.5f)));
            // Drawn even when the crowd rests, so both modes consume the same random numbers and
            // get the same layout.
            var v = new Vector3((float)rng.NextDouble() * 6f - 3f, 0f, (float)rng.NextDouble() * 6f - 3f);
            scene.Body(obj, gravity: false).Velocity = crowdMoves ? v : Vector3.Zero;
        }

        for (int i = 0; i < 30; i++)
        {
            var obj = Make("Kin" + i, Anywhere());
            colliders.Add(scene.Sphere(obj, 0.5f + (float)rng.NextDouble(), trigger: true));
            movers.Add((scene.Body(obj, kinematic: true), obj.Transform.Position, (float)rng.NextDouble() * 6f));
        }

        for (int i = 0; i < 30; i++)
        {
            var obj = Make("Zone" + i, Anywhere());
            // Turned zones make bounds larger than shapes, so pairs that share cells without
            // touching have to be rejected.
            obj.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, rng.Next(360), 0f));
            colliders.Add(scene.Box(obj, new Vector3(1f + (float)rng.NextDouble() * 3f, 1f, 1f), trigger: true));
        }

        for (int i = 0; i < 20; i++)
        {
            var obj = Make("Rock" + i, Anywhere());
            colliders.Add(obj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.5f; c.Direction = i % 3; }));
        }

        colliders.Add(scene.Sphere(Make("Dome", new Vector3(8f, 0f, 8f)), 9f, trigger: true)); // spans many cells

        int asleepSteps = 0;
        for (int step = 0; step < 80; step++)
        {
            // Equal counts mean that only the kinematic triggers are awake and the crowd is
            // asleep.
            if (scene.Physics.AwakeBodyCount == movers.Count) asleepSteps++;
            for (int m = 0; m < movers.Count; m++)
            {
                var (body, center, phase) = movers[m];
                // Each mover circles its centre at 3 m. Over 80 steps of 0.1 radians it turns
                // about 8 radians, more than a full circle, so it enters and leaves many cells.
                float t = step * 0.1f + phase;
                body.MovePosition(center + new Vector3(MathF.Cos(t) * 3f, 0f, MathF.Sin(t) * 3f));
            }

            // Overlaps are tested with the poses the step starts from.
            var expected = new HashSet<(string, string)>();
            for (int i = 0; i < colliders.Count; i++)
            {
                for (int j = i + 1; j < colliders.Count; j++)
                {
                    var a = colliders[i];
                    var b = colliders[j];
                    if (!a.IsTrigger && !b.IsTrigger) continue; // solid pairs raise no trigger hooks
                    a.BuildShape(out var sa);
                    b.BuildShape(out var sb);
                    if (!Collide.Overlap(sa, sb)) continue;
                    // Ordering by ordinal name gives a pair one form whichever collider comes
                    // first; it has to match the order the recorder uses.
                    expected.Add(string.CompareOrdinal(a.Name, b.Name) < 0 ? (a.Name, b.Name) : (b.Name, a.Name));
                }
            }

            // Pairs from the last step must go, or one that has separated would still count.
            // Lasting overlaps come back because they are reported on each step.
            overlapping.Clear();
            scene.Step();
            Assert.Equal(expected.OrderBy(p => p).ToList(), overlapping.OrderBy(p => p).ToList());
        }

        // Proves that each mode tested what it was meant to: a resting crowd must be asleep for
        // more than half of the 80 steps, and a moving one must not be.
        Assert.Equal(!crowdMoves, asleepSteps > 40);
    }
}
