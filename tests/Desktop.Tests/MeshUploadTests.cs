/*
 * Starts the whole game in a window, lets the town settle, then compares the renderer's upload
 * counters with the meshes found in the scene. The counts are read in two steps, before and after
 * 60 further frames, so that a late or repeated upload shows up as a difference.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game;
using Ostrelle.Game.Scenes;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests;

/// <summary>The town through a real window: each shared mesh goes to the GPU once, however many renderers draw it.</summary>
[Collection(WindowCollection.Name)]
public sealed class MeshUploadTests
{
    private readonly ITestOutputHelper _output;

    public MeshUploadTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void The_town_uploads_each_mesh_it_draws_once_and_then_nothing_more()
    {
        if (!DesktopHost.HasDisplay(out string reason))
        {
            if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1") Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
            _output.WriteLine($"SKIPPED (passes without running): {reason}");
            return;
        }

        var runtime = new Runtime(1);
        OstrelleGame.Start(runtime, new GameOptions { ConfigAnswerDelay = 0f });
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = 640, Height = 360, FixedFrameTime = 1f / 60f, Resizable = false, PauseWhenUnfocused = false, Uncapped = true });
        WindowTest.Open(host, _output);
        try
        {
            // The scene name is tested first, so waiting stops as soon as the town is active, or
            // after 600 frames. Ten more frames let the first uploads finish before they are
            // counted.
            int frames = 0;
            while (runtime.Scenes.ActiveScene.Name != MainScene.Name && frames++ < 600) Assert.True(host.RunFrame());
            for (int i = 0; i < 10; i++) Assert.True(host.RunFrame());
            var stats = host.Renderer!.Stats;
            long settled = stats.MeshUploads;
            for (int i = 0; i < 60; i++) Assert.True(host.RunFrame());

            var renderers = new List<MeshRenderer>();
            runtime.FindObjectsOfType(renderers);
            // Renderers without a mesh are left out, and a mesh shared by several counts once.
            int meshes = renderers.Where(r => r.Mesh != null).Select(r => r.Mesh!).Distinct().Count();
            _output.WriteLine($"{renderers.Count} renderers of {meshes} meshes; {stats.Instances} instances drawn; {stats.MeshUploads} uploads, {stats.UploadedMeshes} resident");
            // With 40 uploads, for example, more than 120 instances must have been drawn.
            Assert.True(stats.Instances > 3 * settled, $"{stats.Instances} instances from {settled} uploads: the town should share its meshes");
            Assert.Equal(settled, stats.MeshUploads); // a still town uploads nothing more
            Assert.Equal(stats.UploadedMeshes, stats.MeshUploads); // and never the same mesh twice
            Assert.True(settled <= meshes + 1, $"{settled} uploads for {meshes} meshes"); // the blob shadows' disc is the one more
        }
        finally
        {
            host.Close();
        }
    }
}
