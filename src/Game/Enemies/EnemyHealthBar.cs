using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// A small bar over a hurt enemy: hidden at full health and after death, the red fill scaled to the health left,
/// square to the camera whichever way the enemy turns. No tweens, so a hit makes no garbage.
/// </summary>
public sealed class EnemyHealthBar : Component
{
    private HealthController? _subscribed;
    private bool _shown;

    public HealthController? Health { get; set; }

    /// <summary>The object holding the bar's renderers, shown while hurt.</summary>
    public GameObject? Bar { get; set; }

    /// <summary>The fill, scaled on x to the fraction left.</summary>
    public Transform? Fill { get; set; }

    public bool IsShown => _shown;

    protected override void OnCreated()
    {
        _subscribed = Health;
        if (_subscribed != null) _subscribed.HealthProgressUpdatedEvent += OnHealthChanged;
        Show(false);
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.HealthProgressUpdatedEvent -= OnHealthChanged;
        _subscribed = null;
    }

    protected override void OnAfterFrame()
    {
        if (!_shown) return;
        if (_subscribed == null || _subscribed.IsDestroyed)
        {
            Show(false);
            return;
        }

        Transform.Rotation = Quaternion.Identity;
    }

    private void OnHealthChanged(float fraction)
    {
        if (float.IsNaN(fraction)) fraction = 0f;
        fraction = Math.Clamp(fraction, 0f, 1f);
        if (Fill != null)
        {
            var scale = Fill.LocalScale;
            Fill.LocalScale = new Vector3(fraction, scale.Y, scale.Z);
        }

        Show(fraction > 0f && fraction < 1f);
    }

    private void Show(bool shown)
    {
        _shown = shown;
        Bar?.SetActive(shown);
        if (shown) Transform.Rotation = Quaternion.Identity;
    }
}
