using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Flow;

/// <summary>
/// A tower or fence of the placeholder level, until levels bring real ones: it has health, offers itself to the
/// enemies as a target while the level stands (a <see cref="PlaceholderTower"/> beside it makes it a tower), shows a bar while hurt and falls to rubble when its health runs out.
/// </summary>
public sealed class PlaceholderStructure : Component
{
    private HealthController? _subscribed;
    private bool _registered;

    public HealthController? Health { get; set; }

    /// <summary>The standing model, hidden once it falls.</summary>
    public GameObject? Standing { get; set; }

    /// <summary>What is left once it falls.</summary>
    public GameObject? Rubble { get; set; }

    /// <summary>The solid colliders, off once it falls so enemies walk through the rubble.</summary>
    public List<Collider> Solids { get; } = new();

    protected override void OnCreated()
    {
        _subscribed = Health;
        if (_subscribed != null) _subscribed.GetKilledEvent += OnKilled;
        Rubble?.SetActive(false);
    }

    protected override void OnFirstActive()
    {
        var targets = EnemyTargetManager.Instance;
        if (targets == null) return;
        targets.AddTarget(Transform);
        _registered = true;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.GetKilledEvent -= OnKilled;
        _subscribed = null;
        if (_registered) EnemyTargetManager.Instance?.ClearTarget(Transform);
    }

    private void OnKilled()
    {
        Standing?.SetActive(false);
        Rubble?.SetActive(true);
        for (int i = 0; i < Solids.Count; i++) Solids[i].Enabled = false;
        if (_registered) EnemyTargetManager.Instance?.ClearTarget(Transform);
        _registered = false;
    }
}
