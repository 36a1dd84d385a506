using System.Numerics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Core;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation.Audio;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// An enemy's identity and life: the hits it takes (the lumberjack's blow, projectiles, explosions), the push and the
/// short pause of its walk after a blow, its death, the corpse that fades for <see cref="CorpseSeconds"/> before it is
/// removed, and the coins (and sometimes a heart) it leaves. A pooled enemy goes back to its kind's pool instead of
/// being destroyed, its parts switched off rather than removed, and <see cref="Revive"/> makes it new again.
/// </summary>
public sealed class EnemyController : Component, IWaveEnemy, IHittable, ITowerEnemy, IPooled
{
    public const string EnemyTag = "Enemy";

    /// <summary>Seconds the walk stops after a blow or an explosion.</summary>
    public const float AgentPauseSeconds = 0.3f;

    /// <summary>Seconds a corpse stays before it is removed.</summary>
    public const float CorpseSeconds = 2.5f;

    /// <summary>The lumberjack's blow pushes by its direction times this (an instant change of velocity).</summary>
    public const float MeleePush = 10f;

    /// <summary>Frames between two coins of the same corpse.</summary>
    public const int FramesBetweenCoins = 2;

    private double _agentResumeAt = -1;
    private double _destroyAt = -1;
    private int _coinsLeft;
    private int _nextCoinFrame;
    private bool _lastAttackedByPlayer;
    private bool _isKilled;
    private bool _destroyedRaised;
    private HealthController? _subscribedHealth;
    private Transform? _player;
    private int _nextPlayerSearchFrame;
    private EnemyShape _shape;
    private bool _shapeCaptured;
    private string? _bossName;

    /// <summary>The lumberjack's blow landed (before its damage).</summary>
    public event Action? HitByPlayerEvent;

    /// <summary>Raised once, when the health runs out.</summary>
    public event Action<EnemyController>? KilledEvent;

    /// <summary>Raised just before the corpse is removed.</summary>
    public event Action<EnemyController>? DestroyedEvent;

    public EnemyType Type { get; set; }

    public PathAgent? Agent { get; set; }

    public DestinationSetter? DestinationSetter { get; set; }

    public Rigidbody? Body { get; set; }

    public Collider? Collider { get; set; }

    public HealthController? HealthController { get; set; }

    public EnemyAnimController? AnimController { get; set; }

    public EnemyUpgradeController? UpgradeController { get; set; }

    /// <summary>Multiplier of explosion damage a kamikaze takes.</summary>
    public double KamikazeMultiplier { get; set; } = 1.0;

    /// <summary>Explosions that kill a beaver whatever its level.</summary>
    public int BeaverHitCount { get; set; } = 10;

    /// <summary>Half extents the camera keeps in view around the enemy.</summary>
    public Vector3 BoundsForCamera { get; set; } = new(1f, 0f, 1f);

    /// <summary>Where it stands, for the camera.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The same moments as <see cref="KilledEvent"/> and <see cref="DestroyedEvent"/>, for the wave spawner.</summary>
    public event Action<IWaveEnemy>? WaveKilledEvent;

    public event Action<IWaveEnemy>? WaveDestroyedEvent;

    /// <summary>
    /// Within this distance of the lumberjack the enemy never moves further into him: a crowd gathers round him
    /// instead of shoving him across the level.
    /// </summary>
    public float KeepOffDistance { get; set; } = 1f;

    /// <summary>The attack, target and behaviour components that stop with its death, in the order they are removed.</summary>
    public List<Component> EnemySpecificComponents { get; } = new();

    /// <summary>Whoever drops the coins and hearts; the registered rewards, or coins straight into the wallet.</summary>
    public IEnemyRewards? Rewards { get; set; }

    public bool IsKilled => _isKilled;

    /// <summary>The kind's pool this enemy returns to when its corpse is gone; null destroys it instead.</summary>
    public TemplatePool? Pool { get; set; }

    /// <summary>Counted by a spawner; only active enemies can be the nearest enemy of a detector.</summary>
    public bool IsActive { get; set; }

    /// <summary>The most recent damage came from the lumberjack's blow.</summary>
    public bool LastAttackedByPlayer => _lastAttackedByPlayer;

    protected override void OnCreated()
    {
        if (HealthController != null)
        {
            _subscribedHealth = HealthController;
            HealthController.GetKilledEvent += OnKilled;
            HealthController.Reset();
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribedHealth != null) _subscribedHealth.GetKilledEvent -= OnKilled;
        _subscribedHealth = null;
        // An enemy removed with its level still tells its counters it is gone.
        if (!_destroyedRaised)
        {
            _destroyedRaised = true;
            DestroyedEvent?.Invoke(this);
            WaveDestroyedEvent?.Invoke(this);
        }
    }

