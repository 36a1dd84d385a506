using System.Collections;
using Ostrelle.Engine;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Core.Utilities;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Town;

namespace Ostrelle.Game.UI;

/// <summary>
/// Owns the game's screen panels: the start menu (the first tap that misses every button starts play), the town HUD,
/// the fight HUD with its wave bars and short messages, the level-complete and game-over panels and the leave-town panel.
/// The game flow drives it and listens to its three button events; the score manager pushes the counters into it.
/// </summary>
public sealed class UIController : SingletonMB<UIController>, IScoreHud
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

    private static readonly WaitSeconds _winEffectsWait = Wait.Seconds(WinEffectsDelay);
    private static readonly WaitSeconds _levelUpPanelWait = Wait.Seconds(LevelUpPanelDelay);
    private static readonly WaitSeconds _bossTextWait = Wait.Seconds(BossTextSeconds);

    // Scene wiring, set by the builder.
    internal WinTextController? _winTextController;
    internal WinAnimPlayer? _winAnimPlayer;
    internal LevelProgressUiController? _levelProgressUiController;
    internal GameObject? _mainPanel;
    internal GameObject? _hudPanel;
    internal GameObject? _townHudPanel;
    internal GameObject? _levelUpPanel;
    internal GameObject? _gameOverPanel;
    internal TownTransitionPanel? _townTransitionPanel;
    internal UiButton? _replay;
    internal UiToggle? _haptickBtn;
    internal GameObject? _settingsButton;
    internal GameObject? _upgradeUI;
    internal UiImage? _levelUpImage;
    internal UiText? _hudText;
    internal UiText? _woodCountText;
    internal UiText? _woodCountText2;
    internal UiText? _stoneCountText;
    internal UiText? _stoneCountText2;
    internal UiText? _coinText;
    internal Transform? _playText;
    internal GameObject? _bossText;
    internal GameObject? _guideHintPanel;
    internal UiText? _guideHintText;
    private UiCanvas? _canvas;

    private bool _shouldShowMenu = true;
    private bool _messagePending;
    private float _messageClearTime;
    private Routine? _bossRoutine;
    private Routine? _levelUpRoutine;
    private Action? _onReplay;
    private ScoreManager? _scoreManager;

    /// <summary>The player tapped the start menu.</summary>
    public event Action? PlayBtnClickedEvent;

    /// <summary>The replay button or the game-over restart button.</summary>
    public event Action? ReplaBtnClickedEvent;

    /// <summary>The level-complete panel was closed: on to the exit portals.</summary>
    public event Action? NextLevelBtnClickedEvent;

    /// <summary>Window pixels from the top that the counters take; screen texts and world labels stay below.</summary>
    public float SafeAreaTop => HudBuilder.SafeTop * ((_canvas ??= GetComponent<UiCanvas>())?.ScaleFactor ?? 1f);

    /// <summary>The guide's line under the counters, or null when it is hidden.</summary>
    public string? GuideHint => _guideHintPanel != null && _guideHintPanel.ActiveSelf ? _guideHintText?.Text : null;

    /// <summary>Shows the guide's line (already translated); null or empty hides it.</summary>
    public void ShowGuideHint(string? text)
    {
        if (_guideHintPanel == null) return;
        bool show = !string.IsNullOrEmpty(text);
        if (show && _guideHintText != null && _guideHintText.Text != text) _guideHintText.SetText(text);
        if (_guideHintPanel.ActiveSelf != show) _guideHintPanel.SetActive(show);
    }

    /// <summary>The start menu is waiting for a tap.</summary>
    internal bool IsWaitingForTap => _shouldShowMenu;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_haptickBtn != null) _haptickBtn.SetIsOnWithoutNotify(SaveKeys.IsVibrationOn.Read(Runtime.Preferences));
        // Whichever of the two comes first, the score manager ends up showing its counts here.
        _scoreManager = ScoreManager.Instance;
        if (_scoreManager != null)
        {
            _scoreManager.Hud = this;
            UpdateWoodCount(_scoreManager.WoodCount);
            UpdateStoneCount(0);
            UpdateCoins(_scoreManager.CoinCount, false);
        }
    }

    protected override void OnFirstActive()
    {
        _playText?.TweenScale(_playText.LocalScale * PlayHintScale, PlayHintSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        if (_replay != null) _replay.Clicked += _onReplay = OnReplayClicked;
        _levelProgressUiController?.ResetProgressBars();
    }

    protected override void OnDestroySpecific()
    {
        if (_replay != null && _onReplay != null) _replay.Clicked -= _onReplay;
        if (Component.IsAlive(_scoreManager) && ReferenceEquals(_scoreManager!.Hud, this)) _scoreManager.Hud = null;
    }

    protected override void OnFrame()
    {
        if (_messagePending && Time.Time >= _messageClearTime)
        {
            _messagePending = false;
            _hudText?.SetText(ReadOnlySpan<char>.Empty);
        }

        if (!_shouldShowMenu || Time.FrameCount <= IgnoredFirstFrames) return;
        var input = Runtime.Input;
        if (!input.PointerDown) return;
        // Buttons and toggles on the menu (settings, vibration) answer the tap themselves.
        if (Runtime.Ui.ControlAt(input.PointerPosition) is UiButton or UiToggle) return;
        _shouldShowMenu = false;
        SetShown(_mainPanel, false);
        SetShown(_hudPanel, true);
        SetShown(_settingsButton, false);
        SetShown(_upgradeUI, false);
        PlayBtnClickedEvent?.Invoke();
    }

    // ---- Panels ----------------------------------------------------------------------------

    public void ShowTownHUD()
    {
        SetShown(_hudPanel, false);
        SetShown(_townHudPanel, true);
        SetShown(_settingsButton, true);
    }

    public void HideTownHUD()
    {
        SetShown(_hudPanel, true);
        SetShown(_townHudPanel, false);
        SetShown(_settingsButton, false);
    }

    public void InitLevelProgress(int sliderCount) => _levelProgressUiController?.Init(sliderCount);

    public void OnProgressUpdated(int sliderIndex, float progress) => _levelProgressUiController?.UpdateProgressBar(sliderIndex, progress);

    public void HideLevelProgressBar() => _levelProgressUiController?.HideProgressBar();

    /// <summary>The game-over panel's restart: back to the start menu, and a replay for the game flow.</summary>
    public void OnRestartBtnClicked()
    {
        SetShown(_gameOverPanel, false);
        ShowStartMenu();
        _levelProgressUiController?.ResetProgressBars();
        ReplaBtnClickedEvent?.Invoke();
    }

    /// <summary>The level-complete panel closed: fight HUD back for the walk to the portals.</summary>
    public void OnNextBtnClicked()
    {
        _levelProgressUiController?.ResetProgressBars();
        SetShown(_levelUpPanel, false);
        SetShown(_hudPanel, true);
        SetShown(_settingsButton, false);
        if (_replay != null) _replay.Interactable = true;
        NextLevelBtnClickedEvent?.Invoke();
    }

    /// <summary>A won level: confetti and a cheer after 0.5 s, the level-complete panel 2 s later.</summary>
    public void ShowLevelUp()
    {
        if (_replay != null) _replay.Interactable = false;
        StopRoutine(_levelUpRoutine);
        _levelUpRoutine = StartRoutine(LevelUpSequence());
    }

    public void ShowGameOver()
    {
        SetShown(_gameOverPanel, true);
        SetShown(_hudPanel, false);
        SetShown(_settingsButton, true);
        _levelProgressUiController?.ResetProgressBars();
    }

    /// <summary>The level labels; a boss level (every fifth) swaps the message line for the boss warning for 2.3 s.</summary>
    public void UpdateCurrentLevelText(int currentLevel)
    {
        StopRoutine(_bossRoutine);
        _bossRoutine = null;
        if (LevelProgressUiController.IsBossLevel(currentLevel))
        {
            SetShown(_hudText?.GameObject, false);
            SetShown(_bossText, true);
            _bossRoutine = StartRoutine(HideBossTextLater());
        }
        else
        {
            SetShown(_bossText, false);
            SetShown(_hudText?.GameObject, true);
        }

        _levelProgressUiController?.UpdateLevelTexts(currentLevel);
    }

    // ---- Counters ----------------------------------------------------------------------------

    public void UpdateWoodCount(int woodCount)
    {
        _woodCountText?.SetNumber(woodCount);
        _woodCountText2?.SetNumber(woodCount);
    }

    public void UpdateStoneCount(int stoneCount)
    {
        _stoneCountText?.SetNumber(stoneCount);
        _stoneCountText2?.SetNumber(stoneCount);
    }

    /// <summary>Shows the coins; animated, the counter runs up (or down) from what it shows and pulses once.</summary>
    public void UpdateCoins(long coinCount, bool withAnimation)
    {
        var text = _coinText;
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
        AnimatedNumberLabel.AnimateNumberText(text, shown, coinCount, CoinCountSeconds);
        text.Transform.TweenScale(text.Transform.LocalScale * CoinPulseScale, CoinPulseSeconds).SetLoops(2, LoopType.Yoyo);
    }

    // ---- Messages ------------------------------------------------------------------------------

    /// <summary>Shows a message; it clears 2 s after the latest one.</summary>
    public void ShowText(string text)
    {
        if (_hudText == null) return;
        _hudText.Text = text ?? "";
        _messagePending = true;
        _messageClearTime = Time.Time + MessageSeconds;
    }

    // ---- Leave-town panel ------------------------------------------------------------------------

    public void ShowLeaveTownPopup() => _townTransitionPanel?.Show();

    public void HideLeaveTownPopup() => _townTransitionPanel?.Hide();

    public bool IsLeaveTownPopupShown() => _townTransitionPanel != null && _townTransitionPanel.IsShown;

    /// <summary>The vibration toggle; stored for the haptics to read.</summary>
    public void OnHaptickBtnClicked(bool isOn) => SaveKeys.IsVibrationOn.Write(Runtime.Preferences, isOn);

    // ---- Inside ---------------------------------------------------------------------------------

    private void OnReplayClicked()
    {
        _levelProgressUiController?.ResetProgressBars();
        ShowStartMenu();
        ReplaBtnClickedEvent?.Invoke();
    }

    private void ShowStartMenu()
    {
        _shouldShowMenu = true;
        SetShown(_hudPanel, false);
        SetShown(_settingsButton, true);
        SetShown(_mainPanel, true);
    }

    private IEnumerator LevelUpSequence()
    {
        yield return _winEffectsWait;
        _winAnimPlayer?.Play();
        _winTextController?.ShowRandomText();
        yield return _levelUpPanelWait;
        SetShown(_levelUpPanel, true);
        SetShown(_hudPanel, false);
        SetShown(_settingsButton, true);
        if (_levelUpImage != null)
        {
            Runtime.Tweens.Kill(_levelUpImage);
            _levelUpImage.Color = Color.White;
            _levelUpImage.Alpha = 1f;
            _levelUpImage.TweenFade(LevelUpImageAlpha, LevelUpImageFadeSeconds);
        }

        _winTextController?.Hide();
        _levelUpRoutine = null;
    }

    private IEnumerator HideBossTextLater()
    {
        yield return _bossTextWait;
        SetShown(_bossText, false);
        SetShown(_hudText?.GameObject, true);
        _bossRoutine = null;
    }

    private static void SetShown(GameObject? obj, bool active)
    {
        if (obj != null && !obj.IsDestroyed) obj.SetActive(active);
    }
}
