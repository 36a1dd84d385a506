using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Content;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Popups;

namespace Ostrelle.Game.Shops;

/// <summary>
/// The coin shop building: standing at the finished shop opens its panel (or the repair popup when it is damaged under
/// town attacks). After a visit in which the player did something the shop closes for a time-out: its sign turns red,
/// flips to its closed side with a countdown, and nobody can step in until it opens again.
/// </summary>
public sealed class ShopManager : AbstractBuildingPopupController
{
    public static readonly Color OpenColor = new(0.1f, 0.4f, 0.07f);
    public static readonly Color ClosedColor = new(0.8f, 0.1f, 0.1f);
    public static readonly Vector3 OpenSignAngles = new(-21f, 0f, 0f);
    public static readonly Vector3 ClosedSignAngles = new(-190f, 0f, 0f);
    public const float SignTurnDuration = 1f;

    // Scene wiring, set by the builder.
    internal ShopCoinAnimationManager? ShopCoinAnimationManager;
    internal GameObject? OpenSign;
    internal GameObject? CloseSign;
    internal GameObject? TimeoutView;
    internal GameObject? PlayerDetectorCollider;
    internal Transform? TimerFill;
    internal TextMesh? TimerText;
    internal MeshRenderer? InfoHolderRenderer;
    internal Transform? InfoHolder;
    internal GameObject? SpotLight;

    /// <summary>The panel; the HUD's when not set.</summary>
    public ShopUIController? ShopUIController;

    /// <summary>Seconds closed after a visit; the content's when not set.</summary>
    public float? TimeoutDuration;

    private ShopUIController? _subscribed;
    private Action? _onShopClosed;
    private Action<int>? _onExchangeDone;
    private float _elapsedTime;
    private bool _isTimeoutStarted;
    private int _shownSeconds = -1;

    /// <summary>A sale: the coins received (the session reports listen).</summary>
    public event Action<int>? ExchangeEvent;

    /// <summary>Closed after a visit, counting down.</summary>
    public bool IsTimeoutStarted => _isTimeoutStarted;

    /// <summary>Seconds until the shop opens again; 0 while open.</summary>
    public float RemainingTimeout => _isTimeoutStarted ? MathF.Max(Timeout - _elapsedTime, 0f) : 0f;

    public float Timeout => TimeoutDuration ??= GameContent.For(Runtime).Shops.CoinShop.TimeoutDuration;

    private ShopUIController? Panel
    {
        get
        {
            if (!Component.IsAlive(ShopUIController)) ShopUIController = Runtime.FindObjectOfType<ShopUIController>(includeInactive: true);
            if (ShopUIController != null && _subscribed != ShopUIController)
            {
                Unsubscribe();
                ShopUIController.ShopClosedEvent += _onShopClosed;
                ShopUIController.ExchangeDoneEvent += _onExchangeDone;
                _subscribed = ShopUIController;
            }

            return ShopUIController;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _onShopClosed = OnShopClosed;
        _onExchangeDone = OnExchangeDone;
        SetSign(open: true);
        TimeoutView?.SetActive(false);
        SpotLight?.SetActive(false);
    }

    protected override void OnFirstActive() => _ = Panel;

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (IsUpgradePopupShown && Component.IsAlive(_subscribed)) _subscribed!.Hide();
        Unsubscribe();
    }

    protected override void OnFrame()
    {
        if (!_isTimeoutStarted) return;
        _elapsedTime += Time.DeltaTime;
        float left = MathF.Max(Timeout - _elapsedTime, 0f);
        if (TimerFill != null) TimerFill.LocalScale = new Vector3(left / Timeout, 1f, 1f);
        ShowCountdown(left);
        if (_elapsedTime > Timeout) EndTimeout();
    }

    public override void ShowPopup()
    {
        Panel?.Show();
        SpotLight?.SetActive(true);
    }

    public override void HidePopup()
    {
        SpotLight?.SetActive(false);
        Panel?.Hide();
    }

    public override void ShowRepairPopup() => Runtime.FindObjectOfType<IRepairBuildingManager>()?.Show(BuildingController!);

    public override void HideRepairPopup() => Runtime.FindObjectOfType<IRepairBuildingManager>()?.Hide();

    // The panel closed: after a visit with an action, the shop closes for its time-out.
    private void OnShopClosed()
    {
        SpotLight?.SetActive(false);
        var panel = Panel;
        if (panel == null || !panel.HasPlayerDoneAction) return;
        _isTimeoutStarted = true;
        _elapsedTime = 0f;
        _shownSeconds = -1;
        HideUpgradePopup();
        SetSign(open: false);
        InfoHolder?.TweenLocalRotate(ClosedSignAngles, SignTurnDuration).SetTarget(InfoHolder);
        TimeoutView?.SetActive(true);
        ShowCountdown(Timeout);
        PlayerDetectorCollider?.SetActive(false);
    }

    private void EndTimeout()
    {
        _isTimeoutStarted = false;
        SetSign(open: true);
        InfoHolder?.TweenLocalRotate(OpenSignAngles, SignTurnDuration).SetTarget(InfoHolder);
        TimeoutView?.SetActive(false);
        PlayerDetectorCollider?.SetActive(true);
    }

    private void OnExchangeDone(int coins)
    {
        ShopCoinAnimationManager?.PlayAnimationToTarget();
        ExchangeEvent?.Invoke(coins);
    }

    private void SetSign(bool open)
    {
        OpenSign?.SetActive(open);
        CloseSign?.SetActive(!open);
        if (InfoHolderRenderer != null) InfoHolderRenderer.Color = open ? OpenColor : ClosedColor;
    }

    // "0:42", written only when the second changes.
    private void ShowCountdown(float left)
    {
        int seconds = (int)MathF.Ceiling(left);
        if (TimerText == null || seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        TimerText.Text = CountdownText(seconds);
    }

    /// <summary>Seconds as minutes and seconds: "0:42", "1:05".</summary>
    public static string CountdownText(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return (seconds / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Unsubscribe()
    {
        if (!Component.IsAlive(_subscribed)) return;
        _subscribed!.ShopClosedEvent -= _onShopClosed;
        _subscribed.ExchangeDoneEvent -= _onExchangeDone;
        _subscribed = null;
    }
}
