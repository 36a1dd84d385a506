using System.Collections;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Town.Popups;

namespace Ostrelle.Game.UI;

/// <summary>
/// Owns the game's screen panels: the start menu (the first tap that misses every button starts play), the town HUD,
/// the fight HUD with its wave bars and short messages, the level-complete and game-over panels and the leave-town panel.
/// The game flow drives it and listens to its three button events; the score manager pushes the counters into it.
/// </summary>
public sealed class UIController : Singleton<UIController>, IScoreHud, Enemies.IWaveHud
{
    /// <summary>Taps in the game's first frames are start-up noise, not a decision to play.</summary>
    internal const int IgnoredFirstFrames = 10;

    internal const float MessageSeconds = 2f;
    internal const float BossTextSeconds = 2.3f;
    internal const float CoinCountSeconds = 1.2f;
    internal const float CoinPulseScale = 1.2f;
    internal const float CoinPulseSeconds = 0.15f;
    internal const float PlayHintScale = 1.2f;
    internal const float PlayHintSeconds = 1.3f;
    internal const float WinEffectsDelay = 0.5f;
    internal const float LevelUpPanelDelay = 2f;
    internal const float LevelUpImageAlpha = 0.55f;
    internal const float LevelUpImageFadeSeconds = 0.7f;

    private static readonly WaitSeconds WinEffectsWait = Wait.Seconds(WinEffectsDelay);
    private static readonly WaitSeconds LevelUpPanelWait = Wait.Seconds(LevelUpPanelDelay);
    private static readonly WaitSeconds BossTextWait = Wait.Seconds(BossTextSeconds);

    // Scene wiring, set by the builder.
    internal WinTextController? WinTextController;
    internal WinAnimPlayer? WinAnimPlayer;
    internal LevelProgressUIController? LevelProgressUIController;
    internal GameObject? MainPanel;
    internal GameObject? HudPanel;
    internal GameObject? TownHudPanel;
    internal GameObject? LevelUpPanel;
    internal GameObject? GameOverPanel;
    internal TownTransitionPanel? TownTransitionPanel;
    internal UIButton? Replay;
    internal UIToggle? HapticBtn;
    internal GameObject? SettingsButton;
    internal GameObject? UpgradeUI;
    internal UIImage? LevelUpImage;
    internal UIText? HudText;
    internal UIText? WoodCountText;
    internal UIText? WoodCountText2;
    internal UIText? CoinText;
    internal Transform? PlayText;
    internal GameObject? BossText;
    internal GameObject? GuideHintPanel;
    internal UIText? GuideHintText;
    private UICanvas? _canvas;

    /// <summary>The fever gauge; the scene hands it the lumberjack's fever once he exists.</summary>
    public Flow.FeverUi? FeverUi { get; internal set; }

    /// <summary>The offer to call a wave early, shown by the enemy call manager.</summary>
    public EnemyCallPopup? EnemyCallPopup;

    private bool _shouldShowMenu = true;
    private bool _messagePending;
    private float _messageClearTime;
    private Routine? _bossRoutine;
    private Routine? _levelUpRoutine;
    private Action? _onReplay;
    private ScoreManager? _scoreManager;
    private long _coinsInFlight;
    private long _coinCount;

    /// <summary>The player tapped the start menu.</summary>
    public event Action? PlayBtnClickedEvent;

    /// <summary>The replay button or the game-over restart button.</summary>
    public event Action? ReplayBtnClickedEvent;

    /// <summary>The level-complete panel was closed: on to the exit portals.</summary>
    public event Action? NextLevelBtnClickedEvent;

    /// <summary>Window pixels from the top that the counters take; screen texts and world labels stay below.</summary>
    public float SafeAreaTop => (GuideHintPanel != null && GuideHintPanel.ActiveInHierarchy ? HudBuilder.SafeTopUnderHint : HudBuilder.SafeTop)
        * ((_canvas ??= GetComponent<UICanvas>())?.ScaleFactor ?? 1f);

    /// <summary>The guide's line under the counters, or null when it is hidden.</summary>
    public string? GuideHint => GuideHintPanel != null && GuideHintPanel.ActiveSelf ? GuideHintText?.Text : null;

    /// <summary>Shows the guide's line (already translated); null or empty hides it.</summary>
    public void ShowGuideHint(string? text)
    {
        if (GuideHintPanel == null) return;
        bool show = !string.IsNullOrEmpty(text);
        if (show && GuideHintText != null && GuideHintText.Text != text) GuideHintText.SetText(text);
        if (GuideHintPanel.ActiveSelf != show) GuideHintPanel.SetActive(show);
    }

