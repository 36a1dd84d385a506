using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Towers;

/// <summary>
/// The cannon: it aims at the nearest enemy, no farther out than its balls may fall, turns its barrel along the
/// launch velocity that reaches the marker after the flight time, and fires a ball in a high arc with a recoil of
/// the barrel.
/// </summary>
public sealed class TowerCanonController : DetectorTowerShooter
{
    /// <summary>Seconds the barrel takes to recoil and to come back.</summary>
    public const float RecoilSeconds = 0.2f;
    public const float ReturnSeconds = 0.3f;

    /// <summary>How far the barrel shrinks along its length in the recoil.</summary>
    public const float RecoilScale = 0.9f;

    private double _shotAt = -1;
    private bool _ballFired;
    private float _barrelRestZ = 1f;

    /// <summary>The ball's template; balls come from its pool.</summary>
    public Template? BulletTemplate;

    /// <summary>The part that tips up and down.</summary>
    public Transform? CanonVerticalRotationPart;

    /// <summary>The muzzle, where balls start.</summary>
    public Transform? BulletPlaceholder;

    /// <summary>The barrel that recoils.</summary>
    public Transform? CanonBodyHolder;

    /// <summary>Seconds a ball flies.</summary>
    public float Duration = 2f;

    /// <summary>The balls' vertical acceleration.</summary>
    public float Gravity = -10f;

    public float BulletMaxFallRadius = 9f;

    public float[] ExplosionRadius = { 1.2f, 2.2f, 3.2f };

    public float[] DamagePercents = { 50f, 30f, 20f };

    public float BlastForce = 20f;

    /// <summary>The last ball fired.</summary>
    public Bullet? LastBullet { get; private set; }

    protected override bool KeepDeadEnemies => true;

    /// <summary>
    /// The launch velocity from muzzle that reaches marker after duration under a constant vertical acceleration
    /// gravity: the horizontal distance over the time, and the climb that makes up for the fall.
    /// </summary>
    public static Vector3 LaunchVelocity(Vector3 muzzle, Vector3 marker, float duration, float gravity)
    {
        var d = marker - muzzle;
        var h = new Vector3(d.X, 0f, d.Z);
        float across = h.Length();
        var horizontal = across > 1e-6f ? h / across * (across / duration) : Vector3.Zero;
        return horizontal + Vector3.UnitY * ((2f * d.Y - duration * gravity * duration) / (2f * duration));
    }

    /// <summary>The enemy's position pulled back onto the circle balls may fall within, if it stands beyond it.</summary>
    public static Vector3 ClampToFallRadius(Vector3 enemy, Vector3 tower, float maxFallRadius)
    {
        var f = enemy - tower;
        f.Y = 0f;
        float distance = f.Length();
        if (distance <= maxFallRadius || distance < 1e-6f) return enemy;
        return enemy - f / distance * (distance - maxFallRadius);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (CanonBodyHolder != null) _barrelRestZ = CanonBodyHolder.LocalScale.Z;
    }

    protected override Vector3 AimPoint(Vector3 position) => ClampToFallRadius(position, Transform.Position, BulletMaxFallRadius);

    private Vector3 Muzzle => BulletPlaceholder?.Position ?? Transform.Position;

    protected override void Turn(bool inRange, bool found)
    {
        var velocity = LaunchVelocity(Muzzle, MarkerPosition, Duration, Gravity);
        Face(CanonHorizontalRotationPart, velocity);
        if (CanonVerticalRotationPart != null && velocity.LengthSquared() > 1e-6f) CanonVerticalRotationPart.Rotation = MathUtil.LookRotation(velocity, Vector3.UnitY);
    }

    // The recoil runs on the frame clock: the ball leaves as the barrel is fully back.
    protected override void Shoot(IEnemyDetector detector)
    {
        _shotAt = Time.TimeAsDouble;
        _ballFired = false;
        if (CanonBodyHolder == null) FireBall();
    }

    protected override void UpdateEffects(bool found)
    {
        if (_shotAt < 0) return;
        float t = (float)(Time.TimeAsDouble - _shotAt);
        if (!_ballFired && t >= RecoilSeconds) FireBall();
        if (CanonBodyHolder == null) return;
        float z = t < RecoilSeconds
            ? MathUtil.Lerp(_barrelRestZ, _barrelRestZ * RecoilScale, t / RecoilSeconds)
            : MathUtil.LerpUnclamped(_barrelRestZ * RecoilScale, _barrelRestZ, Easing.Evaluate(Ease.OutBounce, MathUtil.Clamp01((t - RecoilSeconds) / ReturnSeconds)));
        var s = CanonBodyHolder.LocalScale;
        CanonBodyHolder.LocalScale = new Vector3(s.X, s.Y, z);
        if (t >= RecoilSeconds + ReturnSeconds) _shotAt = -1;
    }

    private void FireBall()
    {
        _ballFired = true;
        if (BulletTemplate == null) return;
        var ball = TemplatePool.For(Runtime, BulletTemplate).Rent<Bullet>(Runtime, Muzzle);
        if (ball == null) return;
        ball.ExplosionRadius = ExplosionRadius;
        ball.DamagePercents = DamagePercents;
        ball.Force = BlastForce;
        ball.SetDamage(CalculatedDamage);
        ball.Launch(LaunchVelocity(Muzzle, MarkerPosition, Duration, Gravity), Gravity);
        LastBullet = ball;
    }
}
