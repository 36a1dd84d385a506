using System.Collections;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Popups;

namespace Ostrelle.Game.Shops;

/// <summary>
/// The prize wheel building. Walking into it hides the lumberjack and flies the camera to the wheel; the panels
/// then offer spins and prizes, one spin after another. Leaving (the close button, or a repair popup taking over)
/// shows him again, gives the camera back and closes the wheel for a time-out. A prize already drawn is never lost:
/// leaving before it was taken pays it.
/// </summary>
public sealed class GachaManager : AbstractBuildingPopupController
{
    public const string IsFirstDoubleRewardTakeKey = "IsFirstDoubleRewardTake";

    /// <summary>The multiplier of the first multiplied prize ever; later ones draw from 2 to 4.</summary>
    public const int FirstMultiplier = 5;

    public const int MinMultiplier = 2;
    public const int MaxMultiplier = 4;

    /// <summary>Seconds from a paid prize to the next dressing of the wheel.</summary>
    public const float NextSpinDelay = 0.5f;

    private static readonly WaitSeconds NextSpinWait = Wait.Seconds(NextSpinDelay);

    // Scene wiring, set by the builder.
    internal GachaPrizeController? GachaPrizeController;
    internal GachaWorkingInfo? GachaWorkingInfo;
    internal GameObject? SpotLight;
    internal Transform? CameraPlaceholder;
    internal GameObject? PlayerDetectorCollider;

    /// <summary>The panels; the HUD's when not set.</summary>
    public GachaUIController? GachaUIController;

    /// <summary>The camera's follower, switched off while the camera looks at the wheel; the scene's when not set.</summary>
    public CameraFollower? CameraFollower;

    /// <summary>Seconds the camera takes to fly to the wheel; the content's when not set.</summary>
    public float? ZoomInDuration;

    private GachaUIController? _subscribed;
    private Action? _onClose;
    private Action? _onSpinStarted;
    private Action<bool, int>? _onReward;
    private Action<int>? _onSpinFinished;
    private Action? _onTimerFinished;
    private Routine? _next;
    private readonly List<MeshRenderer> _playerRenderers = new();
    private readonly List<MeshRenderer> _hiddenRenderers = new();
    private PlayerController? _hiddenPlayer;
    private bool _isFirstDoubleRewardTake;

    /// <summary>The lumberjack stepped in.</summary>
    public event Action? EnterGachaEvent;

    /// <summary>The lumberjack left.</summary>
    public event Action? CloseGachaEvent;

    /// <summary>A prize was paid (the session reports listen).</summary>
    public event Action<SpinRewardInfo>? PlayerCollectedRewardEvent;

    /// <summary>The lumberjack is at the wheel (the town's raids wait).</summary>
    public bool IsPlaying => IsUpgradePopupShown;

    /// <summary>The lumberjack is hidden at the wheel.</summary>
    public bool IsPlayerHidden => _hiddenPlayer != null;

    private GachaUIController? Panels
    {
        get
        {
            if (!Component.IsAlive(GachaUIController)) GachaUIController = Runtime.FindObjectOfType<GachaUIController>(includeInactive: true);
            if (GachaUIController != null && _subscribed != GachaUIController)
            {
                Unsubscribe();
                GachaUIController.CloseButtonClickEvent += _onClose;
                GachaUIController.SpinStartedEvent += _onSpinStarted;
                GachaUIController.GetRewardEvent += _onReward;
                GachaUIController.GachaPrizeController = GachaPrizeController;
                _subscribed = GachaUIController;
            }

            return GachaUIController;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _isFirstDoubleRewardTake = !SaveKeys.IsFirstDoubleRewardTake.Read(Runtime.Preferences);
        _onClose = OnCloseButton;
        _onSpinStarted = OnSpinStarted;
        _onReward = OnRewardTaken;
        _onSpinFinished = OnSpinFinished;
        _onTimerFinished = OnTimerFinished;
        if (GachaPrizeController != null) GachaPrizeController.SpinningFinishedEvent += _onSpinFinished;
        if (GachaWorkingInfo != null) GachaWorkingInfo.TimerFinishedEvent += _onTimerFinished;
        SpotLight?.SetActive(false);
    }

    protected override void OnFirstActive() => _ = Panels;

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (IsUpgradePopupShown) CloseGacha();
        if (GachaPrizeController != null) GachaPrizeController.SpinningFinishedEvent -= _onSpinFinished;
        if (GachaWorkingInfo != null) GachaWorkingInfo.TimerFinishedEvent -= _onTimerFinished;
        Unsubscribe();
    }

    public override void ShowPopup()
    {
        GachaPrizeController?.UpdateWheel();
        var panels = Panels;
        if (panels != null)
        {
            panels.IsVisiting = true;
            panels.Show();
        }

        SpotLight?.SetActive(true);
        HidePlayer();
        var follower = Follower;
        if (follower != null) follower.Enabled = false;
        var camera = follower?.Transform;
        if (camera != null && CameraPlaceholder != null)
        {
            float duration = ZoomInDuration ??= GameContent.For(Runtime).Shops.Wheel.ZoomInDuration;
            Runtime.Tweens.Kill(camera);
            camera.TweenMove(CameraPlaceholder.Position, duration).SetTarget(camera);
            camera.TweenRotateQuaternion(CameraPlaceholder.Rotation, duration).SetTarget(camera);
        }

        EnterGachaEvent?.Invoke();
    }