    /// <summary>The lumberjack's blow: direction is the push (roughly from him toward the enemy).</summary>
    public void GetHit(Vector3 direction, long damageHP)
    {
        if (_isKilled) return;
        SoundService.For(Runtime).Play(SoundKind.HitGiven);
        HitByPlayerEvent?.Invoke();
        AnimController?.PlayGetHit();
        _lastAttackedByPlayer = true;
        HealthController?.GetHit(damageHP);
        if (Type == EnemyType.Annoying) return;
        PauseAgent();
        if (IsAlive(Body)) Body!.AddForce(direction * MeleePush, ForceMode.VelocityChange);
    }

    /// <summary>A tower's projectile, a laser, fire or a pet's strike: damage only.</summary>
    public void GetHitByArrow(long damageHP)
    {
        if (_isKilled) return;
        AnimController?.PlayGetHit();
        _lastAttackedByPlayer = false;
        HealthController?.GetHit(damageHP);
    }

    /// <summary>An explosion (a shell, a bomb): damage by kind and a push away from it. The radius is not used.</summary>
    public void GetHitByBullet(float force, Vector3 explosionPosition, float radius, long takenEnergy)
    {
        if (_isKilled) return;
        AnimController?.PlayGetHit();
        _lastAttackedByPlayer = false;
        var health = HealthController;
        if (health != null) health.GetHit(ExplosionDamage(Type, takenEnergy, health.HP, health.MaxHP, BeaverHitCount, KamikazeMultiplier));
        if (_isKilled) return;
        if (IsAlive(Body)) Body!.AddForce(ExplosionPush(Transform.Position, explosionPosition, force), ForceMode.VelocityChange);
        PauseAgent();
    }

    /// <summary>
    /// The damage an explosion does: a beaver loses its share of <paramref name="beaverHitCount"/> (so that many
    /// explosions kill it at any level, the last one taking what is left), a kamikaze the energy times its multiplier
    /// (truncated), anyone else the energy.
    /// </summary>
    public static long ExplosionDamage(EnemyType type, long energy, long hp, long maxHP, int beaverHitCount, double kamikazeMultiplier) => type switch
    {
        EnemyType.Beaver => HitShare.Damage(hp, maxHP, beaverHitCount),
        EnemyType.Kamikaze => Truncate(energy * kamikazeMultiplier),
        _ => Math.Max(0, energy),
    };

    /// <summary>
    /// The push of an explosion: away from it across the ground, force ÷ distance beyond one unit, distance × force
    /// within it, nothing at its very centre.
    /// </summary>
    public static Vector3 ExplosionPush(Vector3 enemyPosition, Vector3 explosionPosition, float force)
    {
        var offset = enemyPosition - explosionPosition;
        offset.Y = 0f;
        float d = Math.Max(1f, offset.Length());
        return offset / (d * d) * force;
    }

    // Runs after the path agent of the same enemy (added before it) has set this step's velocity.
    protected override void OnPhysicsStep()
    {
        if (_isKilled || Body == null || Body.IsDestroyed) return;
        var player = _player;
        if (player == null || player.GameObject.IsDestroyed)
        {
            // Looked for again now and then, not every step: without a lumberjack the search would cost every enemy every step.
            if (Time.FrameCount < _nextPlayerSearchFrame) return;
            _nextPlayerSearchFrame = Time.FrameCount + EnemyTargetController.RetargetFrames;
            player = _player = EnemyTargetManager.Instance?.GetPlayer();
            if (player == null) return;
        }

        var offset = player.Position - Transform.Position;
        offset.Y = 0f;
        float distanceSquared = offset.LengthSquared();
        if (distanceSquared >= KeepOffDistance * KeepOffDistance || distanceSquared < 1e-8f) return;
        var toward = offset / MathF.Sqrt(distanceSquared);
        var velocity = Body.Velocity;
        float closing = velocity.X * toward.X + velocity.Z * toward.Z;
        if (closing > 0f) Body.Velocity = velocity - toward * closing;
    }

    protected override void OnFrame()
    {
        double now = Time.TimeAsDouble;
        if (_agentResumeAt >= 0 && now >= _agentResumeAt)
        {
            _agentResumeAt = -1;
            if (!_isKilled && IsAlive(Agent)) Agent!.Enabled = true;
        }

        if (!_isKilled) return;
        if (_coinsLeft > 0 && Time.FrameCount >= _nextCoinFrame)
        {
            _coinsLeft--;
            _nextCoinFrame = Time.FrameCount + FramesBetweenCoins;
            Rewards?.CreateCoin(Transform.Position);
        }

        if (_destroyAt >= 0 && now >= _destroyAt)
        {
            _destroyAt = -1;
            _destroyedRaised = true;
            DestroyedEvent?.Invoke(this);
            WaveDestroyedEvent?.Invoke(this);
            if (Pool != null) Release(Pool);
            else GameObject.Destroy();
        }
    }

    private void PauseAgent()
    {
        if (!IsAlive(Agent)) return;
        Agent!.Enabled = false;
        _agentResumeAt = Time.TimeAsDouble + AgentPauseSeconds;
    }

