using System.Diagnostics;
using System.Numerics;
using Ostrelle.Desktop;
using Ostrelle.Desktop.UI;
using Ostrelle.Engine;
using Ostrelle.Game;
using Ostrelle.Game.Core;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.World;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Benchmarks;

/// <summary>
/// The real game's town with fifty trees and three hundred loose wood pieces come to rest, the lumberjack and the HUD:
/// frame time and allocation headless, and frame time through the window.
/// </summary>
public static class TownBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int TreeCount = 50;
    private const int LoosePieces = 300;

    public static void RunHeadless()
    {
        RunHeadless(Build(), "town benchmark (headless)");
        RunHeadless(Build(GrownTown(full: false)), "grown town benchmark (headless, home level 8, fences, both generators filling)");
        RunHeadless(Build(GrownTown(full: true)), "grown town benchmark (headless, home level 8, fences, both generators full)");
    }

    private static void RunHeadless(Runtime runtime, string title)
    {
        runtime.Run(600, FrameSeconds); // pieces fall, settle and sleep
        // A tenth of a millisecond a frame runs 600 frames before the JIT has finished optimising the hot methods
        // (it waits for a lull first): keep going for two seconds, so the measured frames run the code a player's would.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.0) runtime.Run(60, FrameSeconds);
        const int measured = 600;
        var watch = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Run(measured, FrameSeconds);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        Console.WriteLine($"{title}: {Count<TreeController>(runtime)} trees, {Count<WoodController>(runtime)} wood pieces, "
            + $"{runtime.Physics.AwakeBodyCount} bodies awake: {watch.Elapsed.TotalMilliseconds / measured:F3} ms/frame, {allocated / (double)measured:F1} bytes/frame");
    }

    /// <summary>Needs a display; the render benchmark calls it from inside its virtual screen.</summary>
    public static void RunWindow()
    {
        var runtime = Build();
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Title = "Ostrelle town benchmark", Uncapped = true, PauseWhenUnfocused = false, Msaa = Environment.GetEnvironmentVariable("OSTRELLE_BENCH_NO_MSAA") != "1", MsaaInSoftware = Environment.GetEnvironmentVariable("OSTRELLE_BENCH_MSAA") == "1" });
        if (Environment.GetEnvironmentVariable("OSTRELLE_BENCH_NO_HUD") != "1") host.AddOverlay(new InterfaceOverlay(runtime.Log));
        if (!host.Open().Succeeded) return;
        runtime.Run(600, FrameSeconds);
        WindowFrames.Report("town benchmark", host, runtime, () => $"shadows {runtime.Rendering.LastRenderList?.Shadows.Length}");
        host.Close();
    }

    // A town whose chain stands, at the home's last level: the fence walls laid, both generators built and filling.
    // Filling, a generator adds a piece to its box every few seconds (each one a new object); full, it stops.
    private static MemoryPreferenceStore GrownTown(bool full)
    {
        var store = new MemoryPreferenceStore();
        foreach (var type in new[] { BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith, BuildingType.Academy, BuildingType.Hospital, BuildingType.SkinShop, BuildingType.ZoneLevel, BuildingType.WoodGenSlow, BuildingType.GachaWheel })
        {
            SaveKeys.BuildingBuilt(type).Write(store, true);
            SaveKeys.BuildingWood(type).Write(store, 10000);
        }

        SaveKeys.TownAreaIndex.Write(store, 2);
        SaveKeys.HmLvl.Write(store, 7);
        if (full)
        {
            SaveKeys.GeneratedWoodCount("").Write(store, 100000);
            SaveKeys.GeneratedWoodCount("Slow").Write(store, 100000);
        }

        return store;
    }

    private static Runtime Build(IPreferenceStore? store = null)
    {
        var runtime = new Runtime(seed: 9);
        if (store != null) runtime.Preferences = store;
        OstrelleGame.Start(runtime, new GameOptions { ConfigAnswerDelay = 0f });
        runtime.RunUntil(() => runtime.Scenes.ActiveScene.Name == MainScene.Name, 600, FrameSeconds);
        var trees = runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "Town").Transform.Find("Trees")!.GameObject;
        var random = new Random(4);
        // Topped up to fifty, whatever the town's own layout plants.
        int extra = Math.Max(0, TreeCount - Count<TreeController>(runtime));
        for (int i = 0; i < extra; i++)
        {
            float angle = i / (float)extra * MathF.Tau;
            float radius = 11f + (float)random.NextDouble() * 9f;
            TreeBuilder.Build(trees, new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius), i * 31f, TreeType.TownTree);
        }

        var pool = PoolManager.Instance!;
        for (int i = 0; i < LoosePieces; i++)
        {
            var piece = pool.GetInstance(WoodController.PoolName)!;
            piece.Transform.Position = new Vector3((float)random.NextDouble() * 16f - 8f, 1f + (float)random.NextDouble() * 3f, (float)random.NextDouble() * 16f - 8f);
        }

        return runtime;
    }

    private static int Count<T>(Runtime runtime) where T : class
    {
        var list = new List<T>();
        runtime.FindObjectsOfType(list);
        return list.Count;
    }
}
