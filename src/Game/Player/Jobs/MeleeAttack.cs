using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.Player.Jobs;

/// <summary>
/// The lumberjack fights like he chops: an enemy in reach starts a swing, and at the swing's strike every enemy
/// gathered in reach is hit and pushed away, leaning to his left. Enemies that step in between the strike and the
/// next frame still join it; after that the reach closes until the swing ends, so the melee clip sets the pace. In
/// fever a second trigger around him hits whatever enemy it touches at once.
/// </summary>
public sealed class MeleeAttack : PlayerComponent
{
    public const string EnemyTag = "Enemy";

    /// <summary>Seconds between the two pulses of a fever hit.</summary>
    public const float FeverPulseGap = 0.2f;

    /// <summary>The axe's damage with no upgrade.</summary>
    public const long DefaultDamageHP = 40;

    private readonly List<IHittable> _enemies = new();
    private long _damageHP = DefaultDamageHP;
    private bool _hasAttacked;
    private bool _onAttacking;
    private bool _shouldDisableAttack;
    private int _hitFrame = -1;
    private int _stepsSinceStrike;
    private int _finishFrame = -1;
    private float _secondPulseAt = -1f;
    private PlayerAnimController? _subscribed;
    private TriggerEventHandler? _subscribedFever;

    public IFeverMode? FeverManager;

    /// <summary>The trigger around the lumberjack that hits on contact while fever runs.</summary>
    public TriggerEventHandler? FeverMeleeAttackHandler;

    /// <summary>The lumberjack's root: pushes are measured from it, along its axes.</summary>
    public Transform? Player;

    public PlayerAnimController? PlayerAnimController;

    /// <summary>The axe's damage, set by the player's upgrades.</summary>
    public long DamageHP
    {
        get => _damageHP;
        set => _damageHP = Math.Max(0, value);
    }

    /// <summary>Raised once per enemy a blow lands on, after the enemy took it (feedback listens).</summary>
    public event Action<IHittable>? EnemyHitEvent;

    /// <summary>A swing is under way, from its start to its end.</summary>
    public bool HasAttacked => _hasAttacked;

    /// <summary>The enemies the current swing will hit, in the order they came within reach.</summary>
    public IReadOnlyList<IHittable> Enemies => _enemies;

    protected override void OnCreated()
    {
        base.OnCreated();
        Player ??= Transform.Parent ?? Transform;
        PlayerAnimController ??= GetComponentInParent<PlayerAnimController>();
        _subscribed = PlayerAnimController;
        if (_subscribed != null)
        {
            _subscribed.StartMeleeAttackEvent += OnStartMeleeAttack;
            _subscribed.FinishMeleeAttackEvent += OnFinishMeleeAttack;
        }

        _subscribedFever = FeverMeleeAttackHandler;
        _subscribedFever?.SetTriggerEnterCallback(OnFeverTriggerEntered);
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null)
        {
            _subscribed.StartMeleeAttackEvent -= OnStartMeleeAttack;
            _subscribed.FinishMeleeAttackEvent -= OnFinishMeleeAttack;
        }

