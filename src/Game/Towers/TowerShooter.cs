using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Towers;

/// <summary>
/// The archer tower: the archer turns toward the enemy he chose (a thrower first, else whoever came first) and draws;
/// at the release the arrow flies at the target's chest, and at the end of the draw the next enemy in range starts
/// the next shot. The draw's length is the rate of fire.
/// </summary>
public sealed class TowerShooter : CandidateTowerShooter
{
    /// <summary>How far the archer turns per frame.</summary>
    public const float TurnDegreesPerFrame = 20f;

    private ArcherAnimController? _subscribed;
    private Vector3 _lookDirection = -Vector3.UnitX;

    /// <summary>The arrow's template; arrows come from its pool.</summary>
    public Template? ArrowTemplate;

    public Transform? SpawnPoint;

    /// <summary>The archer figure that turns.</summary>
    public Transform? Humanoid;

    public ArcherAnimController? ArcherAnimController;

    public double AnnoyingMultiplier = 1.0;
    public double KamikazeMultiplier = 1.0;
    public int BeaverHitCount = TowerDamage.DefaultBeaverHitCount;
    public float ProjectileSpeed = 22f;

    /// <summary>Arrows shot so far.</summary>
    public int ShotCount { get; private set; }

    public Vector3 LookDirection => _lookDirection;

    public override void Reset()
    {
        base.Reset();
        _lookDirection = -Vector3.UnitX;
        ArcherAnimController?.Reset();
    }

    protected override void OnCreated()
    {
        _subscribed = ArcherAnimController;
        if (_subscribed == null) return;
        _subscribed.ShootEvent += OnShoot;
        _subscribed.ShootingFinishedEvent += OnShootingFinished;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed == null) return;
        _subscribed.ShootEvent -= OnShoot;
        _subscribed.ShootingFinishedEvent -= OnShootingFinished;
        _subscribed = null;
    }

    protected override void OnFrame()
    {
        if (Humanoid != null && Humanoid.GameObject.ActiveInHierarchy)
        {
            var look = MathUtil.LookRotation(_lookDirection, Vector3.UnitY);
            Humanoid.Rotation = MathUtil.RotateTowards(Humanoid.Rotation, look, TurnDegreesPerFrame);
        }

        var target = TakeCandidates(EnemyType.LongRange);
        if (target == null) return;
        var aim = target.Transform.Position - Transform.Position;
        aim.Y = 0f;
        if (aim.LengthSquared() > 1e-6f) _lookDirection = aim;
        if (ArcherAnimController != null)
        {
            ArcherAnimController.PlayShooting();
            return;
        }

        // Without a draw to wait for, the shot is over as soon as it is loosed.
        OnShoot();
        ClearCycle();
    }

    private void OnShoot()
    {
        var target = Target;
        Target = null;
        if (target == null || target.IsDestroyed || ArrowTemplate == null) return;
        var from = SpawnPoint?.Position ?? Transform.Position;
        var arrow = TemplatePool.For(Runtime, ArrowTemplate).Rent<ProjectileController>(Runtime, from);
        if (arrow == null) return;
        arrow.Speed = ProjectileSpeed;
        arrow.AnnoyingMultiplier = AnnoyingMultiplier;
        arrow.KamikazeMultiplier = KamikazeMultiplier;
        arrow.BeaverHitCount = BeaverHitCount;
        arrow.Shoot(target.Transform.Position + Vector3.UnitY - from, CalculatedDamage);
        ShotCount++;
    }

    private void OnShootingFinished() => ClearCycle();
}
