using Ostrelle.Engine.Physics;
using Ostrelle.Engine;
using Ostrelle.Game.Player;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Strikes towers and fences in reach, and town buildings when town attacks are on. A cannon tower takes the blow
/// times its multiplier, a small-enemy tower and a building a set share of their health (so a set number of blows
/// brings them down); anything else the enemy's damage.
/// </summary>
public sealed class EnemyPropAttack : EnemyStructureAttack
{
    private bool _canAttackBuildings;

    public EnemyUpgradeController? UpgradeController { get; set; }

    /// <summary>Multipliers and hit counts per kind of structure.</summary>
    public EnemyTuning Tuning { get; set; } = EnemyTuning.Default(EnemyType.Melee);

    protected override void OnCreated()
    {
        base.OnCreated();
        _canAttackBuildings = ABTestingManager.IsActive(ABFeatureType.TownAttackers);
    }

    protected override bool TryCollect(Collider other)
    {
        bool accepted = other.CompareTag(StructureDamage.FenceTag) || other.CompareTag(StructureDamage.TowerTag)
            || (_canAttackBuildings && other.CompareTag(StructureDamage.BuildingTag));
        return accepted && Collect(StructureDamage.HealthOnGrandparent(other));
    }

    protected override long DamageTo(HealthController structure) =>
        StructureDamage.Melee(StructureDamage.Classify(structure), UpgradeController?.CalculatedDamage ?? 0, structure.HP, structure.MaxHP, Tuning);
}
