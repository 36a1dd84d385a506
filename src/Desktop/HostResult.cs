namespace Ostrelle.Desktop;

/// <summary>The outcome of <see cref="DesktopHost.Run"/>: a status, the frames drawn, and a message for people.</summary>
public readonly record struct HostResult(HostStatus Status, int Frames, string Message, string? ScreenshotPath = null)
{
    public bool Succeeded => Status == HostStatus.Completed;
}
