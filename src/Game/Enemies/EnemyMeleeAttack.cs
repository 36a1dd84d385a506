using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Strikes the lumberjack. While he stands in the attack trigger a strike starts; at the clip's impact moment he is
/// looked for in the trigger once more (at the next physics step) and, if he is still there and within
/// <see cref="HitRadius"/> across the ground, takes the blow; one frame after the clip ends the next strike may start.
/// So the clip's length sets the strike rate.
/// </summary>
public class EnemyMeleeAttack : Component
{
    private PlayerController? _player;
    private bool _hasAttacked;
    private bool _onAttacking;
    private bool _impactPending;
    private int _impactStep;
    private int _rearmFrame = -1;
    private EnemyAnimController? _subscribed;

    public EnemyUpgradeController? UpgradeController { get; set; }

    public EnemyAnimController? AnimController { get; set; }

    public EnemyController? EnemyController { get; set; }

    /// <summary>The enemy's root, from which the distance to the lumberjack is measured.</summary>
    public Transform? Enemy { get; set; }

    public float HitRadius { get; set; } = 1f;

    /// <summary>A strike is under way (from its start until one frame after its clip ended).</summary>
    public bool IsStriking => _hasAttacked;

    /// <summary>The enemy kind reported to the lumberjack with the blow.</summary>
    protected virtual EnemyType VictimReportType => EnemyController?.Type ?? EnemyType.Melee;

    /// <summary>The blow's damage to this lumberjack.</summary>
    protected virtual long DamageTo(PlayerController player) => UpgradeController?.CalculatedDamage ?? 0;

    protected override void OnCreated()
    {
        _subscribed = AnimController;
        if (_subscribed == null) return;
        _subscribed.HitPlayerEvent += OnHitPlayer;
        _subscribed.FinishHitEvent += OnFinishHit;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed == null) return;
        _subscribed.HitPlayerEvent -= OnHitPlayer;
        _subscribed.FinishHitEvent -= OnFinishHit;
        _subscribed = null;
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (!_hasAttacked)
        {
            if (PlayerController.LivingBodyOf(other) == null) return;
            _hasAttacked = true;
            AnimController?.PlayHit();
            return;
        }

        if (!_onAttacking) return;
        var player = PlayerController.LivingBodyOf(other);
        if (player == null) return;
        _onAttacking = false;
        _player = player;
    }

    protected override void OnFrame()
    {
        // The victim is judged once a physics step has looked into the trigger after the impact moment.
        if (_impactPending && Runtime.Physics.StepCount > _impactStep) ResolveImpact();
        if (_rearmFrame >= 0 && Time.FrameCount >= _rearmFrame)
        {
            _rearmFrame = -1;
            _hasAttacked = false;
        }
    }

    private void OnHitPlayer()
    {
        _onAttacking = true;
        _impactPending = true;
        _impactStep = Runtime.Physics.StepCount;
    }

    private void OnFinishHit() => _rearmFrame = Time.FrameCount + 1;

    private void ResolveImpact()
    {
        _impactPending = false;
        _onAttacking = false;
        var player = _player;
        _player = null;
        if (player == null || player.IsDestroyed || Enemy == null) return;
        var offset = Enemy.Position - player.Transform.Position;
        offset.Y = 0f;
        if (!(offset.LengthSquared() < HitRadius * HitRadius)) return;
        // The lumberjack is pushed along the opposite of what he is given: this sends him away from the enemy.
        var direction = offset.LengthSquared() > 1e-8f ? Vector3.Normalize(offset) : -player.Transform.Forward;
        player.GetHit(direction, DamageTo(player), (int)VictimReportType, ForceMode.VelocityChange);
    }

    /// <summary>A pooled enemy's next life starts with no strike under way and nobody in reach.</summary>
    internal void ResetForReuse()
    {
        _player = null;
        _hasAttacked = false;
        _onAttacking = false;
        _impactPending = false;
        _impactStep = 0;
        _rearmFrame = -1;
    }
}
