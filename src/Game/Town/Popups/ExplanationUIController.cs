using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Town.Looks;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// The explanation popup on screen: a card with the building's name, a few lines on what it gives, its colour and
/// icon, and an OK button that pulses until pressed. It shows and hides; the manager decides when.
/// </summary>
public sealed class ExplanationUIController : Component, IClosablePopup
{
    internal const float PulseScale = 1.08f;
    internal const float PulseSeconds = 0.6f;

    // Scene wiring, set by the builder.
    internal GameObject? Panel;
    internal UIText? Header;
    internal UIText? Text;
    internal UIButton? OkButton;

    /// <summary>What the OK button's pulse scales (the button itself).</summary>
    internal Transform? ButtonAnimator;

    internal UIText? OkLabel;

    /// <summary>The card's colour band, tinted per building.</summary>
    internal UIImage[] Band = Array.Empty<UIImage>();

    /// <summary>One icon per building type (by the type's value); only the shown building's is on.</summary>
    internal GameObject?[] Icons = Array.Empty<GameObject?>();

    private ExplanationInfo? _currentExplanationInfo;
    private Action? _onOk;

    /// <summary>The OK button was pressed; the popup is already hidden.</summary>
    public event Action? OkButtonClickedEvent;

    /// <summary>The popup is on screen.</summary>
    public bool IsShown => Panel != null && Panel.ActiveInHierarchy;

    bool IClosablePopup.IsOpen => IsShown;

    // Escape reads as its one button, OK, and only while that button could be pressed.
    bool IClosablePopup.CanCloseNow => IsShown && OkButton is { IsInteractableInHierarchy: true };

    void IClosablePopup.CloseByPlayer() => OkButton?.Click();

    /// <summary>The entry shown last.</summary>
    public ExplanationInfo? CurrentExplanationInfo => _currentExplanationInfo;

    protected override void OnCreated()
    {
        if (OkButton != null) OkButton.Clicked += _onOk = OnOkClicked;
    }

    protected override void OnDestroyed()
    {
        if (OkButton != null && _onOk != null) OkButton.Clicked -= _onOk;
    }

    /// <summary>Shows the entry's translated texts; the button starts pulsing.</summary>
    public void Show(ExplanationInfo info)
    {
        _currentExplanationInfo = info;
        Refresh();
        Panel?.SetActive(true);
        ResetButtonAnimation();
        ButtonAnimator?.TweenScale(PulseScale, PulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Writes the current entry's texts, alignment, colour and icon again (after a language change).</summary>
    public void Refresh()
    {
        var info = _currentExplanationInfo;
        if (info == null) return;
        if (Header != null) Header.Text = info.Header;
        if (Text != null)
        {
            Text.Text = info.Text;
            Text.HorizontalAlign = info.TextAlignmentOptions;
        }

        if (OkLabel != null) OkLabel.Text = LocalizationHelper.GetTranslation(TranslationKeys.GenericOk);
        var color = BuildingColors.ColorOf(info.BuildingType);
        for (int i = 0; i < Band.Length; i++) Band[i].Color = color;
        for (int i = 0; i < Icons.Length; i++) Icons[i]?.SetActive(i == (int)info.BuildingType);
    }

    public void Hide() => Panel?.SetActive(false);

    /// <summary>Stops the pulse and puts the button back at its size.</summary>
    public void ResetButtonAnimation()
    {
        if (ButtonAnimator == null) return;
        Runtime.Tweens.Kill(ButtonAnimator);
        ButtonAnimator.LocalScale = Vector3.One;
    }

    private void OnOkClicked()
    {
        ResetButtonAnimation();
        Hide();
        OkButtonClickedEvent?.Invoke();
    }
}
