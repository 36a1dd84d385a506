using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Player.Jobs;

/// <summary>
/// What the lumberjack throws: it flies straight at <see cref="Speed"/>, hurts the first enemy in its way with
/// <see cref="DamageHP"/> and stops at anything solid; unspent, it drops after <see cref="LifeSeconds"/>. It sweeps
/// its path every physics step rather than relying on contacts, so a fast throw cannot pass through a thin enemy.
/// The shooter keeps the spent ones and throws them again.
/// </summary>
public sealed class ThrownProjectile : Component
{
    public const float LifeSeconds = 5f;

    public const float Radius = 0.25f;

    // Shared by every projectile: casts run one at a time on the main thread.
    private static readonly RaycastHit[] Hits = new RaycastHit[8];

    private Vector3 _velocity;
    private float _age;

    public float Speed = 16f;

    public long DamageHP { get; private set; }

    /// <summary>In the air.</summary>
    public bool IsFlying { get; private set; }

    /// <summary>Raised when it lands on an enemy or anything solid, or falls spent.</summary>
    public event Action<ThrownProjectile>? SpentEvent;

    /// <summary>Leaves its parent and flies from where it stands along direction.</summary>
    public void Shoot(Vector3 direction, long damageHP)
    {
        var d = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Transform.Forward;
        var position = Transform.Position;
        Transform.SetParent(null, worldPositionStays: true);
        Transform.Position = position;
        Transform.Rotation = MathUtil.LookRotation(d, Vector3.UnitY);
        _velocity = d * Speed;
        _age = 0f;
        DamageHP = damageHP;
        IsFlying = true;
        GameObject.SetActive(true);
    }

    protected override void OnPhysicsStep()
    {
        if (!IsFlying) return;
        float step = Time.FixedDeltaTime;
        _age += step;
        if (_age >= LifeSeconds)
        {
            Spend();
            return;
        }

        var from = Transform.Position;
        float distance = Speed * step;
        var direction = _velocity / Speed;
        int count = Runtime.Physics.SphereCastNonAlloc(from, Radius, direction, Hits, distance, LayerMask.Everything, includeTriggers: false);
        float nearest = float.MaxValue;
        Collider? struck = null;
        for (int i = 0; i < count; i++)
        {
            var hit = Hits[i];
            // The thrower's own body and anything that is not in the way.
            if (hit.Collider.CompareTag(PlayerController.PlayerTag) || hit.Distance >= nearest) continue;
            nearest = hit.Distance;
            struck = hit.Collider;
        }

        if (struck == null)
        {
            Transform.Position = from + _velocity * step;
            return;
        }

        var enemy = MeleeAttack.EnemyOf(struck);
        if (enemy != null && !enemy.IsKilled) enemy.GetHitByArrow(DamageHP);
        Spend();
    }

    private void Spend()
    {
        IsFlying = false;
        GameObject.SetActive(false);
        SpentEvent?.Invoke(this);
    }
}
