using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.UI;

/// <summary>
/// The small card that offers to call a wave early: a pulsing call button and a close button. The enemy call manager
/// shows and hides it; the pulse starts over each time it shows.
/// </summary>
public sealed class EnemyCallPopup : Component, IClosablePopup
{
    public const float PulseScale = 1.08f;
    public const float PulseSeconds = 0.45f;

    private Action? _onClose;
    private Action? _onCall;
    private Tween? _pulse;

    /// <summary>What pulses: the call button.</summary>
    public Transform? Buttons;

    public UIButton? CallEnemiesButton;

    public UIButton? CloseButton;

    public bool IsShown => GameObject.ActiveSelf;

    bool IClosablePopup.IsOpen => IsShown;

    bool IClosablePopup.CanCloseNow => IsShown;

    void IClosablePopup.CloseByPlayer() => Hide();

    protected override void OnCreated()
    {
        if (CloseButton != null) CloseButton.Clicked += _onClose = Hide;
        if (CallEnemiesButton != null) CallEnemiesButton.Clicked += _onCall = OnCallClicked;
    }

    protected override void OnDestroyed()
    {
        if (CloseButton != null && _onClose != null) CloseButton.Clicked -= _onClose;
        if (CallEnemiesButton != null && _onCall != null) CallEnemiesButton.Clicked -= _onCall;
    }

    public void Show()
    {
        if (IsShown) return;
        GameObject.SetActive(true);
        if (Buttons == null) return;
        _pulse?.Kill();
        Buttons.LocalScale = Vector3.One;
        _pulse = Buttons.TweenScale(PulseScale, PulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void Hide()
    {
        if (!IsShown) return;
        _pulse?.Kill();
        _pulse = null;
        if (Buttons != null) Buttons.LocalScale = Vector3.One;
        GameObject.SetActive(false);
    }

    private void OnCallClicked() => EnemyCallManager.Instance?.CallEnemies();
}
