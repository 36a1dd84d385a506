using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Town.Popups;

namespace Ostrelle.Game.UI;

/// <summary>
/// A button that pays with a rewarded video at one placement. It can be pressed only when its popup allows it, a
/// video is ready and (in the cool-down cohort) it is not cooling down; a greyed button comes alive by itself when
/// a video loads or the cool-down ends, and while cooling down its timer shows the time left.
/// </summary>
public sealed class VideoButton : Component
{
    // Scene wiring, set by the HUD's builder.
    internal UIButton? Button;
    internal UIText? TimerLabel;
    internal string Placement = AdPlacements.None;

    private readonly PopupAds _ads = new();
    private RVButtonCoolDownHandler? _coolDown;
    private Action? _refresh;
    private Action<bool>? _onCoolDownChanged;
    private Action<bool>? _onFinished;
    private string? _shownTimer;
    private bool _allowed;
    private bool _isWaitingForVideo;

    /// <summary>The video asked for by a press was watched to the end (true) or not (false).</summary>
    public event Action<bool>? VideoFinished;

    /// <summary>A video is playing for this button.</summary>
    public bool IsWaitingForVideo => _isWaitingForVideo;

    /// <summary>Cooling down after a use (cool-down cohort only).</summary>
    public bool IsCoolingDown => Component.IsAlive(_coolDown) && _coolDown!.IsCoolingDown;

    protected override void OnCreated()
    {
        Button ??= GetComponent<UIButton>();
        _refresh = Refresh;
        _onFinished = OnFinished;
        _onCoolDownChanged = _ => Refresh();
        if (Button != null) Button.Clicked += OnClicked;
    }

    protected override void OnFirstActive()
    {
        // The handler removes itself outside the cool-down cohort; whatever remains is this button's.
        _coolDown = GetComponent<RVButtonCoolDownHandler>();
        if (_coolDown != null) _coolDown.CoolDownStateChangedEvent += _onCoolDownChanged;
        Refresh();
    }

    protected override void OnDisabled() => _ads.StopWaiting();

    protected override void OnDestroyed()
    {
        _ads.StopWaiting();
        if (Button != null) Button.Clicked -= OnClicked;
        if (Component.IsAlive(_coolDown)) _coolDown!.CoolDownStateChangedEvent -= _onCoolDownChanged;
    }

    protected override void OnFrame()
    {
        if (TimerLabel == null || !Component.IsAlive(_coolDown)) return;
        bool cooling = _coolDown!.IsCoolingDown;
        if (TimerLabel.GameObject.ActiveSelf != cooling) TimerLabel.GameObject.SetActive(cooling);
        // The handler makes a new text at most once a second; copy it only then.
        string text = _coolDown.TimerText;
        if (cooling && !ReferenceEquals(text, _shownTimer))
        {
            _shownTimer = text;
            TimerLabel.Text = text;
        }
    }

    /// <summary>Sets whether the popup lets the button be used now, and refreshes it.</summary>
    public void SetAllowed(bool allowed)
    {
        _allowed = allowed;
        Refresh();
    }

    /// <summary>Tells the publisher the button is on screen, for placements that report it.</summary>
    public void ReportShown()
    {
        if (AdPlacements.ReportsButtonShown(Placement)) PopupAds.ReportButtonShown(Placement);
    }

    /// <summary>Asks for a video, as a press does; the answer comes through <see cref="VideoFinished"/>.</summary>
    public void Play()
    {
        var ads = RewardedAdManager.Instance;
        if (_isWaitingForVideo) return;
        if (ads == null)
        {
            Log.Warning($"Video button {Name}: there is no rewarded ad manager in the scene; no video.");
            VideoFinished?.Invoke(false);
            return;
        }

        if (Component.IsAlive(_coolDown)) _coolDown!.OnRVButtonClick();
        _isWaitingForVideo = true;
        Refresh();
        ads.ShowRewardedVideo(_onFinished, Placement);
    }

    public void Refresh()
    {
        if (Button == null) return;
        bool ready = RewardedAdManager.Instance?.IsRewardedVideoAvailable ?? false;
        Button.Interactable = _allowed && ready && !_isWaitingForVideo && !IsCoolingDown;
        if (_allowed && !ready && !_isWaitingForVideo && _refresh != null && GameObject.ActiveInHierarchy) _ads.WaitForVideo(_refresh);
    }

    private void OnClicked() => Play();

    private void OnFinished(bool watched)
    {
        _isWaitingForVideo = false;
        VideoFinished?.Invoke(watched);
        Refresh();
    }
}
