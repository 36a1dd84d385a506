using System.Numerics;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Tests.Enemies;

/// <summary>The bomb carrier and its bomb: planting, the blast's rings and their shared energy, what it takes from structures and the lumberjack.</summary>
public class KamikazeTests
{
    [Fact]
    public void Enemies_in_one_ring_share_its_percent_of_the_energy_and_each_ring_shares_its_own()
    {
        var rig = new EnemyRig(playerAt: new Vector3(0f, 0f, 20f));
        var at = new Vector3(0f, 0f, 0f);
        // Three club goblins in the inner ring (1.5 m, their capsules' radius taken off), one in the middle ring.
        var inner = new[] { rig.Spawn(EnemyType.Melee, new Vector3(0.6f, 0f, 0f)), rig.Spawn(EnemyType.Melee, new Vector3(-0.6f, 0f, 0.4f)), rig.Spawn(EnemyType.Melee, new Vector3(0f, 0f, -1.8f)) };
        var middle = rig.Spawn(EnemyType.Melee, new Vector3(2.6f, 0f, 0f));
        var outside = rig.Spawn(EnemyType.Melee, new Vector3(0f, 0f, 6f));
        rig.RunFrames(1);
        var bomb = EnemyBuilder.RentBomb(rig.Runtime, at);
        bomb.SetDamage(100);
        rig.RunFrames(1);

        Assert.Equal(4, bomb.DealDamage(at));
        // 50 % of 100 among three: 16 each; 30 % to the one in the middle ring.
        Assert.All(inner, e => Assert.Equal(100 - 16, e.HealthController!.HP));
        Assert.Equal(100 - 30, middle.HealthController!.HP);
        Assert.Equal(100, outside.HealthController!.HP);
    }

    [Theory]
    // Fences lose (rings − ring) quarters of their maximum health, not capped by what is left.
    [InlineData(3, 0, 400, 300)]
    [InlineData(3, 1, 400, 200)]
    [InlineData(3, 2, 400, 100)]
    [InlineData(3, 2, 90, 22)]
    [InlineData(2, 0, 400, 200)]
    public void A_fence_loses_a_quarter_of_its_health_for_each_ring_outside_the_one_it_stands_in(int rings, int ring, long maxHP, long expected)
    {
        Assert.Equal(expected, Bomb.FenceDamage(maxHP, rings, ring));
    }

    [Theory]
    // 45 %, worked out in single precision and truncated.
    [InlineData(420, 189)]
    [InlineData(1000, 450)]
    [InlineData(7, 3)]
    [InlineData(100, 45)]
    [InlineData(1, 0)]
    public void The_lumberjack_loses_45_percent_of_his_maximum_health_in_single_precision(long maxHP, long expected)
    {
        Assert.Equal(expected, Bomb.PlayerDamage(maxHP));
    }

    [Theory]
    // 0.7 stored in single precision and widened is 0.699999988: 100 health lose 69, capped by what is left.
    [InlineData(100, 100, 69)]
    [InlineData(1000, 1000, 699)]
    [InlineData(100, 20, 20)]
    [InlineData(100, 69, 69)]
    public void A_tower_or_building_loses_seven_tenths_of_its_maximum_health_capped_by_what_is_left(long maxHP, long hp, long expected)
    {
        var rig = new EnemyRig();
        var health = rig.Runtime.CreateObject("Tower").AddComponent<Ostrelle.Game.Player.HealthController>(h => h.SetMaxHP(maxHP));
        health.Reset();
        health.HP = hp;
        Assert.Equal(expected, Bomb.ShareOfMax(health, new Bomb().EnergyToTakeFromTower, capped: true));
    }

