/*
 * Shows the ad that the ads service is playing, on one of two panels built once by Create: a
 * full-screen video panel or a small interstitial card. The component subscribes to the service's
 * PlaybackChanged event, which picks the panel and fills in its texts; a null playback hides both.
 * While an ad is showing, OnFrame copies the remaining time from the playback into the bar and
 * countdown without keeping time itself. The close buttons only pass a request to the playback,
 * and the panel goes away when the service next reports a change.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.Services;

/// <summary>
/// The stand-in for an ad on screen: a full-screen video with its placement, the seconds left and a close button,
/// or, for an interstitial, a short card near the bottom that closes by itself and leaves the game in view.
/// It lives for the whole run above every other interface; closing a video early forfeits the reward.
/// </summary>
public sealed class AdOverlay : Component
{
    /// <summary>
    /// Null when no publishing services existed at creation; no event arrives then and both panels
    /// stay hidden.
    /// </summary>
    private AdsService? _ads;
    private AdPlayback? _showing;
    private Layout _video;
    private Layout _card;
    /// <summary>
    /// The second last written to the countdown; -1 means none yet, which forces the text to be
    /// written on the next frame.
    /// </summary>
    private int _shownSeconds = -1;

    private readonly record struct Layout(GameObject Panel, UIText Title, UIText Placement, UIText Countdown, UISlider Bar, UIButton Close);

    /// <summary>The interstitial card, for tests and the window's pictures.</summary>
    public GameObject? Card => _card.Panel;

    /// <summary>Builds the overlay on its own canvas, kept alive across scenes.</summary>
    public static AdOverlay Create(Runtime runtime)
    {
        var canvas = UIFactory.CreateCanvas(runtime, "AdOverlay", sortOrder: 1000);
        runtime.KeepAlive(canvas.GameObject);
        var panel = UIFactory.CreateImage(canvas.Transform, "Panel", Color.FromBytes(12, 14, 22, 240));
        panel.Rect.SetFill();
        var video = Fill(panel, 54f, 30f, new Vector2(1000f, 80f), new Vector2(520f, 22f));

        var cardImage = UIFactory.CreatePanel(canvas.Transform, "InterstitialCard", Color.FromBytes(12, 14, 22, 235), 22f);
        cardImage.OutlineColor = Color.FromBytes(255, 255, 255, 60);
        cardImage.OutlineWidth = 2f;
        cardImage.Rect.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)).SetPositionAndSize(new Vector2(0f, -110f), new Vector2(600f, 200f));
        var card = Fill(cardImage, 34f, 22f, new Vector2(440f, 50f), new Vector2(400f, 14f));
        // Replaces the corner offset and the 170 by 64 size that Fill gave the button, to suit the
        // smaller card.
        card.Close.Rect.SetAnchor(new Vector2(1f, 0f), new Vector2(1f, 0f)).SetPositionAndSize(new Vector2(-14f, 14f), new Vector2(120f, 48f));

        var overlay = canvas.GameObject.AddComponent<AdOverlay>(o =>
        {
            o._video = video;
            o._card = card;
        });
        video.Close.Clicked += overlay.OnCloseClicked;
        card.Close.Clicked += overlay.OnCloseClicked;
        // Only the panels are hidden. The component sits on the canvas object, which stays active
        // to receive frames while no ad is showing.
        panel.GameObject.SetActive(false);
        cardImage.GameObject.SetActive(false);
        return overlay;
    }

    // Kind, placement, progress and countdown down the middle of the panel; the close button in its top right corner.
    private static Layout Fill(UIImage panel, float titleSize, float textSize, Vector2 titleBox, Vector2 barSize)
    {
        var title = UIFactory.CreateText(panel.Transform, "Kind", "", titleSize, Color.White, UIFontWeight.Black);
        title.Rect.SetAnchor(new Vector2(0.5f, 0.36f)).SetPositionAndSize(Vector2.Zero, titleBox);
        title.AutoShrink = true;
        var placement = UIFactory.CreateText(panel.Transform, "Placement", "", textSize, Color.FromBytes(190, 200, 220));
        // The box height follows the text size: 30 gives 48, and 22 gives 35.2.
        placement.Rect.SetAnchor(new Vector2(0.5f, 0.52f)).SetPositionAndSize(Vector2.Zero, new Vector2(titleBox.X, textSize * 1.6f));
        var bar = UIFactory.CreateProgressBar(panel.Transform, "Progress", UIFactory.AccentColor);
        bar.Rect.SetAnchor(new Vector2(0.5f, 0.66f)).SetPositionAndSize(Vector2.Zero, barSize);
        var countdown = UIFactory.CreateText(panel.Transform, "Countdown", "", textSize * 0.9f);
        countdown.Rect.SetAnchor(new Vector2(0.5f, 0.8f)).SetPositionAndSize(Vector2.Zero, new Vector2(titleBox.X, textSize * 1.6f));
        var close = UIFactory.CreateButton(panel.Transform, "Close", "Close", Color.FromBytes(235, 235, 240));
        close.Rect.SetAnchor(new Vector2(1f, 0f), new Vector2(1f, 0f)).SetPositionAndSize(new Vector2(-28f, 28f), new Vector2(170f, 64f));
        return new Layout(panel.GameObject, title, placement, countdown, bar, close);
    }

    protected override void OnCreated()
    {
        // The service is kept in a field so that OnDestroyed unsubscribes from the same one, even
        // if Current has changed since.
        _ads = PublishingServices.Current?.Ads;
        if (_ads != null) _ads.PlaybackChanged += OnPlaybackChanged;
    }

    protected override void OnDestroyed()
    {
        if (_ads != null) _ads.PlaybackChanged -= OnPlaybackChanged;
    }

    /// <summary>
    /// With no playback this falls to the video layout, so callers check for null first.
    /// </summary>
    private Layout Shown => _showing?.Kind == AdKind.Interstitial ? _card : _video;

    protected override void OnFrame()
    {
        if (_showing == null) return;
        var layout = Shown;
        // Rounds up, so 4.2 seconds left reads as 5 and 0 appears only when no time remains.
        int seconds = (int)MathF.Ceiling(_showing.Remaining);
        // The bar fills as time runs out: 2 of 5 seconds left gives 0.6. A zero duration is
        // skipped to avoid dividing by it.
        if (_showing.Duration > 0f) layout.Bar.Value = 1f - _showing.Remaining / _showing.Duration;
        // The bar moves each frame, but the text is rebuilt only when the whole second changes.
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        layout.Countdown.Text = _showing.Kind == AdKind.RewardedVideo
            ? $"Reward in {seconds} s - closing now gives no reward"
            : $"Closes in {seconds} s";
    }

    private void OnPlaybackChanged(AdPlayback? playback)
    {
        _showing = playback;
        // Without this reset, a new ad starting on the same second as the last one shown would
        // keep a stale countdown.
        _shownSeconds = -1;
        // Both panels are set on each change, so at most one is visible. Panel is null until
        // Create has assigned the layouts.
        _video.Panel?.SetActive(playback != null && playback.Kind != AdKind.Interstitial);
        _card.Panel?.SetActive(playback is { Kind: AdKind.Interstitial });
        if (playback == null) return;
        var layout = Shown;
        layout.Title.Text = playback.Kind == AdKind.RewardedVideo ? "Rewarded video" : "Advertisement";
        layout.Placement.Text = playback.Placement;
        layout.Bar.Value = 0f;
    }

    /// <summary>
    /// Does nothing when no ad is showing; otherwise it only raises the playback's CloseRequested
    /// flag.
    /// </summary>
    private void OnCloseClicked() => _showing?.Close();
}
