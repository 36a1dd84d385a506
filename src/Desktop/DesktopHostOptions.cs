namespace Ostrelle.Desktop;

/// <summary>Window and loop settings for <see cref="DesktopHost"/>.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "Ostrelle";

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Resizable { get; set; } = true;

    /// <summary>Ask for 4x multisampling; a window is still opened without it if the display cannot do it.</summary>
    public bool Msaa { get; set; } = true;

    /// <summary>
    /// Keep <see cref="Msaa"/> when OpenGL turns out to be a software rasteriser. Off by default: there every
    /// sample is CPU work, and four of them cost about as much as the rest of the frame.
    /// </summary>
    public bool MsaaInSoftware { get; set; }

    /// <summary>
    /// Share of the window's width and height the 3D world is drawn at, from 0.25 to 1, then stretched over the window;
    /// the interface is always drawn at full size. Full size by default: on the software rasteriser measured so far the
    /// stretch costs more than the smaller world saves (its time goes into triangles, not pixels).
    /// </summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Ignore the runtime's target frame rate and draw as fast as possible (benchmarks).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Stop after this many frames; 0 runs until quit or the window closes.</summary>
    public int MaxFrames { get; set; }

    /// <summary>Write a PNG of the window to this path after <see cref="ScreenshotFrame"/> frames, then stop.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>When set, F12 saves a PNG of the window into this folder at any time.</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>Frame after which the screenshot is taken (at least 1).</summary>
    public int ScreenshotFrame { get; set; } = 30;

    /// <summary>Fixed seconds per frame instead of the measured frame time (repeatable screenshots); 0 uses real time.</summary>
    public float FixedFrameTime { get; set; }

    /// <summary>Open the window filling the screen.</summary>
    public bool FullScreen { get; set; }

    /// <summary>F11 switches between the window and full screen.</summary>
    public bool FullScreenKey { get; set; } = true;

    /// <summary>Open the sound card with the window and play the runtime's audio through it (silence when there is none).</summary>
    public bool Audio { get; set; }

    /// <summary>Send OnAppPaused / OnAppResumed when the window loses or regains focus or is minimised.</summary>
    public bool PauseWhenUnfocused { get; set; } = true;
}
