using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.Services;

/// <summary>
/// The full-screen stand-in for an ad: its kind and placement, the seconds left and a close button.
/// It lives for the whole run above every other interface; closing a video early forfeits the reward.
/// </summary>
public sealed class AdOverlay : Component
{
    private AdsService? _ads;
    private AdPlayback? _showing;
    private GameObject? _panel;
    private UIText? _title;
    private UIText? _placement;
    private UIText? _countdown;
    private UISlider? _bar;
    private int _shownSeconds = -1;

    /// <summary>Builds the overlay on its own canvas, kept alive across scenes.</summary>
    public static AdOverlay Create(Runtime runtime)
    {
        var canvas = UIFactory.CreateCanvas(runtime, "AdOverlay", sortOrder: 1000);
        runtime.KeepAlive(canvas.GameObject);
        var panel = UIFactory.CreateImage(canvas.Transform, "Panel", Color.FromBytes(12, 14, 22, 240));
        panel.Rect.SetFill();

        var title = UIFactory.CreateText(panel.Transform, "Kind", "", 54f, Color.White, UIFontWeight.Black);
        title.Rect.SetAnchor(new Vector2(0.5f, 0.36f)).SetPositionAndSize(Vector2.Zero, new Vector2(1000f, 80f));
        var placement = UIFactory.CreateText(panel.Transform, "Placement", "", 30f, Color.FromBytes(190, 200, 220));
        placement.Rect.SetAnchor(new Vector2(0.5f, 0.46f)).SetPositionAndSize(Vector2.Zero, new Vector2(1000f, 50f));
        var bar = UIFactory.CreateProgressBar(panel.Transform, "Progress", UIFactory.AccentColor);
        bar.Rect.SetAnchor(new Vector2(0.5f, 0.58f)).SetPositionAndSize(Vector2.Zero, new Vector2(520f, 22f));
        var countdown = UIFactory.CreateText(panel.Transform, "Countdown", "", 28f);
        countdown.Rect.SetAnchor(new Vector2(0.5f, 0.66f)).SetPositionAndSize(Vector2.Zero, new Vector2(800f, 50f));
        var close = UIFactory.CreateButton(panel.Transform, "Close", "Close", Color.FromBytes(235, 235, 240));
        close.Rect.SetAnchor(new Vector2(1f, 0f), new Vector2(1f, 0f)).SetPositionAndSize(new Vector2(-28f, 28f), new Vector2(170f, 64f));

        var overlay = canvas.GameObject.AddComponent<AdOverlay>(o =>
        {
            o._panel = panel.GameObject;
            o._title = title;
            o._placement = placement;
            o._countdown = countdown;
            o._bar = bar;
        });
        close.Clicked += overlay.OnCloseClicked;
        panel.GameObject.SetActive(false);
        return overlay;
    }

    protected override void OnCreated()
    {
        _ads = PublishingServices.Current?.Ads;
        if (_ads != null) _ads.PlaybackChanged += OnPlaybackChanged;
    }

    protected override void OnDestroyed()
    {
        if (_ads != null) _ads.PlaybackChanged -= OnPlaybackChanged;
    }

    protected override void OnFrame()
    {
        if (_showing == null) return;
        int seconds = (int)MathF.Ceiling(_showing.Remaining);
        if (_bar != null && _showing.Duration > 0f) _bar.Value = 1f - _showing.Remaining / _showing.Duration;
        if (seconds == _shownSeconds || _countdown == null) return;
        _shownSeconds = seconds;
        _countdown.Text = _showing.Kind == AdKind.RewardedVideo
            ? $"Reward in {seconds} s - closing now gives no reward"
            : $"Closes in {seconds} s";
    }

    private void OnPlaybackChanged(AdPlayback? playback)
    {
        _showing = playback;
        _shownSeconds = -1;
        _panel?.SetActive(playback != null);
        if (playback == null) return;
        if (_title != null) _title.Text = playback.Kind == AdKind.RewardedVideo ? "Rewarded video" : "Advertisement";
        if (_placement != null) _placement.Text = playback.Placement;
        if (_bar != null) _bar.Value = 0f;
    }

    private void OnCloseClicked() => _showing?.Close();
}
