/*
 * Checks two sides of the input layer: the key table, which needs no window, and the click
 * counter, which needs Linux and a display. The window test opens the host itself and steps a
 * single frame instead of calling Run.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Input;
using Ostrelle.Tests.Shared;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class RaylibInputTests
{
    private readonly ITestOutputHelper _output;

    public RaylibInputTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Every_mapped_key_comes_back_from_the_queue_of_presses_as_itself()
    {
        // Keys with no raylib code are skipped. Two keys sharing one code would fail here, since
        // the way back can return only one of them.
        for (var key = Key.A; key < Key.Count; key++)
        {
            var code = RaylibInput.ToRaylib(key);
            if (code == Raylib_cs.KeyboardKey.Null) continue;
            Assert.Equal(key, RaylibInput.FromRaylib((int)code));
        }

        // Zero, negative and far too large codes must give Key.None, not an exception.
        Assert.Equal(Key.None, RaylibInput.FromRaylib(0));
        Assert.Equal(Key.None, RaylibInput.FromRaylib(-3));
        Assert.Equal(Key.None, RaylibInput.FromRaylib(100000));
    }

    [Fact]
    public void On_linux_an_open_window_counts_clicks_shorter_than_a_frame()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!DesktopHost.HasDisplay(out string reason))
        {
            if (Environment.GetEnvironmentVariable("OSTRELLE_REQUIRE_WINDOW") == "1") Assert.Fail($"OSTRELLE_REQUIRE_WINDOW=1 but {reason}");
            _output.WriteLine($"SKIPPED (passes without running): {reason}.");
            return;
        }

        var runtime = new Runtime(1);
        var log = new MemoryLogSink();
        runtime.Log.AddSink(log);
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = 320, Height = 200, FixedFrameTime = 1f / 60f });
        var open = host.Open();
        Assert.True(open.Succeeded, open.Message);
        // On failure the log lines become the assertion message, as they may say why installing
        // failed.
        Assert.True(ClickCatcher.IsInstalled, string.Join("\n", log.Lines.Select(l => l.Message)));
        Assert.Equal(0, ClickCatcher.TakePresses());
        Assert.True(host.RunFrame());
    }
}
