using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Services;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI;
using Ostrelle.Game.Services.Ads;

namespace Ostrelle.Game.Towers.Choice;

/// <summary>
/// The tower-choice panel: it slides up from the bottom of the screen while the lumberjack stands on an empty slot,
/// with one button per kind offered on this level, in their authored order, each at the next slot tower's price;
/// the tutorial's message slides in from the top with it the first time. It slides away when he leaves.
/// </summary>
public sealed class BuildUIController : Component, IClosablePopup
{
    /// <summary>Reference pixels a second the panel and the message slide at.</summary>
    public const float SlideSpeed = 1400f;

    /// <summary>Room between two buttons.</summary>
    public const float ButtonGap = 14f;

    public GameObject? TutorialPanel;

    /// <summary>The panel that slides.</summary>
    public UIRect? Panel;

    /// <summary>The tutorial's message, which slides in from the top.</summary>
    public UIRect? TutorialMsg;

    public readonly List<BuildUIButtonController> BuildButtons = new();

    /// <summary>How far the panel (down) and the message (up) go out of view.</summary>
    public float ShiftAmount = 420f;

    private readonly List<BuildUIButtonController> _kept = new();
    private BuildTowerManager? _buildTowerManager;
    private Tween? _moveTween;
    private Tween? _moveTutorialTween;
    private Vector2 _initialPosition;
    private Vector2 _initialTutorialPosition;
    private bool _isReady;
    private bool _isShown;

    /// <summary>The panel is up (or on its way up).</summary>
    public bool IsShown => _isShown;

    bool IClosablePopup.IsOpen => _isShown;

    bool IClosablePopup.CanCloseNow => _isShown;

    // As if he had stepped off the slot: the choice slides away and comes again when he steps on a slot.
    void IClosablePopup.CloseByPlayer()
    {
        var manager = _buildTowerManager ?? BuildTowerManager.Instance;
        if (manager != null) manager.Hide();
        else Hide(isTutorialShown: false);
    }

    /// <summary>The buttons offered the last time the panel came up, in their order on it.</summary>
    public IReadOnlyList<BuildUIButtonController> Offered => _kept;

    protected override void OnFirstActive() => EnsureReady();

    protected override void OnDestroyed()
    {
        _moveTween?.Kill();
        _moveTutorialTween?.Kill();
    }

    /// <summary>Slides the panel in for the manager's current slot, with the tutorial when asked.</summary>
    public void Show(BuildTowerManager manager, bool tutorial)
    {
        EnsureReady();
        _buildTowerManager = manager;
        _isShown = true;
        Slide(ref _moveTween, Panel, _initialPosition);
        int price = manager.TowerPrice;
        for (int i = 0; i < BuildButtons.Count; i++)
        {
            BuildButtons[i].SetPrice(price);
            BuildButtons[i].UpgradeBtnController?.Shake();
        }

        if (tutorial)
        {
            TutorialPanel?.SetActive(true);
            for (int i = 0; i < BuildButtons.Count; i++) BuildButtons[i].UpgradeBtnController?.ShowTooltip(true);
            Slide(ref _moveTutorialTween, TutorialMsg, _initialTutorialPosition);
        }

        Arrange();
    }

    /// <summary>Slides the panel away; the tutorial goes with it when it was shown.</summary>
    public void Hide(bool isTutorialShown)
    {
        EnsureReady();
        _isShown = false;
        Slide(ref _moveTween, Panel, _initialPosition + new Vector2(0f, ShiftAmount));
        if (isTutorialShown)
        {
            TutorialPanel?.SetActive(false);
            for (int i = 0; i < BuildButtons.Count; i++) BuildButtons[i].UpgradeBtnController?.ShowTooltip(false);
            if (TutorialMsg != null) Slide(ref _moveTutorialTween, TutorialMsg, _initialTutorialPosition - new Vector2(0f, ShiftAmount));
        }

        for (int i = 0; i < BuildButtons.Count; i++) BuildButtons[i].UpgradeBtnController?.Stop();
    }

    private void EnsureReady()
    {
        if (_isReady) return;
        _isReady = true;
        for (int i = 0; i < BuildButtons.Count; i++) BuildButtons[i].SetClickCallback(OnChosen);
        if (Panel != null)
        {
            _initialPosition = Panel.AnchoredPosition;
            Panel.AnchoredPosition = _initialPosition + new Vector2(0f, ShiftAmount);
        }

        if (TutorialMsg != null)
        {
            _initialTutorialPosition = TutorialMsg.AnchoredPosition;
            TutorialMsg.AnchoredPosition = _initialTutorialPosition - new Vector2(0f, ShiftAmount);
        }

        TutorialPanel?.SetActive(false);
    }

    private void OnChosen(TowerType kind, bool alreadyCompleted)
    {
        var manager = _buildTowerManager ?? BuildTowerManager.Instance;
        if (manager == null || !_isShown) return;
        manager.CreateTowerInternal(kind, alreadyCompleted);
    }

    // The kinds this level offers, in their order, side by side and centred; the others hidden.
    private void Arrange()
    {
        int level = LevelManager.Instance?.CurrentLevelIndex ?? 0;
        _kept.Clear();
        for (int i = 0; i < BuildButtons.Count; i++)
        {
            var button = BuildButtons[i];
            bool available = button.IsAvailable(level, ABTestingManager.IsActive);
            button.GameObject.SetActive(available);
            if (available) _kept.Add(button);
        }

        // A stable sort: kinds of one priority keep their listed order.
        var ordered = _kept.Select((b, i) => (b, i)).OrderBy(p => p.b.UILayoutPriority).ThenBy(p => p.i).Select(p => p.b).ToList();
        _kept.Clear();
        _kept.AddRange(ordered);
        float width = 0f;
        for (int i = 0; i < _kept.Count; i++) width += _kept[i].Button?.Rect.SizeDelta.X ?? 0f;
        width += ButtonGap * Math.Max(0, _kept.Count - 1);
        float x = -width * 0.5f;
        for (int i = 0; i < _kept.Count; i++)
        {
            var rect = _kept[i].Button?.Rect;
            if (rect == null) continue;
            float w = rect.SizeDelta.X;
            rect.AnchoredPosition = new Vector2(x + w * 0.5f, rect.AnchoredPosition.Y);
            rect.Transform.SetSiblingIndex(i);
            x += w + ButtonGap;
            if (_kept[i].IsRVTower) PopupAds.ReportButtonShown(AdPlacements.RVBuildTower);
        }
    }

    private void Slide(ref Tween? tween, UIRect? rect, Vector2 to)
    {
        if (rect == null) return;
        tween?.Kill();
        var target = rect;
        tween = Runtime.Tweens.Vector3(() => new Vector3(target.AnchoredPosition, 0f), v => target.AnchoredPosition = new Vector2(v.X, v.Y), new Vector3(to, 0f), SlideSpeed)
            .SetSpeedBased()
            .SetEase(Ease.InQuad)
            .SetUpdate(TweenUpdate.Unscaled)
            .SetTarget(target);
    }
}
