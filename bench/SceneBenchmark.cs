/*
 * Times Runtime.Tick over a generated crowd of bodies and prints one result line per crowd size.
 * Run calls RunSize for each size, and RunSize makes a new Runtime, lets Build fill it, runs the
 * warm-up frames and then times each measured frame by itself. The Wanderer and ZoneCounter
 * components of a run share one Stats object, whose counters start at Build and so include the
 * warm-up. Allocation and collection counters are read right around the timed loop, before sorting
 * and printing allocate anything.
 */
using System.Diagnostics;
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Benchmarks;

/// <summary>
/// Headless frames with many moving bodies, triggers and per-frame components: half balls, half boxes roaming an
/// arena that grows with the count (same crowding at every size), every fifth body carrying a trigger sensor, plus
/// static trigger zones. Prints frame time (mean, 95th percentile) and bytes allocated per frame in steady state.
/// </summary>
public static class SceneBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    public static void Run()
    {
        Console.WriteLine($"scene benchmark: {WarmupFrames} warm-up frames, then {MeasuredFrames} frames of {FrameSeconds * 1000f:F2} ms game time");

        // One unmeasured run first, so the JIT has finished optimising the hot paths before any size is timed.
        RunSize(300, report: false);
        int[] sizes = { 200, 1000, 5000 };
        foreach (int size in sizes) RunSize(size, report: true);

        // The same crowd standing still: once asleep, bodies should cost next to nothing.
        RunSize(5000, report: true, resting: true);
    }

    private static void RunSize(int bodies, bool report, bool resting = false)
    {
        // The body count is the seed, so the moving and the resting run of 5000 begin with the
        // same seed.
        var runtime = new Runtime(seed: bodies);
        var stats = new Stats();
        // The arena's side is 2 * half, so its area is 4 * 1.6² * bodies, or 10.24 square units
        // per body at every size. With 1000 bodies, half is about 50.6.
        float half = MathF.Sqrt(bodies) * 1.6f;
        Build(runtime, bodies, half, stats, resting);
        runtime.Run(WarmupFrames, FrameSeconds);

        // Allocated ahead of the first counter reading, so the array does not show up in the bytes
        // per frame.
        var times = new double[MeasuredFrames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Counts this thread's allocations only; what other threads allocate during a tick is not
        // in the figure.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            runtime.Tick(FrameSeconds);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - gcBefore;
        // The unreported run has done all the same work by now and just drops its numbers.
        if (!report) return;
        Array.Sort(times);
        double mean = 0;
        for (int i = 0; i < times.Length; i++) mean += times[i];
        mean /= times.Length;
        // With 600 sorted times this is index 569, the 570th smallest, leaving 30 slower frames
        // above it.
        double p95 = times[(int)(times.Length * 0.95) - 1];
        var physics = runtime.Physics;
        // Stats has counted since Build, so the hooks are divided by all 720 frames, in whole
        // numbers, while collisions stay a total. Only a Wanderer counts collisions, so a resting
        // run prints 0 there.
        Console.WriteLine(
            $"{bodies,5} bodies{(resting ? " resting" : string.Empty)}: {mean,6:F3} ms/frame mean, {p95,6:F3} ms p95, {allocated / (double)MeasuredFrames,6:F1} bytes/frame, {collections} gen0 GCs " +
            $"| colliders {physics.ColliderCount}, awake {physics.AwakeBodyCount}, pairs {physics.PairCount}, contacts {physics.ContactCount}, " +
            $"trigger hooks {stats.TriggerHooks / (MeasuredFrames + WarmupFrames)}/frame, collisions {stats.Collisions}");
    }

    private static void Build(Runtime runtime, int count, float half, Stats stats, bool resting)
    {
        var rng = runtime.Random;
        var physics = runtime.Physics;
        physics.GroundEnabled = true;

        // Static trigger zones the crowd walks through.
        int zones = Math.Max(4, count / 25);
        // One zone per 25 bodies: 200 bodies get 8 and 5000 get 200. The minimum of 4 matters only
        // below 100 bodies.
        for (int i = 0; i < zones; i++)
        {
            var zone = runtime.CreateObject("Zone" + i);
            zone.Transform.Position = new Vector3(rng.Range(-half, half), 0.5f, rng.Range(-half, half));
            zone.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(3f, 1f, 3f);
                b.IsTrigger = true;
            });
            zone.AddComponent<ZoneCounter>(z => z.Stats = stats);
        }

        for (int i = 0; i < count; i++)
        {
            var obj = runtime.CreateObject("Body" + i);
            obj.Transform.Position = new Vector3(rng.Range(-half, half), 0.6f, rng.Range(-half, half));
            if (i % 2 == 0) obj.AddComponent<SphereCollider>(s => s.Radius = 0.4f);
            else obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 0.6f, 0.6f));
            // Has to be added before the Wanderer, whose OnCreated looks the Rigidbody up and
            // keeps it.
            obj.AddComponent<Rigidbody>(b =>
            {
                b.Mass = 1f + (i % 3);
                b.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            });
            if (i % 5 == 0)
            {
                // The sensor is a child with a trigger collider of its own, so the body's solid
                // collider stays as it is. Its radius of 1.2 reaches well past the body, which
                // gives overlaps without contact.
                var sensor = obj.CreateChild("Sensor");
                sensor.AddComponent<SphereCollider>(s =>
                {
                    s.Radius = 1.2f;
                    s.IsTrigger = true;
                });
            }

            // Without a Wanderer nothing here pushes the body, so it can come to rest and fall
            // asleep.
            if (resting) continue;
            // OnCreated already uses Half and Seed, so these values must be set before it runs.
            // The callback also reads the loop variable i itself, so it must run before the loop
            // moves on.
            obj.AddComponent<Wanderer>(w =>
            {
                w.Half = half;
                w.Stats = stats;
                w.Seed = i;
            });
        }
    }

    /// <summary>
    /// One instance per run, shared by all its components. The counters are plain increments, so
    /// exact totals need the hooks to run on one thread.
    /// </summary>
    private sealed class Stats
    {
        public long TriggerHooks;
        public long Collisions;
    }

    /// <summary>Steers its body toward a wandering target each physics step and keeps a little bookkeeping each frame.</summary>
    private sealed class Wanderer : Component
    {
        public float Half;
        public Stats Stats = null!;
        public int Seed;
        private Rigidbody _body = null!;
        private Vector3 _target;
        private float _speed;
        private float _travelled;
        private uint _state;

        protected internal override void OnCreated()
        {
            _body = GetComponent<Rigidbody>()!;
            // The added 1 keeps body 0 from starting at state 0, where the shifts and xors in Next
            // would return 0 forever.
            _state = (uint)Seed * 2654435761u + 1u;
            // Gives a speed from 1.5 up to just under 3.5. It takes the first number of the
            // sequence and the target takes the next two, so swapping these calls changes every
            // path.
            _speed = 1.5f + Next() * 2f;
            PickTarget();
        }

        protected internal override void OnPhysicsStep()
        {
            var pos = Transform.Position;
            var to = _target - pos;
            to.Y = 0f;
            // A new target picked here steers from the next step on; this step still uses the
            // direction to the old one.
            if (to.LengthSquared() < 1f) PickTarget();
            // Normalizing a zero vector would give NaN and spoil the velocity, so within 0.001
            // units of the target the body is asked to stop.
            var wanted = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) * _speed : Vector3.Zero;
            var v = _body.Velocity;
            // Over a step of Time.DeltaTime the force below closes a quarter of this gap. From
            // rest towards 2 units per second, the speed becomes 0.5, then 0.875. Y stays 0, so
            // gravity is left alone.
            var change = new Vector3(wanted.X - v.X, 0f, wanted.Z - v.Z);
            // The game's movement rule: an acceleration that reaches the wanted horizontal speed within the step.
            _body.AddForce(change * (0.25f / Time.DeltaTime), ForceMode.Acceleration);
        }

        protected internal override void OnFrame() => _travelled += _body.Velocity.Length() * Time.DeltaTime;

        protected internal override void OnTriggerStayed(Collider other) => Stats.TriggerHooks++;

        protected internal override void OnTriggerEntered(Collider other) => Stats.TriggerHooks++;

        protected internal override void OnCollisionEntered(Collision collision) => Stats.Collisions++;

        /// <summary>
        /// Maps each number from [0, 1) to [-Half, Half): 0.75 with a Half of 50 gives 25.
        /// </summary>
        private void PickTarget() => _target = new Vector3((Next() * 2f - 1f) * Half, 0f, (Next() * 2f - 1f) * Half);

        /// <summary>
        /// A 32-bit xorshift per body, so a body's sequence does not depend on the order in which
        /// components run. The low 24 bits fit a float exactly, which keeps the result below 1.
        /// </summary>
        private float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / (float)0x1000000;
        }
    }

    private sealed class ZoneCounter : Component
    {
        public Stats Stats = null!;

        protected internal override void OnTriggerEntered(Collider other) => Stats.TriggerHooks++;

        protected internal override void OnTriggerExited(Collider other) => Stats.TriggerHooks++;
    }
}