    /// <summary>The start menu is waiting for a tap.</summary>
    internal bool IsWaitingForTap => _shouldShowMenu;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (HapticBtn != null) HapticBtn.SetIsOnWithoutNotify(SaveKeys.IsVibrationOn.Read(Runtime.Preferences));
        // Whichever of the two comes first, the score manager ends up showing its counts here.
        _scoreManager = ScoreManager.Instance;
        if (_scoreManager != null)
        {
            _scoreManager.Hud = this;
            UpdateWoodCount(_scoreManager.WoodCount);
            UpdateCoins(_scoreManager.CoinCount, false);
        }
    }

    protected override void OnFirstActive()
    {
        PlayText?.TweenScale(PlayText.LocalScale * PlayHintScale, PlayHintSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        if (Replay != null) Replay.Clicked += _onReplay = OnReplayClicked;
        LevelProgressUIController?.ResetProgressBars();
    }

    protected override void OnDestroySpecific()
    {
        if (Replay != null && _onReplay != null) Replay.Clicked -= _onReplay;
        if (Component.IsAlive(_scoreManager) && ReferenceEquals(_scoreManager!.Hud, this)) _scoreManager.Hud = null;
    }

    protected override void OnFrame()
    {
        if (_messagePending && Time.Time >= _messageClearTime)
        {
            _messagePending = false;
            HudText?.SetText(ReadOnlySpan<char>.Empty);
        }

        if (!_shouldShowMenu || Time.FrameCount <= IgnoredFirstFrames) return;
        var input = Runtime.Input;
        if (!input.PointerDown) return;
        // Buttons and toggles on the menu (settings, vibration) answer the tap themselves.
        if (Runtime.UI.ControlAt(input.PointerPosition) is UIButton or UIToggle) return;
        // A tap on a popup over the menu (the settings, the pause panel) is the popup's, not a start.
        if (IsOnAnotherCanvas(input.PointerPosition)) return;
        DismissStartMenu();
        PlayBtnClickedEvent?.Invoke();
    }

    /// <summary>The start menu goes away and the play HUD shows, as at the first tap.</summary>
    public void DismissStartMenu()
    {
        _shouldShowMenu = false;
        SetShown(MainPanel, false);
        SetShown(HudPanel, true);
        SetShown(SettingsButton, false);
        SetShown(UpgradeUI, false);
    }

    // ---- Panels ----------------------------------------------------------------------------

    public void ShowTownHUD()
    {
        SetShown(HudPanel, false);
        SetShown(TownHudPanel, true);
        SetShown(SettingsButton, true);
    }

    public void HideTownHUD()
    {
        SetShown(HudPanel, true);
        SetShown(TownHudPanel, false);
        SetShown(SettingsButton, false);
    }

    public void InitLevelProgress(int sliderCount) => LevelProgressUIController?.Init(sliderCount);

    public void OnProgressUpdated(int sliderIndex, float progress) => LevelProgressUIController?.UpdateProgressBar(sliderIndex, progress);

    public void HideLevelProgressBar() => LevelProgressUIController?.HideProgressBar();

    /// <summary>The game-over panel's restart: back to the start menu, and a replay for the game flow.</summary>
    public void OnRestartBtnClicked()
    {
        SetShown(GameOverPanel, false);
        ShowStartMenu();
        LevelProgressUIController?.ResetProgressBars();
        ReplayBtnClickedEvent?.Invoke();
    }

    /// <summary>The level-complete panel closed: fight HUD back for the walk to the portals.</summary>
    public void OnNextBtnClicked()
    {
        LevelProgressUIController?.ResetProgressBars();
        SetShown(LevelUpPanel, false);
        SetShown(HudPanel, true);
        SetShown(SettingsButton, false);
        if (Replay != null) Replay.Interactable = true;
        NextLevelBtnClickedEvent?.Invoke();
    }

    /// <summary>A won level: confetti and a cheer after 0.5 s, the level-complete panel 2 s later.</summary>
    public void ShowLevelUp()
    {
        if (Replay != null) Replay.Interactable = false;
        StopRoutine(_levelUpRoutine);
        _levelUpRoutine = StartRoutine(LevelUpSequence());
    }

    public void ShowGameOver()
    {
        SetShown(GameOverPanel, true);
        SetShown(HudPanel, false);
        SetShown(SettingsButton, true);
        LevelProgressUIController?.ResetProgressBars();
    }

    /// <summary>The level labels; a boss level (every fifth) swaps the message line for the boss warning for 2.3 s.</summary>
    public void UpdateCurrentLevelText(int currentLevel)
    {
        StopRoutine(_bossRoutine);
        _bossRoutine = null;
        if (LevelProgressUIController.IsBossLevel(currentLevel))
        {
            SetShown(HudText?.GameObject, false);
            SetShown(BossText, true);
            _bossRoutine = StartRoutine(HideBossTextLater());
        }
        else
        {
            SetShown(BossText, false);
            SetShown(HudText?.GameObject, true);
        }

        LevelProgressUIController?.UpdateLevelTexts(currentLevel);
    }

    // ---- Counters ----------------------------------------------------------------------------

    public void UpdateWoodCount(int woodCount)
    {
        WoodCountText?.SetNumber(woodCount);
        WoodCountText2?.SetNumber(woodCount);
    }

    /// <summary>The lumberjack's health beside the wood; the scene hands it the lumberjack once he exists.</summary>
    public PlayerHealthHud? HealthHud { get; internal set; }

    /// <summary>Swallowed coins and hearts on their way up to the counters.</summary>
    public LootFlierManager? LootFliers { get; internal set; }

    /// <summary>The coins the counter shows: the wallet less the coins still flying up to it.</summary>
    public long ShownCoinCount => Math.Clamp(_coinCount - _coinsInFlight, 0L, Math.Max(0L, _coinCount));

    /// <summary>Coins about to be paid that are still on their way up: the counter leaves them out until they land.</summary>
    public void HoldCoins(int worth) => _coinsInFlight += Math.Max(0, worth);

    /// <summary>Coins that landed on the counter: it counts them in.</summary>
    public void ReleaseCoins(int worth)
    {
        _coinsInFlight = Math.Max(0L, _coinsInFlight - Math.Max(0, worth));
        UpdateCoins(_coinCount, withAnimation: true);
    }

    /// <summary>Shows the coins (less those still flying up); animated, the counter runs up (or down) from what it shows and pulses once.</summary>
    public void UpdateCoins(long coinCount, bool withAnimation)
    {
        _coinCount = coinCount;
        coinCount = ShownCoinCount;
        var text = CoinText;
        if (text == null) return;
        // A count still running finishes first, so the next one starts from a real value.
        Runtime.Tweens.Kill(text, complete: true);
        Runtime.Tweens.Kill(text.Transform, complete: true);
        if (!withAnimation)
        {
            text.SetNumber(coinCount);
            return;
        }

        AnimatedNumberLabel.TryReadNumber(text, out long shown);
        // Paid while still flying up: nothing to count yet.
        if (shown == coinCount) return;
        AnimatedNumberLabel.AnimateNumberText(text, shown, coinCount, CoinCountSeconds);
        text.Transform.TweenScale(text.Transform.LocalScale * CoinPulseScale, CoinPulseSeconds).SetLoops(2, LoopType.Yoyo);
    }

    // ---- Messages ------------------------------------------------------------------------------

    /// <summary>Shows a message; it clears 2 s after the latest one.</summary>
    public void ShowText(string text)
    {
        if (HudText == null) return;
        HudText.Text = text ?? "";
        _messagePending = true;
        _messageClearTime = Time.Time + MessageSeconds;
    }

    // ---- Leave-town panel ------------------------------------------------------------------------

    public void ShowLeaveTownPopup() => TownTransitionPanel?.Show();

    public void HideLeaveTownPopup() => TownTransitionPanel?.Hide();

    public bool IsLeaveTownPopupShown() => TownTransitionPanel != null && TownTransitionPanel.IsShown;

    /// <summary>The vibration toggle; stored for the haptics to read.</summary>
    public void OnHapticBtnClicked(bool isOn) => SaveKeys.IsVibrationOn.Write(Runtime.Preferences, isOn);

    // ---- Inside ---------------------------------------------------------------------------------

    private void OnReplayClicked()
    {
        LevelProgressUIController?.ResetProgressBars();
        ShowStartMenu();
        ReplayBtnClickedEvent?.Invoke();
    }

    private void ShowStartMenu()
    {
        _shouldShowMenu = true;
        SetShown(HudPanel, false);
        SetShown(SettingsButton, true);
        SetShown(MainPanel, true);
    }

    private IEnumerator LevelUpSequence()
    {
        yield return WinEffectsWait;
        WinAnimPlayer?.Play();
        WinTextController?.ShowRandomText();
        yield return LevelUpPanelWait;
        SetShown(LevelUpPanel, true);
        SetShown(HudPanel, false);
        SetShown(SettingsButton, true);
        if (LevelUpImage != null)
        {
            Runtime.Tweens.Kill(LevelUpImage);
            LevelUpImage.Color = Color.White;
            LevelUpImage.Alpha = 1f;
            LevelUpImage.TweenFade(LevelUpImageAlpha, LevelUpImageFadeSeconds);
        }

        WinTextController?.Hide();
        _levelUpRoutine = null;
    }

    private IEnumerator HideBossTextLater()
    {
        yield return BossTextWait;
        SetShown(BossText, false);
        SetShown(HudText?.GameObject, true);
        _bossRoutine = null;
    }

    private bool IsOnAnotherCanvas(System.Numerics.Vector2 point)
    {
        var element = Runtime.UI.ElementAt(point);
        if (element == null) return false;
        var canvas = element.Rect.Canvas;
        return canvas != null && !ReferenceEquals(canvas, _canvas ??= GetComponent<UICanvas>()) && !(canvas.SortOrder < HudBuilder.CanvasSortOrder);
    }

    private static void SetShown(GameObject? obj, bool active)
    {
        if (obj != null && !obj.IsDestroyed) obj.SetActive(active);
    }
}
