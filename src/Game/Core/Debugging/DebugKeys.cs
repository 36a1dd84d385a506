using Ostrelle.Engine;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Core.Debugging;

/// <summary>Test keys, present only with --debug. F5 plays a rewarded video, F6 an interstitial.</summary>
public sealed class DebugKeys : Component
{
    public const string DebugPlacement = "DebugVideo";

    /// <summary>Results of the debug videos, for the log and tests.</summary>
    public List<bool> VideoResults { get; } = new();

    protected override void OnFrame()
    {
        var ads = PublishingServices.Current?.Ads;
        if (ads == null) return;
        var input = Runtime.Input;
        if (input.WasKeyPressed(Key.F5))
        {
            if (!ads.ShowRewardedVideo(Runtime, DebugPlacement, OnVideoFinished)) Log.Info("Debug: no rewarded video available.");
        }

        if (input.WasKeyPressed(Key.F6)) ads.ShowInterstitial(Runtime, DebugPlacement);
    }

    private void OnVideoFinished(bool watched)
    {
        VideoResults.Add(watched);
        Log.Info($"Debug: rewarded video {(watched ? "watched to the end" : "closed early")}.");
    }
}
