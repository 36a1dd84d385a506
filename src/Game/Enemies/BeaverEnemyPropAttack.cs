using Ostrelle.Engine.Physics;
using Ostrelle.Engine;
using Ostrelle.Game.Player;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// The small enemy's bites on wood pieces (chewed away), fences and towers: each structure loses a set share of its
/// maximum health, so a fence falls to sixteen bites whatever its strength. It never bites a town building.
/// </summary>
public sealed class BeaverEnemyPropAttack : EnemyStructureAttack
{
    private readonly List<WoodController> _woodToAttack = new(4);

    public EnemyTuning Tuning { get; set; } = EnemyTuning.Default(EnemyType.Beaver);

    public IReadOnlyList<WoodController> WoodToAttack => _woodToAttack;

    protected override bool TryCollect(Collider other)
    {
        if (other.CompareTag(WoodController.WoodTag))
        {
            var wood = other.GetComponent<WoodController>();
            if (wood == null || _woodToAttack.Contains(wood)) return false;
            _woodToAttack.Add(wood);
            return true;
        }

        bool accepted = other.CompareTag(StructureDamage.FenceTag) || other.CompareTag(StructureDamage.TowerTag);
        return accepted && Collect(StructureDamage.HealthOnGrandparent(other));
    }

    protected override void OnImpact()
    {
        for (int i = 0; i < _woodToAttack.Count; i++)
        {
            var wood = _woodToAttack[i];
            if (!wood.IsDestroyed) wood.Chew();
        }
    }

    protected override void OnRearmed() => _woodToAttack.Clear();

    protected override long DamageTo(HealthController structure) =>
        StructureDamage.Bite(StructureDamage.Classify(structure), structure.HP, structure.MaxHP, Tuning);
}
