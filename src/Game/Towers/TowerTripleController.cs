using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Towers;

/// <summary>
/// The triple archer: its crossbow follows the nearest living enemy and looses a volley of three linked arrows side
/// by side, all along the same line; a volley hurts each enemy at most once. The loaded arrows show again once half
/// the interval has passed.
/// </summary>
public sealed class TowerTripleController : DetectorTowerShooter
{
    private readonly Stack<Volley> _volleys = new();

    /// <summary>The linked arrow's template; arrows come from its pool.</summary>
    public Template? ArrowTemplate;

    /// <summary>One arrow leaves from each.</summary>
    public List<Transform> SpawnPoints = new();

    /// <summary>The arrows shown loaded on the crossbow.</summary>
    public GameObject? FakeArrows;

    public float ProjectileSpeed = 24f;

    protected override bool KeepDeadEnemies => false;

    protected override void Turn(bool inRange, bool found)
    {
        if (inRange) Face(CanonHorizontalRotationPart, MarkerPosition - Transform.Position);
    }

    protected override void Shoot(IEnemyDetector detector)
    {
        FakeArrows?.SetActive(false);
        if (ArrowTemplate == null || SpawnPoints.Count == 0) return;
        var aim = detector.NearestEnemyPositions + Vector3.UnitY;
        var direction = Vector3.Normalize(aim - SpawnPoints[0].Position);
        var volley = _volleys.Count > 0 ? _volleys.Pop() : new Volley(_volleys);
        var pool = TemplatePool.For(Runtime, ArrowTemplate);
        long damage = CalculatedDamage;
        for (int i = 0; i < SpawnPoints.Count; i++)
        {
            var arrow = pool.Rent<LinkedProjectileController>(Runtime, SpawnPoints[i].Position);
            if (arrow == null) continue;
            arrow.Speed = ProjectileSpeed;
            arrow.AnnoyingMultiplier = AnnoyingMultiplier;
            arrow.KamikazeMultiplier = KamikazeMultiplier;
            arrow.BeaverHitCount = BeaverHitCount;
            arrow.Shoot(direction, damage, volley);
        }
    }

    protected override void UpdateEffects(bool found)
    {
        if (FakeArrows != null && ElapsedTime > ShootInterval * 0.5f && !FakeArrows.ActiveSelf) FakeArrows.SetActive(true);
    }
}
