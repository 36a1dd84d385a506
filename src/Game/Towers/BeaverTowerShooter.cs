using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Towers;

/// <summary>
/// The beaver tower: from the enemies in range it picks a beaver if there is one, else the first, throws an orb at it
/// from its diamond, and reloads before it looks again.
/// </summary>
public sealed class BeaverTowerShooter : CandidateTowerShooter
{
    private double _reloadedAt = -1;

    /// <summary>Where the orbs start.</summary>
    public Transform? Diamond;

    /// <summary>The orb's template; orbs come from its pool.</summary>
    public Template? Orb;

    /// <summary>Seconds between two orbs.</summary>
    public float ReloadSeconds = 2f;

    public float OrbSpeed = 12f;

    public IReadOnlyDictionary<EnemyType, int> OrbHitCounts = TowerTuning.DefaultOrbHitCounts;

    public int ShotCount { get; private set; }

    public override void Reset()
    {
        base.Reset();
        _reloadedAt = -1;
    }

    protected override void OnFrame()
    {
        if (_reloadedAt >= 0 && Time.TimeAsDouble >= _reloadedAt)
        {
            _reloadedAt = -1;
            ClearCycle();
        }

        var target = TakeCandidates(EnemyType.Beaver);
        if (target == null) return;
        Throw(target);
        Target = null;
        _reloadedAt = Time.TimeAsDouble + ReloadSeconds;
    }

    private void Throw(ITowerEnemy target)
    {
        if (Orb == null) return;
        var from = Diamond?.Position ?? Transform.Position;
        var orb = TemplatePool.For(Runtime, Orb).Rent<BeaverTowerOrb>(Runtime, from);
        if (orb == null) return;
        orb.Speed = OrbSpeed;
        orb.HitCounts = OrbHitCounts;
        orb.Shoot(target.Transform.Position + Vector3.UnitY - from);
        ShotCount++;
    }
}
