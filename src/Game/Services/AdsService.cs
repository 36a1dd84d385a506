using Ostrelle.Engine;
using Ostrelle.Engine.Logging;

namespace Ostrelle.Game.Services;

/// <summary>
/// Stands in for the publisher's ads: interstitials, rewarded videos by placement and a banner.
/// A video is played by a full-screen overlay that counts down in real time; its reward callback
/// gets true only when it ran to the end. Videos can be made unavailable to play the no-video paths.
/// An interstitial is a short card that closes by itself; like the publisher's, it keeps its own display
/// condition: at most one in <see cref="InterstitialInterval"/> seconds of real time, the rest are skipped.
/// </summary>
public sealed class AdsService
{
    private readonly Logger _log;
    private readonly float _videoSeconds;
    private Action<bool>? _onVideoFinished;
    private Action? _onInterstitialClosed;
    private bool _videosAvailable;
    private double _lastInterstitialEnd = double.NegativeInfinity;

    /// <summary>Seconds a shown interstitial lasts unless closed first.</summary>
    public const float InterstitialSeconds = 2f;

    /// <summary>Real seconds after one interstitial before the next may show.</summary>
    public float InterstitialInterval { get; set; } = 90f;

    public AdsService(Logger log, bool videosAvailable, float videoSeconds)
    {
        _log = log;
        _videosAvailable = videosAvailable;
        _videoSeconds = Math.Max(0.5f, videoSeconds);
    }

    /// <summary>Raised when a rewarded video becomes available to show.</summary>
    public event Action? RewardedVideoLoaded;

    /// <summary>Raised when an ad starts and when it ends, for the overlay.</summary>
    public event Action<AdPlayback?>? PlaybackChanged;

    /// <summary>The ad on screen, if any.</summary>
    public AdPlayback? Current { get; private set; }

    public bool IsBannerVisible { get; private set; }

    /// <summary>Placement names whose "button shown" reports arrived, in order.</summary>
    public List<string> ShownButtonReports { get; } = new();

    public bool VideosAvailable
    {
        get => _videosAvailable;
        set
        {
            if (_videosAvailable == value) return;
            _videosAvailable = value;
            if (value) RewardedVideoLoaded?.Invoke();
        }
    }

    public bool IsRewardedVideoAvailable(string placement) => _videosAvailable && Current == null;

    public bool IsInterstitialAvailable => Current == null;

    /// <summary>The player was shown a button that offers a video at this placement.</summary>
    public void ReportRewardedVideoButtonShown(string placement)
    {
        ShownButtonReports.Add(placement);
        _log.Debug($"Rewarded video button shown: {placement}");
    }

    /// <summary>Plays a rewarded video; onFinished(true) only if it ran to the end. False when none could start.</summary>
    public bool ShowRewardedVideo(Runtime runtime, string placement, Action<bool> onFinished)
    {
        if (!IsRewardedVideoAvailable(placement))
        {
            _log.Info($"No rewarded video available for {placement}.");
            return false;
        }

        _onVideoFinished = onFinished;
        Start(runtime, new AdPlayback(AdKind.RewardedVideo, placement, _videoSeconds));
        return true;
    }

    /// <summary>
    /// Shows an interstitial when the display condition allows (ignoreInterval skips it, for the debug key);
    /// false, with a line in the log, when it was skipped.
    /// </summary>
    public bool ShowInterstitial(Runtime runtime, string placement, Action? onClosed = null, bool ignoreInterval = false)
    {
        if (!IsInterstitialAvailable)
        {
            _log.Info($"Interstitial for {placement} skipped: another ad is on screen.");
            return false;
        }

        double since = runtime.Time.UnscaledTimeAsDouble - _lastInterstitialEnd;
        if (!ignoreInterval && since < InterstitialInterval)
        {
            _log.Info($"Interstitial for {placement} skipped: {since:0} s since the last one, {InterstitialInterval:0} s apart at least.");
            return false;
        }

        _onInterstitialClosed = onClosed;
        Start(runtime, new AdPlayback(AdKind.Interstitial, placement, Math.Min(InterstitialSeconds, _videoSeconds)));
        return true;
    }

    public void ShowBanner() => IsBannerVisible = true;

    public void HideBanner() => IsBannerVisible = false;

    private void Start(Runtime runtime, AdPlayback playback)
    {
        Current = playback;
        _log.Info($"Showing {playback.Kind} for {playback.Placement}.");
        PlaybackChanged?.Invoke(playback);
        runtime.Routines.Start(null, Play(playback));
    }

    private System.Collections.IEnumerator Play(AdPlayback playback)
    {
        var runtime = Runtime.Current!;
        while (playback.Remaining > 0f && !playback.CloseRequested)
        {
            yield return null;
            playback.Remaining = Math.Max(0f, playback.Remaining - runtime.Time.UnscaledDeltaTime);
        }

        bool watched = playback.Remaining <= 0f;
        playback.IsFinished = true;
        Current = null;
        PlaybackChanged?.Invoke(null);
        if (playback.Kind == AdKind.RewardedVideo)
        {
            var callback = _onVideoFinished;
            _onVideoFinished = null;
            _log.Info($"Rewarded video {playback.Placement} {(watched ? "watched" : "closed early")}.");
            callback?.Invoke(watched);
        }
        else
        {
            _lastInterstitialEnd = runtime.Time.UnscaledTimeAsDouble;
            var callback = _onInterstitialClosed;
            _onInterstitialClosed = null;
            callback?.Invoke();
        }
    }
}
