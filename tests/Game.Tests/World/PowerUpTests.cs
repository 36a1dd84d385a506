/*
 * Covers hearts, axes and armour from the drop to their effect. Most tests create one through the
 * LootRig's power-up manager, either under the player's feet, where it is swallowed by itself, or
 * well aside, where it can be watched. A power-up hops, cannot be taken for a little over a
 * second, then flies to his mouth, and only at the end of that flight does it act. The last theory
 * checks which model and colour an upgrade shows.
 */
using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.World;

public class PowerUpTests
{
    [Fact]
    public void A_power_up_cannot_be_swallowed_in_its_first_moment_even_by_a_lumberjack_standing_on_it()
    {
        var rig = new LootRig();
        // He must be hurt first, since a heart could not show its effect on full health.
        rig.Health.GetHit(rig.Health.MaxHP / 2);
        long hurt = rig.Health.HP;
        var heart = rig.PowerUps.CreatePowerUp(rig.Player.Transform.Position, Quaternion.Identity, PowerUpType.Health)!;
        // A fixed drop type replaces the random lean, so the heart comes down in a predictable
        // place.
        heart.DropType = DropType.Back;

        rig.Run(1.15f);
        Assert.False(heart.IsCollected);
        Assert.False(heart.CanBeSwallowed);
        Assert.Equal(hurt, rig.Health.HP);

        // Together with the run above, this puts the moment of pick-up between 1.15 s and 1.35 s
        // after the drop.
        Assert.True(rig.RunUntil(() => heart.IsCollected, 0.2f), "the pick-up zone never grew");
        Assert.Equal(hurt, rig.Health.HP); // still on its way to his mouth
        Assert.True(rig.RunUntil(() => rig.Health.HP > hurt, 0.6f));
        Assert.Empty(rig.PowerUps.LyingPowerUps);
        Assert.False(heart.GameObject.ActiveSelf); // back in its pool
    }

    public static TheoryData<PowerUpType> Kinds => new() { PowerUpType.Health, PowerUpType.Axe, PowerUpType.Armor };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_power_up_does_its_own_thing_when_swallowed(PowerUpType type)
    {
        var rig = new LootRig();
        // Leaves him exactly 100 points whatever his maximum is, which the expected values below
        // build on.
        rig.Health.GetHit(rig.Health.MaxHP - 100);
        long maxBefore = rig.Health.MaxHP;
        long damageBefore = rig.Player.UpgradeController!.DamageHP;
        rig.PowerUps.CreatePowerUp(rig.Player.Transform.Position, Quaternion.Identity, type);
        // Long enough for the hop, the delay and the flight together.
        rig.Run(2.5f);

        var upgrades = rig.Player.UpgradeController;
        switch (type)
        {
            case PowerUpType.Health:
                // A heart restores three tenths of the maximum, not of what is missing: with 420
                // that is 126, so 100 becomes 226.
                Assert.Equal(100 + (long)(maxBefore * 0.3f), rig.Health.HP);
                Assert.Equal((0, 0), (rig.Upgrades.DamageLevelIndex, rig.Upgrades.HealthLevelIndex));
                break;
            case PowerUpType.Axe:
                Assert.Equal((1, 0), (rig.Upgrades.DamageLevelIndex, rig.Upgrades.HealthLevelIndex));
                // One damage level adds a tenth: 40 becomes 44. Health must stay as it was.
                Assert.Equal(44, upgrades.DamageHP);
                Assert.Equal(40, damageBefore);
                Assert.Equal(100, rig.Health.HP);
                break;
            case PowerUpType.Armor:
                Assert.Equal((0, 1), (rig.Upgrades.DamageLevelIndex, rig.Upgrades.HealthLevelIndex));
                Assert.Equal(462, rig.Health.MaxHP);
                // The share of health he had is kept: 100 of 420 becomes 110 of 462.
                Assert.Equal(110, rig.Health.HP);
                break;
        }
    }

