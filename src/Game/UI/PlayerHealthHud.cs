using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.UI;

/// <summary>
/// The lumberjack's health on the HUD, beside the wood: a red fill for the share left and his health as a number.
/// A heart on its way up from his mouth holds back the rise until it lands; a loss shows at once.
/// </summary>
public sealed class PlayerHealthHud : Component
{
    /// <summary>The fill and its lagging back part.</summary>
    public HealthProgress? Bar;

    /// <summary>Turns the share of health into the number shown.</summary>
    public HealthTextUpdater? Text;

    public UIText? Label;

    private HealthController? _health;
    private readonly Action<float> _onChanged;
    private int _heartsInFlight;
    private float _shown = -1f;
    private float _latest = 1f;

    public PlayerHealthHud() => _onChanged = OnHealthChanged;

    /// <summary>The share of health the counter shows.</summary>
    public float ShownFraction => _shown;

    public HealthController? Health => _health;

    protected override void OnDestroyed() => Bind(null, null);

    /// <summary>Follows this lumberjack's health (the HUD is built before him), shown at once.</summary>
    public void Bind(HealthController? health, IPlayerHealthCalculator? calculator)
    {
        if (Text != null) Text.PlayerUpgradeController = calculator;
        if (_health != health)
        {
            if (_health != null) _health.HealthProgressUpdatedEvent -= _onChanged;
            _health = health;
            if (health != null) health.HealthProgressUpdatedEvent += _onChanged;
        }

        _heartsInFlight = 0;
        if (health != null) Show(health.MaxHP > 0 ? (float)health.HP / health.MaxHP : 0f);
    }

    /// <summary>A heart is on its way: a rise waits for it.</summary>
    public void HoldRise() => _heartsInFlight++;

    /// <summary>A heart landed: what the health came to shows now.</summary>
    public void ReleaseRise()
    {
        if (_heartsInFlight > 0) _heartsInFlight--;
        if (_latest != _shown) Show(_latest);
    }

    private void OnHealthChanged(float fraction)
    {
        _latest = fraction;
        if (_heartsInFlight > 0 && fraction > _shown) return;
        Show(fraction);
    }

    private void Show(float fraction)
    {
        _latest = fraction;
        _shown = fraction;
        Bar?.SetProgress(fraction);
        string? text = Text?.TextFor(fraction);
        if (text != null && Component.IsAlive(Label) && Label!.Text != text) Label.Text = text;
    }
}
