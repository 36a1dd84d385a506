using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Content;

namespace Ostrelle.Game.Shops;

/// <summary>
/// The prize wheel's sign: green while it is open; after a visit it turns red and flips to a countdown until the
/// wheel opens again. Coming back from the background ends a running time-out.
/// </summary>
public sealed class GachaWorkingInfo : Component
{
    public static readonly Color OpenColor = new(0.1f, 0.4f, 0.07f);
    public static readonly Color ClosedColor = new(0.8f, 0.1f, 0.1f);
    public static readonly Vector3 OpenAngles = new(15f, 0f, 0f);
    public static readonly Vector3 ClosedAngles = new(-190f, 0f, 0f);
    public const float TurnDuration = 1f;

    // Scene wiring, set by the builder.
    internal GameObject? OpenSign;
    internal GameObject? CloseSign;
    internal GameObject? TimeoutView;
    internal Transform? TimerFill;
    internal TextMesh? TimerText;
    internal MeshRenderer? InfoHolderRenderer;
    internal Transform? InfoHolder;

    /// <summary>Seconds closed; the content's when not set.</summary>
    public float? TimeoutDuration;

    private float _elapsedTime;
    private bool _isTimeoutStarted;
    private int _shownSeconds = -1;

    /// <summary>The time-out ended: the wheel can be visited again.</summary>
    public event Action? TimerFinishedEvent;

    public bool IsTimeoutStarted => _isTimeoutStarted;

    public float Timeout => TimeoutDuration ??= GameContent.For(Runtime).Shops.Wheel.TimeoutDuration;

    public float RemainingTimeout => _isTimeoutStarted ? MathF.Max(Timeout - _elapsedTime, 0f) : 0f;

    protected override void OnCreated()
    {
        SetOpen(true);
        TimeoutView?.SetActive(false);
    }

    public void StartTimer()
    {
        _isTimeoutStarted = true;
        _elapsedTime = 0f;
        _shownSeconds = -1;
        SetOpen(false);
        InfoHolder?.TweenLocalRotate(ClosedAngles, TurnDuration).SetTarget(InfoHolder);
        TimeoutView?.SetActive(true);
        Show(Timeout);
    }

    protected override void OnFrame()
    {
        if (!_isTimeoutStarted) return;
        _elapsedTime += Time.DeltaTime;
        Show(MathF.Max(Timeout - _elapsedTime, 0f));
        if (_elapsedTime <= Timeout) return;
        _isTimeoutStarted = false;
        SetOpen(true);
        InfoHolder?.TweenLocalRotate(OpenAngles, TurnDuration).SetTarget(InfoHolder);
        TimeoutView?.SetActive(false);
        TimerFinishedEvent?.Invoke();
    }

    // Time spent away counts as waited: the wheel is open again at the next frame.
    protected override void OnAppResumed()
    {
        if (_isTimeoutStarted) _elapsedTime = Timeout;
    }

    private void SetOpen(bool open)
    {
        OpenSign?.SetActive(open);
        CloseSign?.SetActive(!open);
        if (InfoHolderRenderer != null) InfoHolderRenderer.Color = open ? OpenColor : ClosedColor;
    }

    private void Show(float left)
    {
        if (TimerFill != null) TimerFill.LocalScale = new Vector3(left / Timeout, 1f, 1f);
        int seconds = (int)MathF.Ceiling(left);
        if (TimerText == null || seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        TimerText.Text = ShopManager.CountdownText(seconds);
    }
}