    private void OnKilled()
    {
        if (_isKilled) return;
        _isKilled = true;
        SoundService.For(Runtime).Play(SoundKind.EnemyDeath);
        KilledEvent?.Invoke(this);
        WaveKilledEvent?.Invoke(this);
        AnimController?.PlayDeath();

        // A pooled enemy keeps its parts for the next life, switched off; anyone else loses them.
        bool keep = Pool != null;
        if (Agent != null) Stop(Agent, keep);
        if (HealthController != null)
        {
            // A pooled enemy stays subscribed for its next life (a new subscription would be garbage every life).
            if (!keep)
            {
                HealthController.GetKilledEvent -= OnKilled;
                _subscribedHealth = null;
            }

            Stop(HealthController, keep);
        }

        if (Body != null) Stop(Body, keep);
        for (int i = 0; i < EnemySpecificComponents.Count; i++)
        {
            if (EnemySpecificComponents[i] is { } part) Stop(part, keep);
        }

        if (Collider != null) Collider.Enabled = false;
        if (keep) _shape.SetTriggerEnabled(false);

        // The corpse keeps its own clock even if a behaviour switched this component off.
        Enabled = true;
        _destroyAt = Time.TimeAsDouble + CorpseSeconds;

        Rewards ??= WalletRewards.For(Runtime);
        if (_lastAttackedByPlayer && Rewards.ShouldGivePowerUp()) Rewards.CreateHealthPowerUp(Transform);
        // One to three coins, the first as the kill lands, then one every other frame.
        _coinsLeft = Runtime.Random.Range(1, 4) - 1;
        _nextCoinFrame = Time.FrameCount + FramesBetweenCoins;
        Rewards.CreateCoin(Transform.Position);
    }

    /// <summary>
    /// Makes a pooled enemy new at its spot: standing, whole, of normal size, its parts on again, no path, no push,
    /// no pause, no corpse, no listeners from its last life. The spawner then sets its level and boss size.
    /// </summary>
    public void Revive()
    {
        bool reused = _shapeCaptured;
        CaptureShape();
        _agentResumeAt = -1;
        _destroyAt = -1;
        _coinsLeft = 0;
        _lastAttackedByPlayer = false;
        _isKilled = false;
        _destroyedRaised = false;
        _player = null;
        _nextPlayerSearchFrame = 0;
        IsActive = false;
        _shape.Restore(this);

        if (Body != null)
        {
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
            Body.Enabled = true;
        }

        if (Collider != null) Collider.Enabled = true;
        _shape.SetTriggerEnabled(true);
        if (HealthController != null)
        {
            HealthController.Enabled = true;
            if (_subscribedHealth == null)
            {
                _subscribedHealth = HealthController;
                HealthController.GetKilledEvent += OnKilled;
            }

            HealthController.Reset();
        }

        for (int i = 0; i < EnemySpecificComponents.Count; i++)
        {
            var part = EnemySpecificComponents[i];
            if (part == null) continue;
            if (reused)
            {
                if (part is EnemyMeleeAttack melee) melee.ResetForReuse();
                else if (part is EnemyStructureAttack structure) structure.ResetForReuse();
                else if (part is EnemyLongRangeAttack ranged) ranged.ResetForReuse();
                else if (part is IReusablePart reusable) reusable.ResetForReuse();
            }

            part.Enabled = true;
        }

        if (Agent != null)
        {
            Agent.Enabled = true;
            Agent.Teleport(Transform.Position);
        }

        if (DestinationSetter != null) DestinationSetter.Target = null;
        if (reused) AnimController?.Revive();
        Enabled = true;
    }

    /// <summary>
    /// Takes the enemy out at once, dead or alive, without telling anyone (a raid called off): back to its pool, or
    /// destroyed when it has none.
    /// </summary>
    public void Despawn()
    {
        _destroyedRaised = true;
        if (Pool != null) Release(Pool);
        else
        {
            KilledEvent = null;
            DestroyedEvent = null;
            WaveKilledEvent = null;
            WaveDestroyedEvent = null;
            GameObject.Destroy();
        }
    }

    /// <summary>Its name as a boss, made once (a pooled boss would otherwise make a new string every life).</summary>
    internal string BossName => _bossName ??= GameObject.Name + "Boss";

    /// <summary>Grows the enemy's body, reach and bar by a boss's scale, from the sizes it was built with.</summary>
    internal void GrowShape(float scale)
    {
        CaptureShape();
        _shape.Grow(this, scale);
    }

    /// <summary>Remembers the shape the enemy was built with, so a boss's growth can be undone on reuse.</summary>
    internal void CaptureShape()
    {
        if (_shapeCaptured) return;
        _shapeCaptured = true;
        _shape = EnemyShape.Capture(this);
    }

    private void Release(TemplatePool pool)
    {
        // Nobody from this life hears about the next one.
        KilledEvent = null;
        DestroyedEvent = null;
        WaveKilledEvent = null;
        WaveDestroyedEvent = null;
        HitByPlayerEvent = null;
        IsActive = false;
        pool.Return(GameObject);
    }

    private static void Stop(Component part, bool keep)
    {
        if (keep) part.Enabled = false;
        else part.Destroy();
    }

    private static long Truncate(double value)
    {
        if (!(value > 0)) return 0;
        return value >= long.MaxValue ? long.MaxValue : (long)value;
    }
}
