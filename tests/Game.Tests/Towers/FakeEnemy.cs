using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Player;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Tests.Towers;

/// <summary>
/// An enemy as the towers see it, without legs or brains: a capsule tagged "Enemy" on the enemies' layer, health,
/// and a record of every hit it took. It stands where the test puts it.
/// </summary>
internal sealed class FakeEnemy : Component, ITowerEnemy
{
    // Room enough that recording hits makes no garbage in the allocation tests.
    public readonly List<long> ArrowHits = new(4096);
    public readonly List<long> BulletHits = new(4096);

    public EnemyType Type { get; set; }

    public bool IsActive { get; set; } = true;

    public HealthController? HealthController { get; set; }

    public CapsuleCollider? Capsule { get; set; }

    public bool IsKilled => HealthController is { IsKilled: true };

    public long TotalDamage => ArrowHits.Sum() + BulletHits.Sum();

    public void GetHitByArrow(long damageHP)
    {
        ArrowHits.Add(damageHP);
        HealthController?.GetHit(damageHP);
    }

    public void GetHitByBullet(float force, Vector3 explosionPosition, float radius, long takenEnergy)
    {
        BulletHits.Add(takenEnergy);
        HealthController?.GetHit(takenEnergy);
    }

    /// <summary>An enemy of a kind standing at a point, with health at its maximum.</summary>
    public static FakeEnemy Create(GameObject parent, EnemyType type, Vector3 at, long health = 1000, float radius = 0.45f)
    {
        var root = parent.CreateChild("Enemy" + type);
        root.Tag = TowerTargets.EnemyTag;
        root.Layer = TowerLayers.EnemyLayer;
        root.Transform.Position = at;
        var hp = root.AddComponent<HealthController>(h =>
        {
            h.SetMaxHP(health);
            h.Reset();
        });
        var capsule = root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        return root.AddComponent<FakeEnemy>(e =>
        {
            e.Type = type;
            e.HealthController = hp;
            e.Capsule = capsule;
        });
    }

    /// <summary>Dies as a real enemy does: its body stops being hit.</summary>
    public void Kill()
    {
        HealthController?.GetHit(HealthController.HP);
        if (Capsule != null) Capsule.Enabled = false;
    }

    public void MoveTo(Vector3 at) => Transform.Position = at;
}
