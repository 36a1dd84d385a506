using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Town;

/// <summary>
/// The explanation popup on screen: a card with the building's name, a few lines on what it gives, its colour and
/// icon, and an OK button that pulses until pressed. It shows and hides; the manager decides when.
/// </summary>
public sealed class ExplanationUIController : Component
{
    internal const float PulseScale = 1.08f;
    internal const float PulseSeconds = 0.6f;

    // Scene wiring, set by the builder.
    internal GameObject? _panel;
    internal UiText? _header;
    internal UiText? _text;
    internal UiButton? _okButton;

    /// <summary>What the OK button's pulse scales (the button itself).</summary>
    internal Transform? _buttonAnimator;

    internal UiText? _okLabel;

    /// <summary>The card's colour band, tinted per building.</summary>
    internal UiImage[] _band = Array.Empty<UiImage>();

    /// <summary>One icon per building type (by the type's value); only the shown building's is on.</summary>
    internal GameObject?[] _icons = Array.Empty<GameObject?>();

    private ExplanationInfo? _currentExplanationInfo;
    private Action? _onOk;

    /// <summary>The OK button was pressed; the popup is already hidden.</summary>
    public event Action? OkButtonClickedEvent;

    /// <summary>The popup is on screen.</summary>
    public bool IsShown => _panel != null && _panel.ActiveInHierarchy;

    /// <summary>The entry shown last.</summary>
    public ExplanationInfo? CurrentExplanationInfo => _currentExplanationInfo;

    protected override void OnCreated()
    {
        if (_okButton != null) _okButton.Clicked += _onOk = OnOkClicked;
    }

    protected override void OnDestroyed()
    {
        if (_okButton != null && _onOk != null) _okButton.Clicked -= _onOk;
    }

    /// <summary>Shows the entry's translated texts; the button starts pulsing.</summary>
    public void Show(ExplanationInfo info)
    {
        _currentExplanationInfo = info;
        Refresh();
        _panel?.SetActive(true);
        ResetButtonAnimation();
        _buttonAnimator?.TweenScale(PulseScale, PulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Writes the current entry's texts, alignment, colour and icon again (after a language change).</summary>
    public void Refresh()
    {
        var info = _currentExplanationInfo;
        if (info == null) return;
        if (_header != null) _header.Text = info.header;
        if (_text != null)
        {
            _text.Text = info.text;
            _text.HorizontalAlign = info.textAlignmentOptions;
        }

        if (_okLabel != null) _okLabel.Text = LocalizationHelper.GetTranslation(TranslationKeys.GenericOk);
        var color = BuildingColors.ColorOf(info.buildingType);
        for (int i = 0; i < _band.Length; i++) _band[i].Color = color;
        for (int i = 0; i < _icons.Length; i++) _icons[i]?.SetActive(i == (int)info.buildingType);
    }

    public void Hide() => _panel?.SetActive(false);

    /// <summary>Stops the pulse and puts the button back at its size.</summary>
    public void ResetButtonAnimation()
    {
        if (_buttonAnimator == null) return;
        Runtime.Tweens.Kill(_buttonAnimator);
        _buttonAnimator.LocalScale = Vector3.One;
    }

    private void OnOkClicked()
    {
        ResetButtonAnimation();
        Hide();
        OkButtonClickedEvent?.Invoke();
    }
}
