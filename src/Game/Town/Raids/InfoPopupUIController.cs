using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Town.Raids;

/// <summary>
/// The information popup that tells what happened while the player was away: a header, a text and an OK button that
/// pulses until pressed. It shows and hides; the offline attack manager decides when.
/// </summary>
public sealed class InfoPopupUIController : Component, IClosablePopup
{
    internal const float PulseScale = 1.08f;
    internal const float PulseSeconds = 0.6f;

    // Scene wiring, set by the HUD's builder.
    internal GameObject? Parent;
    internal UIText? Header;
    internal UIText? Text;
    internal UIButton? OkButton;
    internal Transform? ButtonAnimator;

    private Action? _onOk;
    private InfoPopupData? _shown;

    /// <summary>OK was pressed; the popup is already hidden.</summary>
    public event Action? OkButtonClickedEvent;

    public bool IsShown => Parent != null && Parent.ActiveInHierarchy;

    bool IClosablePopup.IsOpen => IsShown;

    // Escape reads as its one button, OK, and only while that button could be pressed.
    bool IClosablePopup.CanCloseNow => IsShown && OkButton is { IsInteractableInHierarchy: true };

    void IClosablePopup.CloseByPlayer() => OkButton?.Click();

    /// <summary>The message on screen (or shown last).</summary>
    public InfoPopupData? Shown => _shown;

    protected override void OnCreated()
    {
        if (OkButton != null) OkButton.Clicked += _onOk = OnOk;
        Parent?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (OkButton != null && _onOk != null) OkButton.Clicked -= _onOk;
    }

    public void Show(InfoPopupData message)
    {
        _shown = message;
        Refresh();
        Parent?.SetActive(true);
        ResetButtonAnimator();
        ButtonAnimator?.TweenScale(PulseScale, PulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Writes the message's texts in the current language.</summary>
    public void Refresh()
    {
        if (_shown == null) return;
        if (Header != null) Header.Text = LocalizationHelper.GetTranslation(_shown.Header);
        if (Text != null) Text.Text = LocalizationHelper.GetTranslation(_shown.Text);
    }

    private void ResetButtonAnimator()
    {
        if (ButtonAnimator == null) return;
        Runtime.Tweens.Kill(ButtonAnimator);
        ButtonAnimator.LocalScale = Vector3.One;
    }

    private void OnOk()
    {
        ResetButtonAnimator();
        Parent?.SetActive(false);
        OkButtonClickedEvent?.Invoke();
    }
}
