using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Towers;

/// <summary>
/// The towers that follow the nearest enemy (cannon, fire, laser, triple): each frame the detector finds the nearest
/// active enemy in range, the aim marker moves toward it by a little, and once the interval has passed the tower
/// shoots at the marker. The first shot comes as soon as an enemy is found.
/// </summary>
public abstract class DetectorTowerShooter : AbstractTowerShooter
{
    private float _elapsedTime;
    private bool _isAimed;

    /// <summary>The nearest-enemy finder on the range trigger.</summary>
    public IEnemyDetector? EnemyDetector;

    /// <summary>The range trigger; its radius is the range.</summary>
    public SphereCollider? Collider;

    /// <summary>The part that turns about the vertical.</summary>
    public Transform? CanonHorizontalRotationPart;

    /// <summary>The aim marker: where the next shot goes.</summary>
    public Transform? Target;

    public float ShootInterval = 1f;

    public float StartShootingRadius = 9f;

    /// <summary>How far the marker follows the enemy per frame.</summary>
    public float TargetMaxDeltaDistance = 0.3f;

    public double AnnoyingMultiplier = 1.0;
    public double KamikazeMultiplier = 1.0;
    public int BeaverHitCount = TowerDamage.DefaultBeaverHitCount;

    public int ShotCount { get; private set; }

    /// <summary>An enemy was found this frame.</summary>
    public bool HasTarget { get; private set; }

    /// <summary>Seconds since the last shot.</summary>
    public float ElapsedTime => _elapsedTime;

    /// <summary>Killed enemies still count as in range (the cannon and fire keep aiming at a fresh corpse).</summary>
    protected abstract bool KeepDeadEnemies { get; }

    public override void Reset()
    {
    }

    protected override void OnCreated()
    {
        if (Collider != null) Collider.Radius = StartShootingRadius;
        _elapsedTime = ShootInterval;
    }

    protected override void OnFrame()
    {
        bool found = false;
        bool inRange = EnemyDetector != null && EnemyDetector.HasEnemyInRange;
        if (inRange) EnemyDetector!.CalculateEnemiesCenter(ref found, KeepDeadEnemies);
        HasTarget = found;
        if (found)
        {
            var aim = AimPoint(EnemyDetector!.NearestEnemyPositions);
            if (Target != null)
            {
                // The first enemy after a quiet spell is taken at once; after that the marker follows.
                Target.Position = _isAimed ? MathUtil.MoveTowards(Target.Position, aim, TargetMaxDeltaDistance) : aim;
            }

            _isAimed = true;
            if (_elapsedTime > ShootInterval)
            {
                Shoot(EnemyDetector!);
                ShotCount++;
                _elapsedTime = 0f;
            }
        }
        else
        {
            _isAimed = false;
        }

        Turn(inRange, found);
        UpdateEffects(found);
        _elapsedTime += Time.DeltaTime;
    }

    /// <summary>Where the marker heads for an enemy standing at position.</summary>
    protected virtual Vector3 AimPoint(Vector3 position) => position;

    /// <summary>Where the next shot goes.</summary>
    protected Vector3 MarkerPosition => Target?.Position ?? Transform.Position;

    protected abstract void Shoot(IEnemyDetector detector);

    /// <summary>Turns the tower's moving parts; inRange: some enemy is in range, found: an active one was found.</summary>
    protected virtual void Turn(bool inRange, bool found)
    {
    }

    protected virtual void UpdateEffects(bool found)
    {
    }

    /// <summary>Turns a part about the vertical to face along direction.</summary>
    protected static void Face(Transform? part, Vector3 direction)
    {
        if (part == null) return;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-6f) return;
        part.Rotation = MathUtil.YawTowards(direction);
    }
}
