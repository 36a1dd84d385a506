using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Jobs;
using Ostrelle.Game.Tests.Economy;
using Ostrelle.Game.Tests.World;

namespace Ostrelle.Game.Tests.Player;

public class PlayerUpgradeControllerTests
{
    [Theory]
    [InlineData(0, 40, 420)]
    [InlineData(1, 44, 462)] // ten percent more: a whole-number division of the factor would leave 40
    [InlineData(2, 48, 508)]
    [InlineData(3, 53, 559)]
    [InlineData(10, 103, 1089)]
    [InlineData(20, 269, 2825)]
    public void Damage_and_health_grow_ten_percent_a_level(int level, long damage, long health)
    {
        Assert.Equal(damage, PlayerUpgradeController.Grow(40, 10, level));
        Assert.Equal(health, PlayerUpgradeController.Grow(420, 10, level));
    }

    [Theory]
    [InlineData(40, 0, 500, 40)]
    [InlineData(40, 100, 200, long.MaxValue)] // doubling 200 times leaves any 64-bit number behind: it stays at the largest
    [InlineData(1, 25, -4, 1)]
    public void Growth_without_a_factor_stays_and_growth_past_the_range_saturates(long initial, int factor, int k, long expected)
    {
        Assert.Equal(expected, PlayerUpgradeController.Grow(initial, factor, k));
    }

    [Fact]
    public void Levels_are_read_through_the_cycle_but_the_health_text_reads_the_level_itself()
    {
        var f = new UpgradeFixture(level: 300);
        var upgrades = f.Runtime.CreateObject("Upgrades").AddComponent<PlayerUpgradeController>(u => u.UpgradeManager = f.Player);
        // The largest tracked level is 300: every level reads 120 lower.
        Assert.Equal(PlayerUpgradeController.Grow(420, 10, 180), upgrades.CalculateHealth(300));
        Assert.Equal(PlayerUpgradeController.Grow(40, 10, 180), upgrades.CalculateDamage(300));
        Assert.Equal(420 * Math.Pow(1.1, 300), upgrades.CalculateHealthDouble(300), 1e-6 * 420 * Math.Pow(1.1, 300));
    }

    [Fact]
    public void He_starts_full_at_the_health_of_his_saved_level_with_the_damage_of_his_saved_level()
    {
        var rig = new LootRig(damageLevel: 2, healthLevel: 3);
        Assert.Equal(559, rig.Health.MaxHP);
        Assert.Equal(559, rig.Health.HP);
        Assert.Equal(48, rig.Player.UpgradeController!.DamageHP);
    }

    [Fact]
    public void A_health_upgrade_keeps_the_share_of_health_he_had()
    {
        var rig = new LootRig();
        rig.Health.GetHit(210);
        var fractions = new List<float>();
        rig.Health.HealthProgressUpdatedEvent += fractions.Add;

        rig.Upgrades.UpgradeHealth();

        Assert.Equal(462, rig.Health.MaxHP);
        Assert.Equal(231, rig.Health.HP);
        Assert.Equal(0.5f, fractions[^1], 4);
        Assert.False(rig.Player.IsKilled);
    }

    [Fact]
    public void A_health_upgrade_on_a_dead_lumberjack_raises_his_maximum_but_does_not_bring_him_back()
    {
        var rig = new LootRig();
        int kills = 0;
        rig.Health.GetKilledEvent += () => kills++;
        rig.Player.GetHit(Vector3.UnitZ, 10_000, 0, ForceMode.Impulse);
        Assert.Equal(1, kills);

        rig.Upgrades.UpgradeHealth();
        Assert.Equal(462, rig.Health.MaxHP);
        Assert.True(rig.Health.IsKilled);
        rig.Player.GetHit(Vector3.UnitZ, 10, 0, ForceMode.Impulse);
        Assert.Equal(1, kills);

        // The level's reset brings him back at the new maximum.
        rig.Player.Reset(shouldResetWood: false);
        Assert.Equal(462, rig.Health.HP);
    }

