using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.UI;

/// <summary>
/// The lumberjack's health on the HUD, beside the wood: a red fill for the share left, a pale part that follows it
/// down a moment later (as the world's health bars do), a short pulse on every change, and his health as a number.
/// A heart on its way up from his mouth holds back the rise until it lands; a loss below what shows comes at once.
/// Driven frame by frame without tweens, so a fight's hits make no garbage.
/// </summary>
public sealed class PlayerHealthHud : Component
{
    /// <summary>The fill for the health left.</summary>
    public UIImage? Fill;

    /// <summary>Behind the fill: the health just lost, which catches up after a moment.</summary>
    public UIImage? Lost;

    /// <summary>Turns the share of health into the number shown.</summary>
    public HealthTextUpdater? Text;

    public UIText? Label;

    private HealthController? _health;
    private readonly Action<float> _onChanged;
    private int _heartsInFlight;
    private float _shown = -1f;
    private float _latest = 1f;
    private float _lostWait;
    private float _pulse;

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
        if (health == null) return;
        Show(health.MaxHP > 0 ? (float)health.HP / health.MaxHP : 0f, pulse: false);
        if (Lost != null) Lost.FillAmount = Clamp(_shown);
    }

    /// <summary>A heart is on its way: a rise waits for it.</summary>
    public void HoldRise() => _heartsInFlight++;

    /// <summary>A heart landed: what the health came to shows now.</summary>
    public void ReleaseRise()
    {
        if (_heartsInFlight > 0) _heartsInFlight--;
        if (_latest != _shown) Show(_latest, pulse: true);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (Lost != null && Fill != null && Lost.FillAmount != Fill.FillAmount)
        {
            if (_lostWait > 0f) _lostWait -= dt;
            else Lost.FillAmount = MoveTowards(Lost.FillAmount, Fill.FillAmount, HealthProgress.DelayedFillSpeed * dt);
        }

        if (_pulse > 0f)
        {
            _pulse = MathF.Max(0f, _pulse - dt);
            // Out to a fifth larger and back, twice as fast as the world bars' pulse reads on a small counter.
            float u = 1f - _pulse / (2f * HealthProgress.PulseDuration);
            Transform.LocalScale = new Vector3(1f + (HealthProgress.PulseScale - 1f) * MathF.Sin(MathF.PI * u));
        }
    }

    private void OnHealthChanged(float fraction)
    {
        _latest = fraction;
        if (_heartsInFlight > 0 && fraction > _shown) return;
        Show(fraction, pulse: true);
    }

    private void Show(float fraction, bool pulse)
    {
        _latest = fraction;
        _shown = fraction;
        float f = Clamp(fraction);
        if (Fill != null) Fill.FillAmount = f;
        _lostWait = HealthProgress.DelayedFillDelay;
        // A rise needs no lagging part: it shows whole at once.
        if (Lost != null && Lost.FillAmount < f) Lost.FillAmount = f;
        if (pulse) _pulse = 2f * HealthProgress.PulseDuration;
        else Transform.LocalScale = Vector3.One;
        if (Component.IsAlive(Label)) Text?.ShowOn(Label!, fraction);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    private static float Clamp(float f) => float.IsNaN(f) ? 0f : Math.Clamp(f, 0f, 1f);
}