        if (IsAlive(_subscribedFever)) _subscribedFever!.SetTriggerEnterCallback(null);
    }

    public override void Reset()
    {
        _shouldDisableAttack = false;
        _hasAttacked = false;
        _onAttacking = false;
        _hitFrame = -1;
        _finishFrame = -1;
        _enemies.Clear();
    }

    /// <summary>The enemy a collider belongs to: tagged "Enemy", held by the collider's object or its parent.</summary>
    public static IHittable? EnemyOf(Collider other)
    {
        if (!other.CompareTag(EnemyTag)) return null;
        return other.GameObject.GetComponent<IHittable>() ?? other.Transform.Parent?.GameObject.GetComponent<IHittable>();
    }

    protected override void OnTriggerEntered(Collider other) => Touch(other);

    protected override void OnTriggerStayed(Collider other) => Touch(other);

    protected override void OnFrame()
    {
        int frame = Time.FrameCount;
        if (_shouldDisableAttack)
        {
            _shouldDisableAttack = false;
            if (Collider != null) Collider.Enabled = false;
            _onAttacking = false;
        }

        // The blow waits for a physics step after the strike, whose contacts let every enemy in reach join it;
        // a frame without one would leave out all but the enemy that started the swing.
        if (_hitFrame >= 0 && frame >= _hitFrame && _stepsSinceStrike > 0)
        {
            _hitFrame = -1;
            HitAll();
        }

        if (_finishFrame >= 0 && frame >= _finishFrame)
        {
            _finishFrame = -1;
            // A dead lumberjack's reach stays closed until the level is reset.
            if (Collider != null && !IsPlayerKilled()) Collider.Enabled = true;
            _hasAttacked = false;
            _enemies.Clear();
        }

        if (_secondPulseAt >= 0f && Time.Time >= _secondPulseAt)
        {
            _secondPulseAt = -1f;
            VibrationManager.OnEnemyHitByPlayer();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_hitFrame >= 0) _stepsSinceStrike++;
    }

    private void Touch(Collider other)
    {
        var enemy = EnemyOf(other);
        if (enemy == null || enemy.IsKilled) return;
        if (!_hasAttacked)
        {
            _hasAttacked = true;
            AddEnemy(enemy);
            PlayerAnimController?.PlayMeleeAttack();
        }

        if (!_onAttacking) return;
        _shouldDisableAttack = true;
        AddEnemy(enemy);
    }

    private void AddEnemy(IHittable enemy)
    {
        if (!_enemies.Contains(enemy)) _enemies.Add(enemy);
    }

    // The strike moment keyed in the melee clip.
    private void OnStartMeleeAttack()
    {
        _onAttacking = true;
        VibrationManager.OnEnemyHitByPlayer();
        _hitFrame = Time.FrameCount + 1;
        _stepsSinceStrike = 0;
    }

    // The end of the melee clip: the next swing may start a frame later.
    private void OnFinishMeleeAttack() => _finishFrame = Time.FrameCount + 1;

    private void HitAll()
    {
        for (int i = 0; i < _enemies.Count; i++) Hit(_enemies[i]);
    }

    private void OnFeverTriggerEntered(Collider other)
    {
        if (FeverManager is not { IsInFeverMode: true }) return;
        var enemy = EnemyOf(other);
        if (enemy == null) return;
        VibrationManager.OnEnemyHitByPlayer();
        _secondPulseAt = Time.Time + FeverPulseGap;
        Hit(enemy);
    }

    private void Hit(IHittable enemy)
    {
        // An enemy removed since it joined the swing is skipped.
        if (enemy is Component component && !IsAlive(component)) return;
        if (enemy.IsKilled) return;
        var player = Player ?? Transform;
        var direction = PushDirection(enemy.Transform.Position, player.Position, player.Right);
        bool fever = FeverManager is { IsInFeverMode: true };
        direction *= fever ? FeverManager!.ForceMultiplier : 1f;
        float factor = FeverManager?.MeleeAttackDamageFactor ?? 1f;
        enemy.GetHit(direction, Damage(factor, _damageHP));
        EnemyHitEvent?.Invoke(enemy);
    }

    /// <summary>
    /// From the lumberjack toward the enemy across the ground, leaning to his left: an enemy straight ahead goes
    /// 45 degrees off his forward axis. An enemy at his very feet is pushed along his left.
    /// </summary>
    public static Vector3 PushDirection(Vector3 enemyPosition, Vector3 playerPosition, Vector3 playerRight)
    {
        var toward = enemyPosition - playerPosition;
        toward.Y = 0f;
        var a = toward.LengthSquared() > 1e-8f ? Vector3.Normalize(toward) : Vector3.Zero;
        var leaning = a - playerRight;
        return leaning.LengthSquared() > 1e-8f ? Vector3.Normalize(leaning) : Vector3.Zero;
    }

    /// <summary>The factor times the axe's damage in single precision, truncated; never negative.</summary>
    public static long Damage(float factor, long damageHP)
    {
        float value = factor * damageHP;
        if (!(value > 0f)) return 0;
        return value >= long.MaxValue ? long.MaxValue : (long)value;
    }

    private bool IsPlayerKilled()
    {
        var player = (Player ?? Transform).GameObject.GetComponent<PlayerController>();
        return player != null && player.IsKilled;
    }
}
