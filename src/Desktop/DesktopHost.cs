using Ostrelle.Desktop.Audio;
using Ostrelle.Engine;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Rendering;
using Raylib_cs;

namespace Ostrelle.Desktop;

/// <summary>
/// Runs a runtime in a desktop window: each frame it polls input through the runtime, ticks it, draws the
/// 3D world, then the 2D overlays (the screen interface registers one), and presents. Stops when the window
/// closes (asking the runtime to quit first), when the runtime asks to quit, after a set number of frames,
/// or after writing a requested screenshot. Raylib has one window per process: run one host at a time.
/// </summary>
public sealed class DesktopHost : IDisposable, IScreenCapture
{
    private readonly List<IOverlayPainter> _overlays = new();
    private bool _pausedByHost;
    private bool _hadFocus;
    private int _appliedFrameRate = -1;
    private string? _requestedShot;
    private (int Width, int Height) _seenSize;
    private (int Width, int Height) _reportedSize;
    private int _steadyFrames;
    private (int Width, int Height) _windowedSize;

    /// <summary>Frames a new window size must hold before it counts as the player's choice (a drag passes through many).</summary>
    public const int SettleFrames = 30;

    public DesktopHost(Runtime runtime, DesktopHostOptions? options = null)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Options = options ?? new DesktopHostOptions();
    }

    public Runtime Runtime { get; }

    public DesktopHostOptions Options { get; }

    /// <summary>The window's input source, handed to the runtime while the window is open.</summary>
    public RaylibInput Input { get; } = new();

    /// <summary>The sound card, while the window is open with <see cref="DesktopHostOptions.Audio"/> and a device exists.</summary>
    public RaylibAudioDevice? AudioDevice { get; private set; }

    /// <summary>The 3D renderer; null until the window is open.</summary>
    public RaylibRenderer? Renderer { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>Per-pass frame timing, off until enabled (the benchmark's breakdown).</summary>
    public FrameProfiler Profiler { get; } = new();

    /// <summary>The OpenGL renderer the window got (a GPU's name, or a software rasteriser's such as llvmpipe); known once open.</summary>
    public string RendererName { get; private set; } = "";

    /// <summary>Samples per pixel of the window's framebuffer (0 or 1 without multisampling); known once open.</summary>
    public int Samples { get; private set; }

    /// <summary>Frames drawn since the window opened.</summary>
    public int FrameCount { get; private set; }

    /// <summary>2D painters drawn after the 3D pass, in order.</summary>
    public IReadOnlyList<IOverlayPainter> Overlays => _overlays;

    /// <summary>The window fills the screen (F11 switches).</summary>
    public bool IsFullScreen { get; private set; }

    /// <summary>Raised with the windowed size once it changed and then held for <see cref="SettleFrames"/> frames.</summary>
    public event Action<int, int>? WindowSizeSettled;

    /// <summary>Raised when the window went to or from full screen.</summary>
    public event Action<bool>? FullScreenChanged;

    /// <summary>Raised after the overlays, still inside the frame, for quick 2D drawing.</summary>
    public event Action<RaylibRenderer>? OverlayPainting;

    /// <remarks>Overlays that are IDisposable are disposed when the window closes.</remarks>
    public void AddOverlay(IOverlayPainter painter)
    {
        if (!_overlays.Contains(painter)) _overlays.Add(painter);
    }

    public bool RemoveOverlay(IOverlayPainter painter) => _overlays.Remove(painter);

    /// <summary>True when a window can be opened; on Linux that needs DISPLAY or WAYLAND_DISPLAY.</summary>
    public static bool HasDisplay(out string reason)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
            if (!x11 && !wayland)
            {
                reason = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run for a virtual one)";
                return false;
            }
        }

        reason = "";
        return true;
    }

    /// <summary>Opens the window and the renderer; a failed result (never an exception) when that is impossible.</summary>
    public HostResult Open()
    {
        if (IsOpen) return new HostResult(HostStatus.Completed, FrameCount, "already open");
        if (!HasDisplay(out string reason)) return new HostResult(HostStatus.NoDisplay, 0, reason);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        int width = Math.Clamp(Options.Width, 64, 16384);
        int height = Math.Clamp(Options.Height, 64, 16384);
        var flags = Options.Resizable ? ConfigFlags.ResizableWindow : 0;
        string title = string.IsNullOrWhiteSpace(Options.Title) ? "Ostrelle" : Options.Title;
        bool msaa = Options.Msaa;
        if (msaa && !Options.MsaaInSoftware)
        {
            // A CPU rasteriser pays for every sample: find out what OpenGL is before the window asks for four.
            string? probed = SoftwareGlProbe.RendererName();
            if (probed != null && GlProbe.IsSoftware(probed)) msaa = false;
        }

        if (!TryInit(flags | (msaa ? ConfigFlags.Msaa4xHint : 0), width, height, title)
            && !(msaa && TryInit(flags, width, height, title)))
        {
            return new HostResult(HostStatus.WindowFailed, 0, "the window or its OpenGL 3.3 context could not be created");
        }

        RendererName = GlProbe.RendererName();

        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        FitMonitor();
        _seenSize = _reportedSize = _windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _steadyFrames = 0;
        IsFullScreen = false;
        if (Options.FullScreen) SetFullScreen(true);
        IsOpen = true;
        FrameCount = 0;
        _appliedFrameRate = -1;
        Renderer = new RaylibRenderer { Profiler = Profiler, RenderScale = Options.RenderScale };
        Samples = GlProbe.Samples();
        Runtime.Input.Source = Input;
        Runtime.Services.Register<IScreenCapture>(this);
        if (Options.Audio)
        {
            AudioDevice = RaylibAudioDevice.TryOpen(Runtime.Log);
            if (AudioDevice != null) Runtime.Audio.Device = AudioDevice;
        }

        if (ClickCatcher.Install() is { } missing) Runtime.Log.Info($"Clicks shorter than a frame may be missed: {missing}.");
        ClickCatcher.TakePresses();
        return new HostResult(HostStatus.Completed, 0, "open");
    }

    /// <summary>Runs one frame; false once the loop should stop.</summary>
    public bool RunFrame()
    {
        if (!IsOpen || Renderer == null) return false;
        if (Raylib.WindowShouldClose())
        {
            Runtime.RequestQuit();
            return false;
        }

        ApplyFrameRate();
        if (Options.PauseWhenUnfocused) UpdatePause();
        float dt = Options.FixedFrameTime > 0f ? Options.FixedFrameTime : Raylib.GetFrameTime();
        Profiler.BeginFrame();
        Runtime.Tick(dt);
        AudioDevice?.Update();
        if (Options.FullScreenKey && Runtime.Input.WasKeyPressed(Key.F11)) SetFullScreen(!IsFullScreen);
        TrackWindowSize();
        Profiler.Mark(FramePass.Tick);

        Raylib.BeginDrawing();
        Renderer.Draw(Runtime);
        PaintOverlays(Renderer);
        Profiler.Mark(FramePass.Interface);
        FrameCount++;
        // Shift+F12 is the game's own picture (for store images, without the interface).
        var input = Runtime.Input;
        if (Options.ScreenshotFolder != null && input.WasKeyPressed(Key.F12) && !input.IsKeyHeld(Key.LeftShift) && !input.IsKeyHeld(Key.RightShift))
        {
            Rlgl.DrawRenderBatchActive();
            string name = $"ostrelle-{DateTime.Now:yyyyMMdd-HHmmss}-{FrameCount}.png";
            var saved = SaveScreenshot(Path.Combine(Options.ScreenshotFolder, name));
            if (saved != null) Runtime.Log.Info($"Screenshot saved to {saved}");
        }

        if (_requestedShot != null)
        {
            Rlgl.DrawRenderBatchActive();
            LastScreenshot = SaveScreenshot(_requestedShot);
            _requestedShot = null;
        }

        bool screenshot = Options.ScreenshotPath != null && FrameCount >= Math.Max(1, Options.ScreenshotFrame);
        if (screenshot)
        {
            // Read the frame before it is presented; after the swap the back buffer is undefined.
            Rlgl.DrawRenderBatchActive();
            LastScreenshot = SaveScreenshot(Options.ScreenshotPath!);
        }

        Raylib.EndDrawing();
        Profiler.Mark(FramePass.Present);
        Profiler.EndFrame();
        if (screenshot || Runtime.QuitRequested) return false;
        return Options.MaxFrames <= 0 || FrameCount < Options.MaxFrames;
    }

    /// <summary>The file written by the last screenshot, or null when it failed (the reason is in the log).</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Saves the next drawn frame as a PNG at path and goes on running (a scripted walk's pictures).</summary>
    public void RequestScreenshot(string path) => _requestedShot = path;

    /// <summary>Where F12 and the game's pictures go.</summary>
    public string? Folder => Options.ScreenshotFolder;

    /// <summary>The frame being made is saved at path once drawn (the game's store pictures).</summary>
    public bool Capture(string path)
    {
        if (!IsOpen || string.IsNullOrEmpty(path)) return false;
        _requestedShot = path;
        return true;
    }

    /// <summary>Closes the renderer and the window.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        if (ReferenceEquals(Runtime.Input.Source, Input)) Runtime.Input.Source = null;
        // GPU resources of overlays (fonts) must go while the context still exists.
        foreach (var overlay in _overlays)
        {
            if (overlay is IDisposable disposable) disposable.Dispose();
        }

        Renderer?.Dispose();
        Renderer = null;
        if (AudioDevice != null)
        {
            Runtime.Audio.Detach(AudioDevice);
            AudioDevice.Dispose();
            AudioDevice = null;
        }

        Raylib.CloseWindow();
        IsOpen = false;
    }

    /// <summary>Opens the window, runs frames until told to stop, closes it.</summary>
    public HostResult Run()
    {
        var open = Open();
        if (!open.Succeeded) return open;
        try
        {
            while (RunFrame())
            {
            }
        }
        finally
        {
            Close();
        }

        if (Options.ScreenshotPath != null && LastScreenshot == null)
            return new HostResult(HostStatus.ScreenshotFailed, FrameCount, "ran, but the screenshot could not be written (the log says why)");
        return new HostResult(HostStatus.Completed, FrameCount, $"ran {FrameCount} frames", LastScreenshot);
    }

    public void Dispose() => Close();

    /// <summary>The smallest window the player can drag to.</summary>
    public const int MinWidth = 320;

    public const int MinHeight = 180;

    /// <summary>Fills the screen (a borderless window the size of the monitor) or goes back to the windowed size.</summary>
    public void SetFullScreen(bool fullScreen)
    {
        if (!IsOpen || fullScreen == IsFullScreen) return;
        if (fullScreen) _windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        IsFullScreen = fullScreen;
        if (!fullScreen && _windowedSize.Width > 0) Raylib.SetWindowSize(_windowedSize.Width, _windowedSize.Height);
        FullScreenChanged?.Invoke(fullScreen);
    }

    // A size remembered from a bigger screen must not open a window that runs off this one.
    private static void FitMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int maxW = Raylib.GetMonitorWidth(monitor);
        int maxH = Raylib.GetMonitorHeight(monitor);
        if (maxW <= 0 || maxH <= 0) return;
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        if (w <= maxW && h <= maxH) return;
        Raylib.SetWindowSize(Math.Clamp(w, MinWidth, maxW), Math.Clamp(h, MinHeight, maxH));
    }

    private void TrackWindowSize()
    {
        if (IsFullScreen) return;
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (size != _seenSize)
        {
            _seenSize = size;
            _steadyFrames = 0;
            return;
        }

        if (++_steadyFrames != SettleFrames || size == _reportedSize) return;
        _reportedSize = size;
        WindowSizeSettled?.Invoke(size.Item1, size.Item2);
    }

    private static bool TryInit(ConfigFlags flags, int width, int height, string title)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        // On failure Raylib has already let go of the display and never loaded OpenGL, so there is
        // nothing to close (closing would call into OpenGL functions that were never loaded).
        return Raylib.IsWindowReady();
    }

    private void ApplyFrameRate()
    {
        int fps = Options.Uncapped ? 0 : Math.Max(0, Runtime.Time.TargetFrameRate);
        if (fps == _appliedFrameRate) return;
        Raylib.SetTargetFPS(fps);
        _appliedFrameRate = fps;
    }

    private void UpdatePause()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused) _hadFocus = true;
        // A window that never had focus (a virtual display without a window manager) is not "in the background".
        bool background = Raylib.IsWindowMinimized() || (_hadFocus && !focused);
        if (background && !Runtime.IsPaused)
        {
            Runtime.Pause();
            _pausedByHost = true;
        }
        else if (!background && _pausedByHost)
        {
            Runtime.Resume();
            _pausedByHost = false;
        }
    }

    private void PaintOverlays(RaylibRenderer renderer)
    {
        for (int i = 0; i < _overlays.Count; i++)
        {
            try
            {
                _overlays[i].Paint(Runtime, renderer);
            }
            catch (Exception e)
            {
                // One broken painter must not take the frame down with it; drop it and say why once.
                Runtime.Log.Error($"Overlay {_overlays[i].GetType().Name} failed and was removed: {e}");
                _overlays.RemoveAt(i--);
            }
        }

        OverlayPainting?.Invoke(renderer);
    }

    private string? SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) full += ".png";
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) return full;
            Runtime.Log.Error($"Screenshot could not be written to '{full}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Runtime.Log.Error($"Screenshot path '{path}' is unusable: {e.Message}");
        }

        return null;
    }
}