    public override void HidePopup() => CloseGacha();

    public override void ShowRepairPopup() => Runtime.FindObjectOfType<IRepairBuildingManager>()?.Show(BuildingController!);

    public override void HideRepairPopup() => Runtime.FindObjectOfType<IRepairBuildingManager>()?.Hide();

    /// <summary>The prize multiplier of the next prize: 5 until a multiplied prize was ever taken, then 2 to 4.</summary>
    public int DrawMultiplier() => _isFirstDoubleRewardTake ? FirstMultiplier : Runtime.Random.Range(MinMultiplier, MaxMultiplier + 1);

    private CameraFollower? Follower => Component.IsAlive(CameraFollower) ? CameraFollower : CameraFollower = Runtime.FindObjectOfType<CameraFollower>();

    private void CloseGacha()
    {
        StopRoutine(_next);
        var panels = Panels;
        // A spin paid for is paid out, whatever takes the lumberjack away before he took it.
        var prizes = GachaPrizeController;
        if (prizes != null && prizes.IsSpinning)
        {
            int amount = prizes.StopAndTakePrize();
            ScoreManager.Instance?.AddCoins(amount);
            Collected(multiplied: false, amount);
        }

        panels?.PayWaitingReward();
        panels?.Hide();
        if (panels != null) panels.IsVisiting = false;
        prizes?.HidePrizes();
        SpotLight?.SetActive(false);
        ShowPlayer();
        GachaWorkingInfo?.StartTimer();
        PlayerDetectorCollider?.SetActive(false);
        var follower = Follower;
        if (follower != null)
        {
            Runtime.Tweens.Kill(follower.Transform);
            follower.Enabled = true;
        }

        CloseGachaEvent?.Invoke();
    }

    private void OnCloseButton() => HideUpgradePopup();

    private void OnSpinStarted()
    {
        Panels?.SetMultiplier(DrawMultiplier());
        GachaPrizeController?.Spin();
    }

    private void OnSpinFinished(int amount)
    {
        if (IsUpgradePopupShown) Panels?.ShowReward(amount);
    }

    private void OnRewardTaken(bool multiplied, int amount)
    {
        if (multiplied && _isFirstDoubleRewardTake)
        {
            _isFirstDoubleRewardTake = false;
            SaveKeys.IsFirstDoubleRewardTake.Write(Runtime.Preferences, true);
        }

        Collected(multiplied, amount);
        if (!IsUpgradePopupShown) return;
        StopRoutine(_next);
        _next = StartRoutine(NextSpin());
    }

    private void Collected(bool multiplied, int amount) =>
        PlayerCollectedRewardEvent?.Invoke(new SpinRewardInfo(multiplied, Panels?.SpinPriceType ?? SpinPriceType.None, GachaPrizeController?.CurrentBetPrice ?? 0, amount));

    private IEnumerator NextSpin()
    {
        yield return NextSpinWait;
        if (!IsUpgradePopupShown) yield break;
        GachaPrizeController?.UpdateWheel();
        Panels?.Show();
    }

    private void OnTimerFinished() => PlayerDetectorCollider?.SetActive(true);

    // He waits out of sight, his body still in the zone, so the wheel stays his until he leaves it.
    private void HidePlayer()
    {
        var player = PlayerManager.Instance?.Player;
        if (player == null) return;
        _hiddenPlayer = player;
        player.PlayerMovement?.DisableInputAndDirection();
        // Every look he has (the carried wood too), and only those that were showing come back.
        _playerRenderers.Clear();
        _hiddenRenderers.Clear();
        player.GameObject.GetComponentsInChildren(_playerRenderers);
        for (int i = 0; i < _playerRenderers.Count; i++)
        {
            if (!_playerRenderers[i].Visible) continue;
            _playerRenderers[i].Visible = false;
            _hiddenRenderers.Add(_playerRenderers[i]);
        }
    }

    private void ShowPlayer()
    {
        var player = _hiddenPlayer;
        _hiddenPlayer = null;
        for (int i = 0; i < _hiddenRenderers.Count; i++)
        {
            if (Component.IsAlive(_hiddenRenderers[i])) _hiddenRenderers[i].Visible = true;
        }

        _hiddenRenderers.Clear();
        if (!Component.IsAlive(player)) return;
        player!.PlayerMovement?.EnableInput();
    }

    private void Unsubscribe()
    {
        if (!Component.IsAlive(_subscribed)) return;
        _subscribed!.CloseButtonClickEvent -= _onClose;
        _subscribed.SpinStartedEvent -= _onSpinStarted;
        _subscribed.GetRewardEvent -= _onReward;
        _subscribed = null;
    }
}
