using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Pets;

/// <summary>
/// Going for the nearest enemy at a run and striking it within reach, one strike every attack interval (standing
/// and facing it in between); when it is gone or falls the pet rests.
/// </summary>
public sealed class PetAttackBehaviour : PetDefaultBehaviour
{
    private EnemyDetector? _enemyDetector;
    private EnemyController? _target;
    private DestinationSetter? _destinationSetter;
    private PathAgent? _pathAgent;
    private PetUpgradeManager? _upgradeManager;
    private PetVisualHandler? _visual;
    private float _petAttackRangeSQR;
    private float _lastAttack;
    private bool _isAttacking;

    public EnemyController? Target => _target;

    public bool IsAttacking => _isAttacking;

    /// <summary>Strikes made since the behaviour was entered.</summary>
    public int Strikes { get; private set; }

    /// <summary>
    /// A strike's damage against an enemy: an imp and a bomber take it times their multiplier (truncated), a beaver
    /// its share of the beaver hit count (that many strikes bring it down at any strength, the last taking what is
    /// left), any other kind the damage itself.
    /// </summary>
    public static long StrikeDamage(EnemyType type, long hp, long maxHP, long damage, PetConfig config) => type switch
    {
        EnemyType.Annoying => Truncate(damage * config.AnnoyingMultiplier),
        EnemyType.Kamikaze => Truncate(damage * config.KamikazeMultiplier),
        EnemyType.Beaver => HitShare.Damage(hp, maxHP, config.BeaverHitCount),
        _ => Math.Max(0, damage),
    };

    public override void Init(PetController controller)
    {
        base.Init(controller);
        _enemyDetector = controller.EnemyDetector;
        _destinationSetter = controller.DestinationSetter;
        _pathAgent = controller.PathAgent;
        _upgradeManager = controller.UpgradeManager;
        _visual = controller.VisualHandler;
        _petAttackRangeSQR = Config.PetAttackRange * Config.PetAttackRange;
        _isAttacking = false;
        Strikes = 0;
        _target = _enemyDetector?.NearestEnemy;
        _destinationSetter?.Target = _target?.Transform;
        StartAgent(_pathAgent, Config.PetRunSpeed);
        _visual?.SetTracking(true);
    }

    public override void DoFixedUpdate()
    {
        var controller = Controller;
        if (controller == null) return;
        float now = controller.Time.Time;
        if (_isAttacking)
        {
            if (now < _lastAttack + Config.AttackSpeed)
            {
                if (IsThere(_target)) Face(controller, _target!.Transform.Position);
                return;
            }

            _isAttacking = false;
            if (_pathAgent != null) _pathAgent.Enabled = true;
            _visual?.SetAttacking(false);
        }

        if (!IsThere(_target) || _target!.IsKilled)
        {
            controller.ChangeState(controller.Idle);
            return;
        }

        if (Vector3.DistanceSquared(_target.Transform.Position, Position) > _petAttackRangeSQR) return;
        _isAttacking = true;
        _lastAttack = now;
        if (_pathAgent != null) _pathAgent.Enabled = false;
        var health = _target.HealthController;
        long damage = _upgradeManager?.CalculatedDamage ?? Config.InitialDamage;
        _target.GetHitByArrow(StrikeDamage(_target.Type, health?.HP ?? 0, health?.MaxHP ?? 0, damage, Config));
        Strikes++;
        _visual?.SetAttacking(true);
    }

    public override void DoEnd()
    {
        _destinationSetter?.Clear();
        StopAgent(_pathAgent);
        _visual?.SetTracking(false);
        _visual?.SetAttacking(false);
        _target = null;
    }

    private static bool IsThere(EnemyController? enemy) => enemy != null && !enemy.IsDestroyed && enemy.GameObject.ActiveInHierarchy;

    private static void Face(PetController controller, Vector3 target)
    {
        var flat = target - controller.Transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-6f) return;
        controller.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
    }

    private static long Truncate(double value) => double.IsNaN(value) || value <= 0 ? 0 : value >= long.MaxValue ? long.MaxValue : (long)value;
}