    public static TheoryData<int, int, int, int> Levels => new()
    {
        // level, axe tier, colour index, armour pieces
        { 0, 0, 0, 0 },
        { 1, 1, 0, 1 },
        { 5, 1, 4, 1 },
        { 8, 1, 7, 1 },
        { 9, 2, 0, 2 },
        { 16, 2, 7, 2 },
        { 17, 3, 0, 3 },
        { 20, 3, 3, 3 },
        { 24, 3, 7, 3 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Axe_and_armour_show_the_tier_and_colour_of_their_levels_across_two_cycles(int level, int axeTier, int colour, int pieces)
    {
        var rig = new LootRig(damageLevel: level, healthLevel: level);
        var upgrades = rig.Player.UpgradeController!;
        var axes = rig.Player.GetComponent<AxeUpgradeViewController>()!;
        var palette = ViewManager.CurrentUpgradeColors;

        Assert.Equal(new[] { axeTier }, Enumerable.Range(0, axes.Axes.Length).Where(i => axes.Axes[i].GameObject.ActiveSelf));
        var shown = axes.Axes[axeTier];
        if (axeTier == 0) Assert.False(shown.TryGetColor(MeshRenderer.ColorProperty, out _), "the plain axe is not tinted");
        else Assert.Equal(palette[colour], shown.Color);
        Assert.Equal(palette[colour].WithAlpha(AxeUpgradeViewController.TrailAlpha), axes.Trail!.Color);
        // Each tier's axe is a bigger model than the one before.
        if (axeTier > 0) Assert.True(AxeSize(shown) > AxeSize(axes.Axes[axeTier - 1]), $"axe {axeTier} is no bigger than the one before");

        Assert.Equal(pieces, upgrades.Shields.Count(s => s.ActiveSelf));
        for (int i = 0; i < pieces; i++)
        {
            Assert.True(upgrades.Shields[i].ActiveSelf);
            Assert.Equal(palette[colour], upgrades.Shields[i].GetComponent<MeshRenderer>()!.Color);
        }

        // The trousers take the colour from the third cycle on, but keep their own for its first colour.
        bool tinted = pieces == 3 && colour != 0;
        Assert.All(upgrades.LowerBody, legs => Assert.Equal(tinted, legs.TryGetColor(MeshRenderer.ColorProperty, out _)));
        if (tinted) Assert.All(upgrades.LowerBody, legs => Assert.Equal(palette[colour], legs.Color));
    }

    // Head and handle together.
    private static float AxeSize(MeshRenderer head)
    {
        var bounds = head.Mesh!.Bounds;
        var handle = head.Transform.Find("Handle")?.GameObject.GetComponent<MeshRenderer>();
        if (handle != null) bounds = bounds.Encapsulate(handle.Mesh!.Bounds);
        return bounds.Size.Length();
    }

    [Fact]
    public void Each_upgrade_plays_his_upgrade_animation()
    {
        var rig = new LootRig();
        var animator = rig.Player.AnimationController!.Animator!;
        rig.Run(1.5f);
        Assert.Equal("Idle", animator.CurrentState());

        rig.Upgrades.UpgradeDamage();
        Assert.True(animator.GetTrigger("Upgrade"));
        rig.Run(0.2f);
        Assert.Equal("Upgrade", animator.CurrentState());
    }

    private static (UpgradeFixture Fixture, PlayerUpgradeController Upgrades, MeleeAttack Axe, HealthController Health) BuildBare(int damageLevel = 0, int healthLevel = 0)
    {
        var fixture = new UpgradeFixture(playerDamage: damageLevel, playerHealth: healthLevel);
        var lumberjack = fixture.Runtime.CreateObject("Lumberjack");
        var health = lumberjack.AddComponent<HealthController>(h => h.SetMaxHP(100));
        health.Reset();
        var axe = lumberjack.CreateChild("MeleeAttack").AddComponent<MeleeAttack>();
        var upgrades = lumberjack.AddComponent<PlayerUpgradeController>(u =>
        {
            u.PlayerMeleeAttack = axe;
            u.PlayerHealth = health;
        });
        fixture.Runtime.Tick(1f / 60f);
        return (fixture, upgrades, axe, health);
    }

    [Theory]
    [InlineData(0, 40L, 420L)]
    [InlineData(1, 44L, 462L)]
    [InlineData(10, 103L, 1089L)]  // 1.1 ^ 10 = 2.594, in single precision, truncated
    public void A_bare_controller_sets_the_axe_s_damage_and_his_health_from_the_saved_levels(int level, long damage, long health)
    {
        var (_, upgrades, axe, hp) = BuildBare(level, level);
        Assert.Equal(damage, axe.DamageHP);
        Assert.Equal(health, hp.MaxHP);
        Assert.Equal(health, hp.HP); // he starts full
        Assert.Equal(damage, upgrades.CalculateDamage(level));
        Assert.Equal(420.0 * Math.Pow(1.1, level), upgrades.CalculateHealthDouble(level), 6);
    }

    [Fact]
    public void A_bare_controller_keeps_the_share_of_health_through_an_upgrade_and_feeds_the_axe()
    {
        var (fixture, _, axe, health) = BuildBare();
        health.HP = 210; // half
        fixture.Player.UpgradeHealth();
        Assert.Equal(462, health.MaxHP);
        Assert.Equal(231, health.HP);
        fixture.Player.UpgradeDamage();
        Assert.Equal(44, axe.DamageHP);
    }
}
