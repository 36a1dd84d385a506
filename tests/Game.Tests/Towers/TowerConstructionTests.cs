/*
 * Follows a tower from empty site to finished building, and on to repair and collapse. Wood
 * arrives in two ways: live pieces leave the score counter, fly and count on landing, while
 * BuildInternal and Setup restore progress without spending any. Most tests run one frame after
 * creating a tower and then set a price of 10, which fixes the wood per step. Build is the common
 * entry for construction and repair, and the tests check when it must refuse a piece.
 */
using System.Numerics;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Tests.Towers;

public class TowerConstructionTests
{
    /// <summary>
    /// With 10 wood over 5 steps each step is worth 2. Restored progress shows a step as soon as
    /// its wood is in, at 2, 4, 6 and 8. Live deliveries show it one piece later, at 3, 5, 7 and 9,
    /// and both show the last step at 10.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 3, 5, 7, 9, 10 })]
    [InlineData(true, new[] { 2, 4, 6, 8, 10 })]
    public void A_price_of_10_in_5_steps_shows_each_step_at_these_counts_live_and_restored(bool restored, int[] expected)
    {
        var rig = new TowerRig();
        var tower = rig.Tower(TowerType.Archer);
        rig.Runtime.Run(1);
        tower.SetNewPrice(10);
        Assert.Equal((5, 2), (tower.ConstructionSteps.Count, tower.WoodPerStep));
        // Two pieces more than the price, so the 2 left over show that the site took no excess.
        if (!restored) rig.GiveWood(12);
        var stepsAt = new List<int>();
        for (int unit = 1; unit <= 10; unit++)
        {
            int before = tower.ShownSteps;
            // Restoring touches no score, which is why the wood count stays 0 on this path.
            if (restored) tower.BuildInternal(1);
            else rig.Deliver(tower, 1);
            Assert.Equal(unit, tower.DeliveredWood);
            if (tower.ShownSteps != before) stepsAt.Add(unit);
        }

        Assert.Equal(expected, stepsAt);
        Assert.True(tower.IsBuilt);
        Assert.Equal(tower.TowerHealth!.MaxHP, tower.TowerHealth.HP);
        Assert.True(tower.SensorCollider!.Enabled);
        Assert.True(tower.SolidColliders[0].Enabled);
        Assert.False(tower.Fence!.ActiveSelf);
        Assert.False(tower.NonConstructed!.ActiveSelf);
        Assert.False(tower.Tooltip!.GameObject.ActiveSelf);
        Assert.Equal(restored ? 0 : 2, rig.Score.WoodCount);
        // A finished tower at full health takes nothing more.
        tower.Build();
        Assert.False(tower.IsPieceInFlight);
    }

    [Fact]
    public void The_lumberjack_standing_at_a_site_builds_it_flight_by_flight_and_each_landing_is_reported()
    {
        var rig = new TowerRig();
        var tower = rig.Tower(TowerType.Cannon, new Vector3(0f, 0f, -6f));
        rig.Runtime.Run(1);
        tower.SetNewPrice(10);
        var reported = new List<int>();
        // The event carries the running total, not the size of the delivery, hence the expected
        // run from 1 to 10.
        tower.BuildSingleWoodEvent += (t, count) => reported.Add(count);
        int flights = 0;
        rig.Score.WoodConsumedEvent += (_, _, _, _) => flights++;
        rig.GiveWood(15);
        rig.MovePlayer(new Vector3(0f, 0f, -6f + 1.4f));
        Assert.True(rig.RunUntil(() => tower.IsBuilt, 6f), "the tower never stood");
        // A second longer at the finished tower would bring an eleventh flight to light.
        rig.Run(1f);
        Assert.Equal(Enumerable.Range(1, 10), reported);
        Assert.Equal(10, flights);
        Assert.Equal(5, rig.Score.WoodCount);
        Assert.Equal(5, rig.Collector.CollectedWoodCount);
        Assert.True(tower.IsPlayerAtTower);
    }

