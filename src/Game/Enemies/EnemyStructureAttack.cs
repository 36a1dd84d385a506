using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// The strike cycle of the attacks on structures: while ready, structures touching the attack trigger are collected;
/// the next frame starts the strike; at the clip's impact moment every collected structure is struck at once (two
/// fences in reach both take the blow); one frame after the clip ends the lists empty and the attack is ready again.
/// </summary>
public abstract class EnemyStructureAttack : Component
{
    private readonly List<HealthController> _propHealths = new(4);
    private bool _hasAttacked;
    private bool _shouldAttackOnProp;
    private int _rearmFrame = -1;
    private EnemyAnimController? _subscribed;

    public EnemyAnimController? AnimController { get; set; }

    /// <summary>The structures the running strike will hit.</summary>
    public IReadOnlyList<HealthController> PropHealths => _propHealths;

    public bool IsStriking => _hasAttacked;

    /// <summary>Collects what the collider belongs to, if this attack strikes it; returns whether anything was added.</summary>
    protected abstract bool TryCollect(Collider other);

    /// <summary>The damage of one blow on a collected structure.</summary>
    protected abstract long DamageTo(HealthController structure);

    /// <summary>At the impact moment, before the structures are struck.</summary>
    protected virtual void OnImpact()
    {
    }

    /// <summary>When the attack is ready again.</summary>
    protected virtual void OnRearmed()
    {
    }

    /// <summary>Adds a living structure not yet collected.</summary>
    protected bool Collect(HealthController? health)
    {
        if (health == null || health.IsKilled || _propHealths.Contains(health)) return false;
        _propHealths.Add(health);
        return true;
    }

    protected override void OnCreated()
    {
        _subscribed = AnimController;
        if (_subscribed == null) return;
        _subscribed.HitPropEvent += OnHitProp;
        _subscribed.FinishHitPropEvent += OnFinishHitProp;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed == null) return;
        _subscribed.HitPropEvent -= OnHitProp;
        _subscribed.FinishHitPropEvent -= OnFinishHitProp;
        _subscribed = null;
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (_hasAttacked) return;
        if (TryCollect(other)) _shouldAttackOnProp = true;
    }

    protected override void OnFrame()
    {
        if (_shouldAttackOnProp)
        {
            _shouldAttackOnProp = false;
            _hasAttacked = true;
            AnimController?.PlayHitProp();
        }

        if (_rearmFrame >= 0 && Time.FrameCount >= _rearmFrame)
        {
            _rearmFrame = -1;
            _hasAttacked = false;
            _propHealths.Clear();
            OnRearmed();
        }
    }

    private void OnHitProp()
    {
        OnImpact();
        // A structure that fell meanwhile is still struck: its health ignores the blow.
        for (int i = 0; i < _propHealths.Count; i++)
        {
            var health = _propHealths[i];
            if (health.IsDestroyed) continue;
            health.GetHit(DamageTo(health));
        }
    }

    private void OnFinishHitProp() => _rearmFrame = Time.FrameCount + 1;

    /// <summary>A pooled enemy's next life starts with no strike under way and nobody in reach.</summary>
    internal void ResetForReuse()
    {
        _hasAttacked = false;
        _shouldAttackOnProp = false;
        _rearmFrame = -1;
    }
}
