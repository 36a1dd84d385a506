/*
 * Measures what a crowd of enemies costs, in two separate runs. The headless run builds a fight,
 * ticks it through a warm-up, then takes time and allocated bytes over a further stretch of ticks
 * and prints one line. The window run draws the same plain scene three times, empty, with
 * lumberjacks and with enemies, and subtracts the empty medians so that sky, ground and camera
 * drop out of the cost per character. Both runs choose enemy kinds by index from one table, and
 * the seeds are fixed so that placement repeats from run to run.
 */
using System.Diagnostics;
using System.Numerics;
using Ostrelle.Desktop;
using Ostrelle.Engine;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Input;

namespace Ostrelle.Benchmarks;

/// <summary>
/// Eighty enemies of the five kinds walking by path finding to the lumberjack and to six structures, striking,
/// throwing and biting: frame time and bytes allocated per frame headless; then, in the window, what one drawn
/// animated enemy costs beside one drawn animated lumberjack.
/// </summary>
public static class EnemyBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// Has to equal the sum of the counts in Mix (36 + 14 + 10 + 10 + 10 = 80), and it is also the
    /// divisor for the cost per character in the window run.
    /// </summary>
    private const int Enemies = 80;
    // Long enough for the crowd to gather round the lumberjack: the physics pair table grows to its size meanwhile.
    private const int WarmupFrames = 1800;
    private const int MeasuredFrames = 900;

    // Kinds in the proportions a level's waves have them.
    private static readonly (EnemyType Type, int Count)[] Mix =
    {
        (EnemyType.Melee, 36), (EnemyType.LongRange, 14), (EnemyType.Annoying, 10), (EnemyType.Kamikaze, 10), (EnemyType.Beaver, 10),
    };

    public static void RunHeadless()
    {
        var (runtime, player, structures) = BuildFight();
        var playerHealth = player.HealthController!;
        int blowsOnPlayer = 0, blowsOnStructures = 0;
        // The lambdas capture the two counters, so they count from the first warm-up tick on; the
        // counters are set back to zero before the measured stretch.
        playerHealth.LoseHealthEvent += () => blowsOnPlayer++;
        // Small enemies' bites take a share of his health whatever it is: he is healed before they can finish him.
        runtime.CreateObject("Healer").AddComponent<Healer>(h => h.Health = playerHealth);
        foreach (var s in structures) s.LoseHealthEvent += () => blowsOnStructures++;

        runtime.Run(WarmupFrames, FrameSeconds);
        blowsOnPlayer = blowsOnStructures = 0;
        var start = player.Transform.Position;
        var watch = Stopwatch.StartNew();
        // Counts the allocations of this thread alone; work the runtime might hand to other
        // threads would not show in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Run(MeasuredFrames, FrameSeconds);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        // Gathered after both readings are taken, so neither this list nor the scene search counts
        // towards the measured bytes and time.
        var enemies = new List<EnemyController>();
        runtime.FindObjectsOfType(enemies);
        int striking = 0;
        foreach (var e in enemies)
        {
            var a = e.AnimController?.Animator;
            // A snapshot of the last frame: an enemy between two blows at that moment is not
            // counted.
            if (a != null && (a.GetBool("Hit") || a.GetBool("HitProp") || a.GetBool("Shoot"))) striking++;
        }

        // Straight distance between the two end positions; a push there and back again comes out
        // near zero.
        float moved = Vector3.Distance(start, player.Transform.Position);
        Console.WriteLine($"enemy benchmark (headless): {enemies.Count} enemies, {striking} striking at the end; in {MeasuredFrames / 60} s {blowsOnPlayer} blows on the lumberjack (pushed {moved:F1} m) and {blowsOnStructures} on structures: "
            + $"{watch.Elapsed.TotalMilliseconds / MeasuredFrames:F3} ms/frame, {allocated / (double)MeasuredFrames:F1} bytes/frame");
    }

    /// <summary>Needs a display; the render benchmark calls it from inside its virtual screen.</summary>
    public static void RunWindow()
    {
        // Gives the baseline. If the window can't open, both values are NaN, which carries through
        // the subtractions into the printed figures instead of stopping the run.
        var (empty, emptyTick) = DrawnFrameTime(runtime => { });
        AnimatorController? lumberjack = null;
        var (lumberjacks, lumberjackTick) = DrawnFrameTime(runtime => Crowd(runtime, (body, i) =>
        {
            LumberjackModel.Build(body);
            // Built for the first body and then shared by the other 79, so clip loading happens
            // once, before any frame is timed.
            lumberjack ??= LumberjackAnimations.Build(LumberjackClipTimes.Load(runtime.Log));
            return body.AddComponent<Animator>(a => a.Controller = lumberjack);
        }));
        var (enemies, enemyTick) = DrawnFrameTime(runtime => Crowd(runtime, (body, i) =>
        {
            var type = KindAt(i);
            var enemy = EnemyFactory.Spawn(runtime, type, body.Transform.Position, level: i % 4 * 3, facing: new Vector3(0f, 0f, 1f));
            // With its agent off the enemy is not walked away from its grid place, which keeps
            // path finding out of a figure meant for animation and drawing.
            enemy.Agent!.Enabled = false;
            // The body only lent its grid position; left in the scene it would add an empty object
            // beside each enemy.
            body.Destroy();
            return enemy.AnimController!.Animator!;
        }));
        // Milliseconds over the empty scene, turned into microseconds and shared out: 2 ms more
        // than empty gives 2 * 1000 / 80 = 25 us each.
        Console.WriteLine($"enemy benchmark (window, 1280x720): {Enemies} animated lumberjacks {(lumberjacks - empty) * 1000.0 / Enemies:F1} us each, "
            + $"{Enemies} animated enemies {(enemies - empty) * 1000.0 / Enemies:F1} us each (frames of {empty:F2} ms empty, {lumberjacks:F2} ms with lumberjacks, {enemies:F2} ms with enemies, medians)");
        Console.WriteLine($"  of which the tick: {(lumberjackTick - emptyTick) * 1000.0 / Enemies:F1} us a lumberjack, {(enemyTick - emptyTick) * 1000.0 / Enemies:F1} us an enemy");
    }

    private static (Runtime Runtime, PlayerController Player, List<HealthController> Structures) BuildFight()
    {
        var runtime = new Runtime(seed: 9);
        var managers = runtime.CreateObject("Managers");
        // Must exist before the structures are made, since Structure registers each of them
        // through EnemyTargetManager.Instance.
        managers.AddComponent<EnemyTargetManager>();
        managers.AddComponent<NavigationManager>();
        var player = PlayerBuilder.Build(runtime.Scenes.ActiveScene, Vector3.Zero, Array.Empty<AbstractInputController>());
        managers.AddComponent<PlayerManager>(m => m.CurrentPlayer = player);
        player.HealthController!.SetMaxHP(long.MaxValue / 4);
        player.HealthController.Reset();

        var structures = new List<HealthController>();
        // Three near the lumberjack, three out where some enemies meet them first.
        for (int i = 0; i < 6; i++)
        {
            float angle = i / 6f * MathF.Tau;
            // Even indexes are towers at 6 m, odd ones fences at 19 m, inside the 14 to 24 m ring
            // where the enemies start. Index 1 stands at 60 degrees, about (9.5, 0, 16.5).
            float radius = i % 2 == 0 ? 6f : 19f;
            structures.Add(Structure(runtime, i % 2 == 0 ? StructureDamage.TowerTag : StructureDamage.FenceTag, new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius)));
        }

        // The order matters: one tick lets the new objects start, the sync hands their positions
        // to physics, and only then does the scan read the obstacles. It runs before any enemy is
        // spawned, so the crowd itself is not part of the scanned scene.
        runtime.Tick(FrameSeconds);
        runtime.Physics.SyncTransforms();
        runtime.Navigation.Scan();
        var random = new Random(5);
        for (int i = 0; i < Enemies; i++)
        {
            float angle = (float)(random.NextDouble() * MathF.Tau);
            float radius = 14f + (float)random.NextDouble() * 10f;
            var at = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            // Levels go 0, 3, 6, 9, 12 and round again (index 7 gets 2 * 3 = 6). Facing is the
            // reversed position, which points at the origin where the lumberjack was placed.
            var enemy = EnemyFactory.Spawn(runtime, KindAt(i), at, level: i % 5 * 3, facing: -at);
            enemy.IsActive = true;
        }

        return (runtime, player, structures);
    }

    private static EnemyType KindAt(int i)
    {
        // Walks the table, taking off each count until the slot falls inside one: index 40 is past
        // the 36 melee, leaving 4, which is below 14, so LongRange. The wrap keeps larger indexes
        // valid; the return after the loop is reached only if the counts sum to less than Enemies.
        int slot = i % Enemies;
        foreach (var (type, count) in Mix)
        {
            if (slot < count) return type;
            slot -= count;
        }

        return EnemyType.Melee;
    }

    // A post with health on its root and the tagged solid two levels below, as enemies find towers and fences.
    private static HealthController Structure(Runtime runtime, string tag, Vector3 at)
    {
        var root = runtime.CreateObject(tag);
        root.Transform.Position = at;
        var health = root.AddComponent<HealthController>(h =>
        {
            h.SetMaxHP(long.MaxValue / 4);
            h.Reset();
        });
        var hitbox = root.CreateChild("Body").CreateChild("Hitbox");
        hitbox.Tag = tag;
        hitbox.AddComponent<BoxCollider>(b =>
        {
            // Two metres high and centred one metre up, so the box stands on the ground at its
            // root's height.
            b.Size = new Vector3(1.6f, 2f, 1.6f);
            b.Center = new Vector3(0f, 1f, 0f);
        });
        EnemyTargetManager.Instance!.AddTarget(root.Transform);
        return health;
    }

    // Eighty characters on a grid in front of the camera, each animated (running, striking or idle in turn).
    private static void Crowd(Runtime runtime, Func<GameObject, int, Animator> make)
    {
        var animators = new List<Animator>();
        for (int i = 0; i < Enemies; i++)
        {
            var body = runtime.CreateObject("Character" + i);
            // Ten to a row, x from -9 to 9, each row 2.2 m further back. Index 37 is column 7 of
            // row 3: x = 2.5 * 2 = 5, z = -6.6.
            body.Transform.Position = new Vector3((i % 10 - 4.5f) * 2f, 0f, -(i / 10) * 2.2f);
            body.Transform.Rotation = MathUtil.YawTowards(new Vector3(0f, 0f, 1f));
            animators.Add(make(body, i));
        }

        runtime.CreateObject("Driver").AddComponent<AnimationDriver>(d => d.Animators = animators);
    }

    /// <summary>
    /// Returns medians in milliseconds: whole frames through the window first, then bare ticks of
    /// the same runtime after the window is closed.
    /// </summary>
    private static (double Frame, double Tick) DrawnFrameTime(Action<Runtime> populate)
    {
        var runtime = new Runtime(seed: 4);
        runtime.Rendering.SkyColor = Color.FromBytes(142, 206, 245);
        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.5f, -1f, -0.35f), Vector3.UnitY);
        sun.AddComponent<Light>(l => l.Intensity = 0.55f);
        var ground = runtime.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(80f, 1f, 80f);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Plane();
            r.Material = Material.Of(Color.FromBytes(206, 176, 116));
        });
        var camera = runtime.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 16f, 14f);
        camera.Transform.LookAt(new Vector3(0f, 0f, -8f));
        camera.AddComponent<Camera>(c => c.FieldOfView = 45f);
        populate(runtime);

        // Uncapped, so that a frame takes as long as its work and not as long as a frame limit; it
        // also keeps running without focus, as a pause would spoil the timings.
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Title = "Ostrelle enemy benchmark", Uncapped = true, PauseWhenUnfocused = false, Msaa = false });
        if (!host.Open().Succeeded) return (double.NaN, double.NaN);
        // Unmeasured frames, so that first-use costs stay out of the samples.
        for (int i = 0; i < 120; i++) host.RunFrame();
        var times = new double[300];
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        host.Close();
        // The same scene's tick alone, to tell game work from drawing.
        var ticks = new double[300];
        for (int i = 0; i < ticks.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.Tick(FrameSeconds);
            ticks[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        Array.Sort(times);
        Array.Sort(ticks);
        // Index 150 of 300 sorted samples; a few stalled frames move a mean but hardly touch this.
        return (times[times.Length / 2], ticks[ticks.Length / 2]);
    }

    /// <summary>Tops the lumberjack's health up once it is down to half, so the fight goes on.</summary>
    private sealed class Healer : Component
    {
        public HealthController? Health { get; set; }

        protected internal override void OnFrame()
        {
            if (Health != null && Health.HP < Health.MaxHP / 2) Health.HP = Health.MaxHP;
        }
    }

    /// <summary>Keeps the crowd moving: each character runs, strikes and stands in turn.</summary>
    private sealed class AnimationDriver : Component
    {
        private int _frame;

        public List<Animator> Animators { get; set; } = new();

        protected internal override void OnFrame()
        {
            for (int i = 0; i < Animators.Count; i++)
            {
                var a = Animators[i];
                // A cycle of 180 frames: running for 60, striking for 50, standing for 70. The
                // offset of 13 frames a character gives all eighty different phases, so their
                // changes don't fall on the same frame.
                int phase = (_frame + i * 13) % 180;
                if (phase == 0) { a.SetTrigger("Run"); a.SetFloat("RunningFactor", 1f); }
                if (phase == 60) SetStrike(a, true);
                if (phase == 110) { SetStrike(a, false); a.SetTrigger("Idle"); }
            }

            _frame++;
        }

        private static void SetStrike(Animator a, bool on)
        {
            // Enemy controllers are driven through "Hit", those without that parameter through
            // "Chop". The same name serves as parameter and as layer; the weight is changed only
            // above index 0, so the first layer keeps its own.
            string name = a.HasParameter("Hit") ? "Hit" : "Chop";
            a.SetBool(name, on);
            int layer = a.GetLayerIndex(name);
            if (layer > 0) a.SetLayerWeight(layer, on ? 1f : 0f);
        }
    }
}
