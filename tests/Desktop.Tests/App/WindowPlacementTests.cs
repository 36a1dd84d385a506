/*
 * Checks how window size and full screen pass between a preference store in memory and the desktop
 * host. SavedSize is tried alone, then Apply with a host that is never opened, and last with a
 * real window. In that last test Apply must run before the window opens, since it puts the stored
 * size into the options; later changes return to the store while frames run. Without a usable
 * window that test returns early.
 */
using Ostrelle.App;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ostrelle.Desktop.Tests.App;

/// <summary>The window opens as the player last left it, and command-line sizes are neither overridden nor kept.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPlacementTests
{
    private readonly ITestOutputHelper _output;

    public WindowPlacementTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// A zero here means that the key is left unset. One bad side discards both: -5 by 900 gives
    /// 1280 by 720, not 1280 by 900.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1280, 720, false)] // never saved
    [InlineData(900, 500, 900, 500, false)]
    [InlineData(100, 100, 1280, 720, true)] // smaller than a window may be
    [InlineData(-5, 900, 1280, 720, true)]
    [InlineData(20000, 600, 1280, 720, true)]
    public void A_saved_size_is_used_when_it_can_be_a_window(int savedW, int savedH, int w, int h, bool warned)
    {
        var store = new MemoryPreferenceStore();
        if (savedW != 0) store.SetInt("WindowWidth", savedW);
        if (savedH != 0) store.SetInt("WindowHeight", savedH);
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        Assert.Equal((w, h), WindowPlacement.SavedSize(store, log));
        Assert.Equal(warned, sink.Lines.Any(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Flags_win_over_the_saved_size_and_are_not_kept()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("WindowWidth", 900);
        store.SetInt("WindowHeight", 500);
        store.SetInt("WindowFullScreen", 1);
        var options = new DesktopHostOptions();
        var host = new DesktopHost(new Runtime(), options);
        WindowPlacement.Apply(options, host, store, new Logger(), 540, null);
        // One flag sets the whole saved placement aside: the height is 720, not the stored 500,
        // and the stored full screen is ignored too.
        Assert.Equal((540, 720, false), (options.Width, options.Height, options.FullScreen));
    }

    [Fact]
    public void The_window_opens_at_the_saved_size_and_keeps_a_new_size_and_full_screen_once_they_settle()
    {
        if (!WindowTest.Available(_output)) return;

        var store = new MemoryPreferenceStore();
        store.SetInt("WindowWidth", 700);
        store.SetInt("WindowHeight", 420);
        var runtime = new Runtime();
        var options = new DesktopHostOptions { FixedFrameTime = 1f / 60f, Msaa = false };
        using var host = new DesktopHost(runtime, options);
        WindowPlacement.Apply(options, host, store, runtime.Log, null, null);
        WindowTest.Open(host, _output);
        Assert.Equal((700, 420), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

        Raylib.SetWindowSize(760, 460);
        for (int i = 0; i < DesktopHost.SettleFrames / 2; i++) host.RunFrame();
        Assert.Equal(700, store.GetInt("WindowWidth", 0)); // still settling
        // Together with the half period above, this runs past SettleFrames with some to spare, so
        // the new size must have been written.
        for (int i = 0; i < DesktopHost.SettleFrames + 5; i++) host.RunFrame();
        Assert.Equal((760, 460), (store.GetInt("WindowWidth", 0), store.GetInt("WindowHeight", 0)));

        host.SetFullScreen(true);
        // Full screen is stored after a single frame, while a size has to settle first.
        host.RunFrame();
        Assert.True(host.IsFullScreen);
        Assert.Equal(1, store.GetInt("WindowFullScreen", -1));
        for (int i = 0; i < DesktopHost.SettleFrames + 5; i++) host.RunFrame();
        // The screen's size is not the window's: the windowed size stays the one kept.
        Assert.Equal((760, 460), (store.GetInt("WindowWidth", 0), store.GetInt("WindowHeight", 0)));
        host.SetFullScreen(false);
        for (int i = 0; i < 5; i++) host.RunFrame();
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, store.GetInt("WindowFullScreen", -1));
        Assert.Equal((760, 460), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }
}