    [Fact]
    public void Struck_by_the_lumberjack_it_plants_at_once_and_the_blast_a_second_later_takes_45_percent_of_his_health_and_its_own_life()
    {
        var rig = new EnemyRig();
        var kamikaze = rig.Spawn(EnemyType.Kamikaze, new Vector3(0f, 0f, 1.6f));
        var carrier = kamikaze.GetComponentInChildren<KamikazeEnemy>()!;
        rig.RunFrames(2);
        long max = rig.PlayerHealth.MaxHP;
        kamikaze.GetHit(new Vector3(0f, 0f, 1f), 1);
        Assert.True(carrier.IsBombPlanting);
        var bomb = carrier.Bomb!;
        Assert.True(bomb.IsArmed);
        Assert.False(carrier.CarriedBomb!.ActiveSelf);
        rig.RunSeconds(0.8f);
        Assert.False(bomb.HasExploded);
        Assert.True(bomb.Renderer!.Transform.LocalScale.X > 1.02f, "the bomb did not swell in the second half of its fuse");
        Assert.True(bomb.Renderer.Color.G < 0.8f, "the bomb did not redden");
        long before = rig.PlayerHealth.HP;
        Assert.True(rig.RunUntil(() => bomb.HasExploded, 0.5f), "the bomb did not go off after its activation time");
        Assert.Equal(before - Bomb.PlayerDamage(max), rig.PlayerHealth.HP);
        rig.RunFrames(1);
        Assert.True(kamikaze.IsKilled);
        // A second blow, a second plant: nothing more.
        carrier.PlaceBomb();
        Assert.Same(bomb, carrier.Bomb);
    }

    [Fact]
    public void Killed_before_planting_it_drops_its_bomb_which_still_goes_off_where_it_fell()
    {
        var rig = new EnemyRig();
        var kamikaze = rig.Spawn(EnemyType.Kamikaze, new Vector3(0f, 0f, 12f));
        var carrier = kamikaze.GetComponentInChildren<KamikazeEnemy>()!;
        rig.RunFrames(2);
        Assert.False(carrier.IsBombPlanting);
        kamikaze.GetHitByArrow(100000);
        Assert.True(kamikaze.IsKilled);
        var bomb = carrier.Bomb!;
        Assert.NotNull(bomb);
        Assert.True(rig.RunUntil(() => bomb.HasExploded, 1.2f));
        // He stood far off: the blast does not reach him.
        Assert.Equal(rig.PlayerHealth.MaxHP, rig.PlayerHealth.HP);
        Assert.True(bomb.Crack!.ActiveInHierarchy, "the blast left no crack");
        Assert.True(rig.RunUntil(() => !bomb.GameObject.ActiveSelf, Bomb.RemoveAfterSeconds + 0.5f), "the bomb stayed after its blast");

        // The next bomb comes from the pool whole, unarmed and without its crack.
        var next = EnemyBuilder.RentBomb(rig.Runtime, new Vector3(5f, 0.3f, 5f));
        Assert.Same(bomb, next);
        Assert.False(next.IsArmed || next.HasExploded);
        Assert.True(next.Renderer!.Visible);
        Assert.False(next.Crack!.ActiveSelf);
    }

    [Fact]
    public void A_walking_kamikaze_plants_when_it_reaches_the_lumberjack_and_a_reused_one_carries_a_new_bomb()
    {
        var rig = new EnemyRig();
        var kamikaze = rig.Spawn(EnemyType.Kamikaze, new Vector3(0f, 0f, 9f));
        var carrier = kamikaze.GetComponentInChildren<KamikazeEnemy>()!;
        Assert.True(rig.RunUntil(() => carrier.IsBombPlanting, 8f), "it never planted on reaching him");
        Assert.True(Vector3.Distance(kamikaze.Transform.Position, rig.Player.Transform.Position) < 3f);
        Assert.True(rig.RunUntil(() => kamikaze.IsDestroyed || !kamikaze.GameObject.ActiveSelf, 6f));

        var again = rig.Spawn(EnemyType.Kamikaze, new Vector3(0f, 0f, 12f));
        Assert.Same(kamikaze, again);
        Assert.False(carrier.IsBombPlanting);
        Assert.Null(carrier.Bomb);
        Assert.True(carrier.CarriedBomb!.ActiveSelf);
    }
}
