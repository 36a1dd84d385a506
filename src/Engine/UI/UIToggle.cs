using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.UI;

/// <summary>
/// An on/off control flipped by a click. Visuals, all optional: a <see cref="Checkmark"/> graphic enabled while on,
/// a <see cref="Knob"/> that slides from the left end (off) to the right end (on) of the toggle,
/// and a <see cref="Track"/> image coloured between <see cref="OffColor"/> and <see cref="OnColor"/>.
/// </summary>
public sealed class UIToggle : UIControl
{
    private bool _isOn;
    private float _knobFrom;
    private float _knobTo;
    private float _knobStart = float.NegativeInfinity;
    private float _knobShown = -1f;

    /// <summary>Raised with the new state whenever <see cref="IsOn"/> changes by a click or from code.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>The state; setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => SetIsOn(value, notify: true);
    }

    /// <summary>Enabled while on, disabled while off.</summary>
    public UIGraphic? Checkmark { get; set; }

    /// <summary>Slides across the toggle's rect; the toggle owns its anchors, pivot and x position.</summary>
    public UIRect? Knob { get; set; }

    /// <summary>Reference pixels kept between the knob and the ends of the toggle.</summary>
    public float KnobInset { get; set; } = 4f;

    /// <summary>Seconds of real time the knob takes to slide.</summary>
    public float KnobSeconds { get; set; } = 0.12f;

    /// <summary>Background whose colour follows the state.</summary>
    public UIImage? Track { get; set; }

    public Color OnColor { get; set; } = Color.FromBytes(76, 196, 110);

    public Color OffColor { get; set; } = Color.FromBytes(120, 126, 140);

    /// <summary>Sets the state without raising <see cref="ValueChanged"/> (to show a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => SetIsOn(value, notify: false);

    protected internal override void OnPointerUp(Vector2 screenPoint, bool isOver)
    {
        if (isOver && IsInteractableInHierarchy) IsOn = !_isOn;
    }

    protected internal override void OnEnabled()
    {
        // Show the current state at once rather than sliding into it.
        _knobFrom = _knobTo = _isOn ? 1f : 0f;
        _knobStart = float.NegativeInfinity;
        ApplyVisuals(_knobTo);
    }

    protected override void OnRefreshVisual(float now)
    {
        float duration = KnobSeconds;
        float k = duration <= 0f ? 1f : MathUtil.Clamp01((now - _knobStart) / duration);
        // Ease out: fast start, soft landing.
        k = 1f - (1f - k) * (1f - k);
        ApplyVisuals(_knobFrom + (_knobTo - _knobFrom) * k);
    }

    private void SetIsOn(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        _knobFrom = _knobShown < 0f ? (value ? 0f : 1f) : _knobShown;
        _knobTo = value ? 1f : 0f;
        _knobStart = GameObject == null ? float.NegativeInfinity : Time.UnscaledTime;
        if (Checkmark != null) Checkmark.Enabled = value;
        if (notify) Raise(ValueChanged, value, nameof(ValueChanged));
    }

    private void ApplyVisuals(float t)
    {
        _knobShown = t;
        if (Checkmark != null) Checkmark.Enabled = _isOn;
        if (Knob != null)
        {
            var anchor = new Vector2(t, 0.5f);
            Knob.AnchorMin = anchor;
            Knob.AnchorMax = anchor;
            Knob.Pivot = anchor;
            Knob.AnchoredPosition = new Vector2(KnobInset + (-2f * KnobInset) * t, Knob.AnchoredPosition.Y);
        }

        if (Track != null) Track.Color = Color.Lerp(OffColor, OnColor, t);
    }
}
