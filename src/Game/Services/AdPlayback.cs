namespace Ostrelle.Game.Services;

/// <summary>An ad on screen: what the overlay shows and what its close button ends.</summary>
public sealed class AdPlayback
{
    internal AdPlayback(AdKind kind, string placement, float seconds)
    {
        Kind = kind;
        Placement = placement;
        Duration = seconds;
        Remaining = seconds;
    }

    public AdKind Kind { get; }

    public string Placement { get; }

    public float Duration { get; }

    /// <summary>Real seconds left before the video counts as watched.</summary>
    public float Remaining { get; internal set; }

    public bool IsFinished { get; internal set; }

    /// <summary>Asks to close the ad now; a video closed early gives no reward.</summary>
    public void Close() => CloseRequested = true;

    internal bool CloseRequested { get; private set; }
}
