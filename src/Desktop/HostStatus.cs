namespace Ostrelle.Desktop;

/// <summary>How a desktop run ended.</summary>
public enum HostStatus
{
    /// <summary>The loop ran and stopped normally (quit, window closed, or the frame count reached).</summary>
    Completed,

    /// <summary>There is no display to open a window on.</summary>
    NoDisplay,

    /// <summary>A display exists but the window (or its OpenGL context) could not be created.</summary>
    WindowFailed,

    /// <summary>The loop ran, but the screenshot that was asked for could not be written.</summary>
    ScreenshotFailed,
}