    [Fact]
    public void Without_wood_a_site_takes_nothing_and_with_wood_only_one_flight_is_in_the_air()
    {
        var rig = new TowerRig();
        var tower = rig.Tower(TowerType.Laser);
        rig.Runtime.Run(1);
        int flights = 0;
        rig.Score.WoodConsumedEvent += (_, _, _, _) => flights++;
        tower.Build();
        Assert.Equal(0, flights);
        Assert.False(tower.IsPieceInFlight);

        rig.GiveWood(4);
        // No frame runs between these calls, so the first piece is still in the air and the other
        // nine calls must do nothing.
        for (int i = 0; i < 10; i++) tower.Build();
        Assert.Equal(1, flights);
        Assert.Equal(3, rig.Score.WoodCount); // the counter drops at once, the site counts on landing
        Assert.Equal(0, tower.DeliveredWood);
        Assert.True(rig.RunUntil(() => !tower.IsPieceInFlight, 1f));
        Assert.Equal(1, tower.DeliveredWood);
        // The label counts what is still missing, not what has been delivered.
        Assert.Equal((tower.CurrentPrice - 1).ToString(), tower.BuildCount!.Text);
    }

    [Fact]
    public void Saved_progress_comes_back_a_frame_after_setup_without_flights_or_reports()
    {
        var rig = new TowerRig();
        var tower = rig.Tower(TowerType.Archer);
        rig.Runtime.Run(1);
        tower.SetNewPrice(10);
        int reports = 0;
        tower.BuildSingleWoodEvent += (_, _) => reports++;
        // Setup only notes the progress, so the count is still 0 right after it. Once frames have
        // run, 7 wood gives 7 / 2 = 3 whole steps and leaves 3 on the label.
        tower.Setup(7);
        Assert.Equal(0, tower.DeliveredWood);
        rig.Runtime.Run(2);
        Assert.Equal((7, 3), (tower.DeliveredWood, tower.ShownSteps));
        Assert.Equal("3", tower.BuildCount!.Text);
        Assert.Equal(0, reports);
        Assert.False(tower.IsBuilt);
        // More than the price never counts past it.
        tower.BuildInternal(50);
        Assert.Equal((10, 5), (tower.DeliveredWood, tower.ShownSteps));
        Assert.True(tower.IsBuilt);
    }

    [Fact]
    public void A_tower_bought_ready_made_stands_at_once_and_a_flight_still_in_the_air_is_not_counted_twice()
    {
        var rig = new TowerRig();
        var tower = rig.Tower(TowerType.Triple);
        rig.Runtime.Run(1);
        rig.GiveWood(3);
        tower.Build();
        Assert.True(tower.IsPieceInFlight);
        tower.ForceComplete();
        Assert.True(tower.IsBuilt);
        // Read after the forced completion, so the piece that lands later must not raise it.
        int delivered = tower.DeliveredWood;
        Assert.True(rig.RunUntil(() => !tower.IsPieceInFlight, 1f));
        Assert.Equal(delivered, tower.DeliveredWood);
        Assert.Equal(tower.TowerHealth!.MaxHP, tower.TowerHealth.HP);
    }

    [Theory]
    // Price 10 and 640 health: no repair from 576 = (1 − 1/10) × 640 up; one piece heals 64.
    [InlineData(640, false, 640)]
    [InlineData(576, false, 576)]
    [InlineData(575, true, 639)]
    [InlineData(100, true, 164)]
    [InlineData(600, false, 600)]
    public void Repairs_take_one_piece_at_a_time_below_the_threshold_and_heal_a_share_of_the_maximum(long health, bool takesWood, long after)
    {
        var rig = new TowerRig();
        var tower = rig.Tower(TowerType.Archer);
        rig.Runtime.Run(1);
        tower.SetNewPrice(10);
        tower.ForceComplete();
        Assert.Equal(640, tower.TowerHealth!.MaxHP);
        // Brings health down to the row's value; the first row deals a blow of 0.
        tower.TowerHealth.GetHit(640 - health);
        rig.GiveWood(5);
        tower.Build();
        Assert.Equal(takesWood, tower.IsPieceInFlight);
        rig.Run(0.5f);
        // From 575 one piece gives 575 + 64 = 639, so a repair may end short of the maximum.
        Assert.Equal(after, tower.TowerHealth.HP);
        Assert.Equal(takesWood ? 4 : 5, rig.Score.WoodCount);
        // Repair wood heals but is not added to the construction count.
        Assert.Equal(10, tower.DeliveredWood);
    }

    [Fact]
    public void A_tower_falling_apart_takes_no_repair_wood_in_its_last_second()
    {
        var rig = new TowerRig();
        var tower = rig.Standing(TowerType.Cannon);
        rig.GiveWood(5);
        // A blow of its whole remaining health starts the fall at once, before any frame has run.
        tower.TowerHealth!.GetHit(tower.TowerHealth.HP);
        Assert.True(tower.IsFalling);
        tower.Build();
        Assert.False(tower.IsPieceInFlight);
        Assert.Equal(5, rig.Score.WoodCount);
    }
}
