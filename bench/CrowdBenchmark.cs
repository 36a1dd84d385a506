/*
 * Measures the mean time and the bytes allocated per frame for a crowd of animated lumberjacks in
 * a headless runtime. Run builds them on one shared animator controller, warms up, then times 600
 * frames, each a call to Drive, which sets the animator parameters, followed by a tick of the
 * runtime. Drive's own cost is inside both figures.
 */
using System.Diagnostics;
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Player;

namespace Ostrelle.Benchmarks;

/// <summary>
/// A hundred lumberjacks with the game's own body and animator, running, chopping and getting hit in turn:
/// frame time and bytes allocated per frame, headless.
/// </summary>
public static class CrowdBenchmark
{
    private const int Characters = 100;
    private const float FrameSeconds = 1f / 60f;

    public static void Run()
    {
        var runtime = new Runtime(seed: 3);
        var controller = LumberjackAnimations.Build(LumberjackClipTimes.Load(new Logger()));
        var animators = new Animator[Characters];
        for (int i = 0; i < Characters; i++)
        {
            var body = runtime.CreateObject("Lumberjack" + i);
            body.Transform.Position = new Vector3(i % 10 * 2f, 0f, i / 10 * 2f);
            LumberjackModel.Build(body);
            animators[i] = body.AddComponent<Animator>(a => a.Controller = controller);
        }

        int chop = animators[0].GetLayerIndex("Chop");
        int hit = animators[0].GetLayerIndex("Hit");
        int frame = 0;
        void Drive()
        {
            for (int i = 0; i < Characters; i++)
            {
                var a = animators[i];
                // The offset of 13 frames gives each of the hundred a phase of its own, so the
                // changes spread over the 180-frame cycle: at frame 0 number 10 is at phase 130
                // and turns idle.
                int phase = (frame + i * 13) % 180;
                if (phase == 0) { a.SetTrigger("Run"); a.SetFloat("RunningFactor", 0.9f); }
                if (phase == 60) { a.SetBool("Chop", true); a.SetLayerWeight(chop, 1f); }
                if (phase == 100) { a.SetBool("Chop", false); a.SetLayerWeight(chop, 0f); a.SetBool("GetHit", true); a.SetLayerWeight(hit, 1f); }
                if (phase == 130) { a.SetBool("GetHit", false); a.SetLayerWeight(hit, 0f); a.SetTrigger("Idle"); }
            }

            frame++;
        }

        // 240 frames are more than one full cycle, so every character has made each change before
        // the measuring starts.
        for (int i = 0; i < 240; i++) { Drive(); runtime.Tick(FrameSeconds); }
        const int measured = 600;
        var watch = Stopwatch.StartNew();
        // Counts this thread's allocations only, and starts after the stopwatch object exists,
        // which keeps that one out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < measured; i++) { Drive(); runtime.Tick(FrameSeconds); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        Console.WriteLine($"crowd benchmark: {Characters} animated lumberjacks: {watch.Elapsed.TotalMilliseconds / measured:F3} ms/frame mean, {allocated / (double)measured:F1} bytes/frame");
    }
}