    [Fact]
    public void A_heart_swallowed_by_a_dead_lumberjack_heals_nothing()
    {
        var rig = new LootRig();
        // The blow is far beyond any health he can have here, so he is dead before the heart
        // appears.
        rig.Player.GetHit(Vector3.UnitZ, long.MaxValue / 2, 0, ForceMode.Impulse);
        Assert.True(rig.Player.IsKilled);
        long hp = rig.Health.HP;
        var heart = rig.PowerUps.CreatePowerUp(rig.Player.Transform.Position, Quaternion.Identity, PowerUpType.Health)!;
        rig.Run(2.5f);

        // The heart is still taken and used up, but it neither raises his health nor brings him
        // back.
        Assert.True(heart.IsCollected);
        Assert.Equal(hp, rig.Health.HP);
        Assert.True(rig.Player.IsKilled);
    }

    [Theory]
    [InlineData(DropType.Back, 0f, 1f, 0f, 1f, 0.2f)]
    [InlineData(DropType.Random, 1f, 0f, 0.2f, 1f, 0f)]
    [InlineData(DropType.Random, 0f, -1f, 0f, 1f, -0.2f)]
    public void A_drop_hops_up_and_leans_a_little(DropType dropType, float sideX, float sideZ, float x, float y, float z)
    {
        // The lean is a fifth of the side vector, whose second part goes to z: (1, 0) gives (0.2,
        // 1, 0). The result is not scaled to length one.
        var d = PowerUp.DropDirection(dropType, new Vector2(sideX, sideZ));
        Assert.Equal(x, d.X, 5);
        Assert.Equal(y, d.Y, 5);
        Assert.Equal(z, d.Z, 5);
    }

    [Fact]
    public void A_dropped_power_up_lands_near_where_it_dropped_and_spins()
    {
        var rig = new LootRig();
        var heart = rig.PowerUps.CreatePowerUp(LootRig.Aside, Quaternion.Identity, PowerUpType.Health)!;
        heart.DropType = DropType.Back;
        // Read early, while the heart is still in the air.
        rig.Run(0.2f);
        Assert.True(heart.Transform.Position.Y > 0.3f, "it hops up");
        var spin = heart.View!.LocalRotation;
        rig.Run(1.5f);
        var lying = heart.Transform.Position;
        Assert.InRange(lying.Y, -0.05f, 0.1f);
        Assert.InRange(lying.Z - LootRig.Aside.Z, 0.3f, 1.5f); // leaned toward the camera
        // This drop type leans along z alone, so x should hardly change.
        Assert.InRange(MathF.Abs(lying.X - LootRig.Aside.X), 0f, 0.05f);
        Assert.NotEqual(spin, heart.View.LocalRotation);
    }

    /// <summary>
    /// Eight levels share one model and run through eight colours. With a level already reached,
    /// the tier is level / 8 + 1 and the colour is level % 8, so 7 gives tier 1 with colour 7, and
    /// 8 gives tier 2 with colour 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(7, 1, 7)]
    [InlineData(8, 2, 0)] // the next level is 9: the second cycle's first colour on the bigger model
    [InlineData(16, 3, 0)]
    public void Axe_and_armour_power_ups_wear_the_level_they_bring(int level, int tier, int colour)
    {
        var rig = new LootRig();
        // Both upgrades rise together so that one row of data fits the axe and the armour.
        for (int i = 0; i < level; i++)
        {
            rig.Upgrades.UpgradeDamage();
            rig.Upgrades.UpgradeHealth();
        }

        var palette = ViewManager.CurrentUpgradeColors;
        var axe = rig.PowerUps.CreatePowerUp(LootRig.Aside, Quaternion.Identity, PowerUpType.Axe)!.GetComponent<AxePowerUpViewController>()!;
        var armour = rig.PowerUps.CreatePowerUp(LootRig.Aside, Quaternion.Identity, PowerUpType.Armor)!.GetComponent<ArmorPowerUpViewController>()!;

        Assert.Equal(level + 1, axe.ShownLevel);
        // Comparing the whole list of active models also proves that no second one is shown.
        Assert.Equal(new[] { tier }, Enumerable.Range(0, axe.Axes.Length).Where(i => axe.Axes[i].GameObject.ActiveSelf));
        Assert.Equal(palette[colour], axe.Axes[tier].Color);
        // The shields are numbered from zero for tier 1, while the axes use the tier itself as
        // their index, hence the minus one.
        Assert.Equal(new[] { tier - 1 }, Enumerable.Range(0, armour.Shields.Length).Where(i => armour.Shields[i].GameObject.ActiveSelf));
        Assert.Equal(palette[colour], armour.Shields[tier - 1].Color);
    }
}
