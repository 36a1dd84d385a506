/*
 * Checks how academy levels reach a tower: the growth formula, the tower's health and damage, and
 * the models and colours that show its health level. The tests take a tower from a TowerRig,
 * either standing, still unbuilt or created on a slot, raise levels through rig.Academy and read
 * the outcome from the tower's components. Grow is pinned to literal numbers in the first theory,
 * and later tests call it to compute what they expect, so they depend on that theory holding.
 */
using System.Numerics;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Tests.Towers;

public class TowerUpgradeTests
{
    /// <summary>
    /// The fraction is dropped from the final product: 40 × 1.1³ = 53.24 gives 53, while cutting at
    /// each level would go 44, 48, 52. Factor 0 leaves the value flat at level 50, and a product
    /// too large for a long stops at long.MaxValue instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(40, 10, 0, 40)]
    [InlineData(40, 10, 1, 44)]
    [InlineData(40, 10, 3, 53)]
    [InlineData(40, 10, 10, 103)]
    [InlineData(640, 10, 1, 704)]
    [InlineData(640, 25, 2, 1000)]
    [InlineData(40, 0, 50, 40)]
    [InlineData(1_000_000, 100, 200, long.MaxValue)]
    public void Each_level_multiplies_by_one_plus_the_factor_in_hundredths(long initial, int factor, int level, long expected) =>
        Assert.Equal(expected, TowerUpgradeController.Grow(initial, factor, level));

    [Fact]
    public void A_health_level_keeps_the_fraction_320_of_640_becoming_352_of_704()
    {
        var rig = new TowerRig();
        var tower = rig.Standing(TowerType.Archer);
        var health = tower.TowerHealth!;
        health.GetHit(320);
        var reported = new List<int>();
        tower.GetComponent<TowerUpgradeController>()!.UpgradeHealthEvent += reported.Add;
        rig.Academy.UpgradeHealth(1);
        Assert.Equal((352L, 704L), (health.HP, health.MaxHP));
        Assert.Equal(new[] { 1 }, reported);
    }

    [Fact]
    public void An_unbuilt_site_stays_unbuilt_when_the_academy_grows_its_health()
    {
        var rig = new TowerRig();
        var tower = rig.Tower(TowerType.Fire);
        rig.Runtime.Run(1);
        rig.Academy.UpgradeHealth(4);
        // The fraction is kept here too, and 0 of a larger maximum is still 0, so the upgrade
        // cannot complete the site by itself.
        Assert.Equal(0, tower.TowerHealth!.HP);
        Assert.Equal(TowerUpgradeController.Grow(720, 10, 4), tower.TowerHealth.MaxHP);
        Assert.False(tower.IsBuilt);
        tower.ForceComplete();
        Assert.Equal(tower.TowerHealth.MaxHP, tower.TowerHealth.HP);
    }

    [Fact]
    public void A_tower_made_on_a_slot_takes_the_academy_levels_before_its_first_frame()
    {
        var rig = new TowerRig(academyDamage: 2, academyHealth: 3);
        var slot = rig.Slot(TowerType.Archer, Vector3.Zero);
        rig.Runtime.Run(1);
        // No frame runs between this call and the checks, so the levels must be applied during
        // creation: damage 40 × 1.1² = 48.4 reads 48, and health 640 × 1.1³ = 851.84 reads 851.
        var tower = slot.CreateTower(TowerType.Archer, 20)!;
        var upgrade = tower.GetComponent<TowerUpgradeController>()!;
        Assert.Equal(48, upgrade.CalculatedDamage);
        Assert.Equal(851, tower.TowerHealth!.MaxHP);
        Assert.Equal(48, tower.TowerShooter!.CalculatedDamage);
    }

    [Fact]
    public void Damage_upgrades_reach_the_shots_and_levels_past_a_cycle_read_through_it()
    {
        var rig = new TowerRig(academyHealth: 250);
        var tower = rig.Standing(TowerType.Laser);
        var upgrade = tower.GetComponent<TowerUpgradeController>()!;
        // The largest tracked level, 250, starts the first cycle: everything reads 120 lower.
        Assert.Equal(130, upgrade.HealthIndex);
        Assert.Equal(TowerUpgradeController.Grow(640, 10, 130), tower.TowerHealth!.MaxHP);
        // 125 − 120 = 5, so the shots get 18 × 1.1⁵ = 28.99, cut to 28.
        rig.Academy.UpgradeDamage(125);
        Assert.Equal(5, upgrade.DamageIndex);
        Assert.Equal(TowerUpgradeController.Grow(18, 10, 5), tower.TowerShooter!.CalculatedDamage);
    }

    /// <summary>
    /// With 8 colours, tiers change after each run of 8 levels and stop at 3. Level 130 has 129
    /// levels above the first: 129 / 8 + 1 = 17 is held at tier 3, and 129 % 8 = 1 is the colour.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 1, 1)]
    [InlineData(8, 1, 7)]
    [InlineData(9, 2, 0)]
    [InlineData(10, 2, 1)]
    [InlineData(16, 2, 7)]
    [InlineData(17, 3, 0)]
    [InlineData(130, 3, 1)]
    public void A_health_level_shows_a_tier_and_a_flag_colour(int level, int tier, int colorIndex)
    {
        Assert.Equal(tier, TowerViewUpgrader.TierOf(level, 8));
        Assert.Equal(colorIndex, TowerViewUpgrader.ColorIndexOf(level, 8));
    }

    [Fact]
    public void Health_level_0_shows_the_first_model_with_the_jacket_colour_and_upgrades_swap_the_models()
    {
        var rig = new TowerRig();
        var tower = rig.Standing(TowerType.Cannon);
        var view = tower.GetComponent<TowerViewUpgrader>()!;
        Assert.Equal(0, view.Tier);
        Assert.Equal(ViewManager.DefaultPlayerJacketColor, view.FlagColor);
        Assert.All(view.FirstTower, r => Assert.True(r.Visible));
        Assert.All(view.SecondTower, r => Assert.False(r.Visible));
        Assert.True(view.Flags[0].Visible);
        Assert.False(view.Flags[1].Visible);
        Assert.Same(view.ArcherTransforms[0], view.Archer!.Parent);

        // Level 11 gives tier 10 / 8 + 1 = 2 and colour 10 % 8 = 2. Tiers count from 0, so tier 2
        // is the third model, and the archer must move to that model's higher stand.
        rig.Academy.UpgradeHealth(11);
        Assert.Equal(2, view.Tier);
        Assert.Equal(ViewManager.DefaultUpgradeColors[2], view.FlagColor);
        Assert.All(view.FirstTower, r => Assert.False(r.Visible));
        Assert.All(view.ThirdTower, r => Assert.True(r.Visible));
        Assert.True(view.Flags[2].Visible);
        Assert.Equal(ViewManager.DefaultUpgradeColors[2], view.Flags[2].Color);
        Assert.Same(view.ArcherTransforms[2], view.Archer.Parent);
        Assert.True(view.ArcherTransforms[2].LocalPosition.Y > view.ArcherTransforms[0].LocalPosition.Y);
    }
}
