using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// The sizes an enemy was built with, which a boss multiplies: its name, body capsule, agent radius, attack trigger,
/// strike reach and health bar height. Put back when a pooled enemy is reused, so a boss's size does not stay on.
/// </summary>
internal struct EnemyShape
{
    private string _name;
    private float _capsuleRadius;
    private float _capsuleHeight;
    private Vector3 _capsuleCenter;
    private float _agentRadius;
    private SphereCollider? _trigger;
    private float _triggerRadius;
    private Vector3 _triggerCenter;
    private EnemyMeleeAttack? _melee;
    private float _hitRadius;
    private Transform? _bar;
    private Vector3 _barPosition;

    public static EnemyShape Capture(EnemyController enemy)
    {
        var shape = new EnemyShape { _name = enemy.GameObject.Name };
        if (enemy.Collider is CapsuleCollider capsule)
        {
            shape._capsuleRadius = capsule.Radius;
            shape._capsuleHeight = capsule.Height;
            shape._capsuleCenter = capsule.Center;
        }

        if (enemy.Agent != null) shape._agentRadius = enemy.Agent.Radius;
        var attack = enemy.Transform.Find("Attack");
        if (attack != null)
        {
            shape._trigger = attack.GameObject.GetComponent<SphereCollider>();
            if (shape._trigger != null)
            {
                shape._triggerRadius = shape._trigger.Radius;
                shape._triggerCenter = shape._trigger.Center;
            }

            shape._melee = attack.GameObject.GetComponent<EnemyMeleeAttack>();
            if (shape._melee != null) shape._hitRadius = shape._melee.HitRadius;
        }

        shape._bar = enemy.Transform.Find("HealthBar");
        if (shape._bar != null) shape._barPosition = shape._bar.LocalPosition;
        return shape;
    }

    /// <summary>Switches the attack trigger; a corpse's trigger is off, so putting it away and out again costs nothing.</summary>
    public readonly void SetTriggerEnabled(bool on)
    {
        if (_trigger != null && !_trigger.IsDestroyed) _trigger.Enabled = on;
    }

    /// <summary>A boss's growth, from the built sizes (never compounding over lives).</summary>
    public readonly void Grow(EnemyController enemy, float scale)
    {
        if (enemy.Collider is CapsuleCollider capsule)
        {
            capsule.Radius = _capsuleRadius * scale;
            capsule.Height = _capsuleHeight * scale;
            capsule.Center = _capsuleCenter * scale;
        }

        if (enemy.Agent != null) enemy.Agent.Radius = _agentRadius * scale;
        if (_trigger != null)
        {
            _trigger.Radius = _triggerRadius * scale;
            _trigger.Center = _triggerCenter * scale;
        }

        if (_melee != null) _melee.HitRadius = _hitRadius * scale;
        if (_bar != null) _bar.LocalPosition = _barPosition * scale;
    }

    public readonly void Restore(EnemyController enemy)
    {
        if (_name != null) enemy.GameObject.Name = _name;
        if (enemy.Collider is CapsuleCollider capsule)
        {
            capsule.Radius = _capsuleRadius;
            capsule.Height = _capsuleHeight;
            capsule.Center = _capsuleCenter;
        }

        if (enemy.Agent != null) enemy.Agent.Radius = _agentRadius;
        if (_trigger != null)
        {
            _trigger.Radius = _triggerRadius;
            _trigger.Center = _triggerCenter;
        }

        if (_melee != null) _melee.HitRadius = _hitRadius;
        if (_bar != null) _bar.LocalPosition = _barPosition;
        var upgrade = enemy.UpgradeController;
        if (upgrade != null)
        {
            upgrade.HealthMultiplier = 1.0;
            upgrade.DamageMultiplier = 1.0;
            upgrade.SizeMultiplier = 1f;
        }
    }
}
