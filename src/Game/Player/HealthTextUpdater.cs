using System.Globalization;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Player;

/// <summary>
/// Shows the lumberjack's health as a number next to him. The number is the health of his raw upgrade level
/// times the fraction left, divided by 10, so it keeps growing past the level cycles; a sliver of health reads "1",
/// and past a million it is abbreviated (1.23M).
/// </summary>
public sealed class HealthTextUpdater : Component
{
    public const double Divisor = 10.0;
    public const double AbbreviateAbove = 1_000_000.0;

    /// <summary>Turns the upgrade level into health.</summary>
    public IPlayerHealthCalculator? PlayerUpgradeController;

    /// <summary>The lumberjack's health; the one on this object or a parent when not set.</summary>
    public HealthController? HealthController;

    /// <summary>A label in the world.</summary>
    public TextMesh? HealthText;

    /// <summary>A label on the interface.</summary>
    public UIText? HealthLabel;

    private HealthController? _subscribed;

    protected override void OnCreated()
    {
        HealthController ??= GetComponentInParent<HealthController>();
        _subscribed = HealthController;
        if (_subscribed != null) _subscribed.HealthProgressUpdatedEvent += OnHealthProgressUpdated;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.HealthProgressUpdatedEvent -= OnHealthProgressUpdated;
        _subscribed = null;
    }

    /// <summary>The number shown for a health fraction, or null when the health cannot be computed.</summary>
    public string? TextFor(float fraction) => TryValueFor(fraction, out double v) ? Format(v) : null;

    /// <summary>Writes the number for a fraction on a label; a whole number in the usual range makes no garbage.</summary>
    public bool ShowOn(UIText label, float fraction)
    {
        if (!TryValueFor(fraction, out double v)) return false;
        if (v > 1 && v <= AbbreviateAbove) label.SetNumber((int)v);
        else label.SetText(Format(v));
        return true;
    }

    private bool TryValueFor(float fraction, out double v)
    {
        v = 0;
        if (PlayerUpgradeController == null || PlayerUpgradeController is Component { IsDestroyed: true }) return false;
        int level = UpgradeManager.Instance?.HealthLevelIndex ?? 0;
        v = PlayerUpgradeController.CalculateHealthDouble(level) * Clamp(fraction) / Divisor;
        return true;
    }

    /// <summary>"1" for a sliver above 0, the abbreviation past a million, else the whole number.</summary>
    public static string Format(double v)
    {
        if (v > 0 && v <= 1) return "1";
        if (v > AbbreviateAbove) return LongInt.MinifyDouble(v);
        if (double.IsNaN(v)) return "0";
        return ((int)v).ToString(CultureInfo.InvariantCulture);
    }

    private void OnHealthProgressUpdated(float fraction)
    {
        string? text = TextFor(fraction);
        if (text == null) return;
        if (Component.IsAlive(HealthText)) HealthText!.Text = text;
        if (Component.IsAlive(HealthLabel)) HealthLabel!.Text = text;
    }

    private static float Clamp(float f) => float.IsNaN(f) ? 0f : Math.Clamp(f, 0f, 1f);
}
