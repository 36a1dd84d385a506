using System.Numerics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Core;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// The bomb carrier. It plants its bomb as soon as it touches a living tower or fence, reaches where it was going,
/// or is struck by the lumberjack's blow; then it stands by its bomb until the blast takes it too. Killed before it
/// planted, it drops the bomb, which goes off where it fell. Bombs come from a pool, like the enemies.
/// </summary>
public sealed class KamikazeEnemy : Component, IReusablePart
{
    /// <summary>How far to the near side of its target it aims.</summary>
    public float OffsetDistance = 1f;

    // Scene wiring, set by the builder.
    public EnemyController? EnemyController;
    public HealthController? HealthController;
    public PathAgent? PathAgent;
    public DestinationSetter? DestinationSetter;
    public EnemyAnimController? EnemyAnimController;
    public EnemyUpgradeController? UpgradeController;
    public KamikazeEnemyAnimationController? KamikazeEnemyAnimationController;

    /// <summary>The bomb on its back, hidden once it is planted or dropped.</summary>
    public GameObject? CarriedBomb;

    /// <summary>Makes the bomb that is planted or dropped, at a position; the builder's, a plain bomb otherwise.</summary>
    public Func<Runtime, Vector3, Bomb>? BombFactory;

    private readonly Action _placeBomb;
    private readonly Action _onBombExplosion;
    private readonly Action _onKilled;
    private Bomb? _bomb;
    private bool _isBombPlanting;
    private bool _bombReserved;
    private bool _isSubscribed;

    public KamikazeEnemy()
    {
        _placeBomb = PlaceBomb;
        _onBombExplosion = OnBombExplosion;
        _onKilled = OnKilled;
    }

    public bool IsBombPlanting => _isBombPlanting;

    /// <summary>The bomb it planted or dropped in this life, or null.</summary>
    public Bomb? Bomb => _bomb;

    protected override void OnCreated()
    {
        // Its one bomb a life is made with it, not when it first falls in the fight.
        if (BombFactory == null)
        {
            EnemyBuilder.ReserveBombs(Runtime, 1);
            _bombReserved = true;
        }

        if (KamikazeEnemyAnimationController != null) KamikazeEnemyAnimationController.BombPlacedEvent += OnBombPlaced;
        if (HealthController != null) HealthController.GetKilledEvent += _onKilled;
        if (PathAgent != null) PathAgent.TargetReached += _placeBomb;
        SubscribeToBlows();
    }

    protected override void OnDestroyed()
    {
        if (_bombReserved) EnemyBuilder.ReleaseBombs(Runtime, 1);
        _bombReserved = false;
        if (KamikazeEnemyAnimationController != null) KamikazeEnemyAnimationController.BombPlacedEvent -= OnBombPlaced;
        if (HealthController != null) HealthController.GetKilledEvent -= _onKilled;
        if (PathAgent != null) PathAgent.TargetReached -= _placeBomb;
        if (EnemyController != null) EnemyController.HitByPlayerEvent -= _placeBomb;
    }

    public void ResetForReuse()
    {
        _isBombPlanting = false;
        _bomb = null;
        CarriedBomb?.SetActive(true);
        // A pooled enemy's listeners from its last life were dropped with it.
        _isSubscribed = false;
        SubscribeToBlows();
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (_isBombPlanting || EnemyController == null || EnemyController.IsKilled) return;
        if (!other.CompareTag(StructureDamage.TowerTag) && !other.CompareTag(StructureDamage.FenceTag)) return;
        var health = StructureDamage.HealthUnderGrandparent(other);
        if (health != null && !health.IsKilled) PlaceBomb();
    }

    protected override void OnFrame()
    {
        var setter = DestinationSetter;
        var target = setter?.Target;
        if (setter == null || target == null) return;
        // Aims at the near side of its target.
        float x = target.Position.X > Transform.Position.X ? -OffsetDistance : OffsetDistance;
        var offset = setter.Offset;
        if (offset.X != x) setter.Offset = new Vector3(x, offset.Y, offset.Z);
    }

    /// <summary>Plants the bomb where it stands (once): it stops, and the blast takes it with it.</summary>
    public void PlaceBomb()
    {
        if (_isBombPlanting || !Enabled || EnemyController == null || EnemyController.IsKilled) return;
        _isBombPlanting = true;
        if (PathAgent != null) PathAgent.Enabled = false;

        if (EnemyController.Body is { } body && !body.IsDestroyed) body.Velocity = Vector3.Zero;
        EnemyController.Enabled = false;
        EnemyAnimController?.PlayIdle();
        _bomb = DropBomb();
        _bomb.Activate(_onBombExplosion);
    }

    // The blast that it set off takes it too.
    private void OnBombExplosion()
    {
        Enabled = false;
        if (HealthController != null && !HealthController.IsKilled) HealthController.GetHit(Math.Max(1, HealthController.HP));
    }

    private void OnBombPlaced()
    {
    }

    private void OnKilled()
    {
        // Its body fades with every enemy's corpse; what matters here is the bomb.
        if (_isBombPlanting) return;
        // Dropped where it fell, it still goes off.
        _isBombPlanting = true;
        _bomb = DropBomb();
        _bomb.Activate(null);
    }

    private Bomb DropBomb()
    {
        var from = CarriedBomb != null ? CarriedBomb.Transform.Position : Transform.Position;
        CarriedBomb?.SetActive(false);
        var at = new Vector3(from.X, Transform.Position.Y + 0.3f, from.Z);
        var bomb = BombFactory != null ? BombFactory(Runtime, at) : EnemyBuilder.RentBomb(Runtime, at);
        bomb.SetDamage(UpgradeController?.CalculatedDamage ?? 0);
        return bomb;
    }

    private void SubscribeToBlows()
    {
        if (_isSubscribed || EnemyController == null) return;
        _isSubscribed = true;
        EnemyController.HitByPlayerEvent += _placeBomb;
    }
}
