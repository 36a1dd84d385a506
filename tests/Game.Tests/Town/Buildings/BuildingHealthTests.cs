/*
 * Covers what damage does to a finished building: hits, collapse, repair, and the popup and marks
 * that go with them. Finished brings a building up by real deliveries, then a test hits or
 * collapses it and reads its parts, the registry's saved record and the events raised. The town
 * attack setting decides what a collapse leaves: with it a ruin that only a repair brings back,
 * without it a site that takes wood again. A RecordingPopup is added where a test needs to count
 * popup calls.
 */
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Tests.Town.Popups;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Town.Buildings;

public class BuildingHealthTests
{
    /// <summary>
    /// Asks for as many pieces as the price, which can be more than the site takes: at price 10 in
    /// 3 steps it is complete at 9, the last request does nothing, and one piece stays in the bag.
    /// Tests that count wood afterwards must allow for that.
    /// </summary>
    private static BuildingController Finished(BuildingRig rig, BuildingType type = BuildingType.Home, int price = 12, int steps = 3, long maxHealth = 100)
    {
        var building = rig.Build(type, price, steps, maxHealth);
        rig.GiveWood(price);
        rig.Deliver(building, price);
        Assert.True(building.HasBuilt);
        return building;
    }

    [Fact]
    public void With_town_attacks_a_collapsed_building_is_a_ruin_that_takes_no_wood_even_after_a_restart()
    {
        var store = new MemoryPreferenceStore();
        var rig = new BuildingRig(townAttackers: true, store);
        var building = Finished(rig);
        var popup = building.GameObject.AddComponent<RecordingPopup>();
        var destroyed = new List<BuildingType>();
        rig.Registry.BuildingDestroyedEvent += destroyed.Add;

        BuildingRig.Collapse(building);

        Assert.Equal(new[] { BuildingType.Home }, destroyed);
        AssertRuin(rig, building);
        rig.GiveWood(5);
        rig.MovePlayer(BuildingRig.AtFront(building));
        // The player's placer asks the building again at every step during this half second, so
        // the popup must be guarded against being shown repeatedly, and no wood may leave the bag.
        rig.Run(0.5f);
        Assert.Equal(5, rig.Score.WoodCount);
        Assert.Equal(0, building.DeliveredWood);
        Assert.Equal(1, popup.RepairShown); // offered once, not every step
        Assert.True(building.IsRepairPopupShown);

        // Nothing but the store carries over, so the ruin has to be recognised from the saved
        // record: built once, yet holding no wood.
        var restarted = new BuildingRig(townAttackers: true, store);
        var again = restarted.Build(BuildingType.Home, 12, 3);
        AssertRuin(restarted, again);
        restarted.GiveWood(5);
        again.BuildOrShowPopup();
        Assert.Equal(5, restarted.Score.WoodCount);
        Assert.False(again.IsPieceInFlight);
    }

    /// <summary>
    /// Reads the registry under BuildingType.Home, so it fits only a building of that kind.
    /// </summary>
    private static void AssertRuin(BuildingRig rig, BuildingController building)
    {
        Assert.True(building.IsRuin);
        Assert.False(building.HasBuilt);
        Assert.True(building.DestroyedBuilding!.ActiveSelf);
        Assert.True(building.NonConstructed!.ActiveSelf);
        Assert.False(building.Tooltip!.GameObject.ActiveSelf);
        Assert.All(building.ConstructionSteps, s => Assert.False(s.ActiveSelf));
        Assert.All(building.SolidColliders, c => Assert.False(c.Enabled));
        Assert.False(building.HealthProgress!.ActiveSelf);
        // These three together are what tells a ruin from a new site: the wood is back to 0 as on
        // a new site, but the built flag stays set and it is no longer a first time.
        Assert.Equal(0, rig.Registry.GetBuildingData(BuildingType.Home).ConsumedWood);
        Assert.True(rig.Registry.IsBuilt(BuildingType.Home));
        Assert.False(rig.Registry.IsFirstTimeToUnlock(BuildingType.Home));
    }

    [Fact]
    public void Repairing_a_ruin_finishes_it_silently_and_announces_it_again()
    {
        var rig = new BuildingRig(townAttackers: true);
        var building = Finished(rig, BuildingType.Academy, price: 50, steps: 5);
        BuildingRig.Collapse(building);
        // Lets the bounce of the last delivered piece run out. Otherwise the check below could
        // mistake it for one started by the repair.
        rig.Run(1f);
        var finished = 0;
        // Subscribed after the first finish, so the single count expected below belongs to the
        // repair.
        building.FinishedBuildingEvent += _ => finished++;
        var repairs = new List<BuildingDamageInfo>();
        rig.Registry.RepairBuildingEvent += repairs.Add;

        building.Repair(lWithAd: true);

        Assert.Equal(1, finished);
        Assert.True(building.HasBuilt);
        Assert.False(building.IsRuin);
        Assert.False(building.DestroyedBuilding!.ActiveSelf);
        Assert.All(building.SolidColliders, c => Assert.True(c.Enabled));
        Assert.False(rig.Runtime.Tweens.IsTweening(building.Constructed!.Transform)); // no bounce
        Assert.Equal(1f, building.HealthPercent);
        // The repair restores the full 5 × 10 wood in the record without any being delivered; left
        // at 0, the building would read as unfinished at the next start.
        Assert.Equal(50, rig.Registry.GetBuildingData(BuildingType.Academy).ConsumedWood);
        Assert.Equal(1f, rig.Registry.GetBuildingData(BuildingType.Academy).HP);
        // No repair manager in this town: the repair is reported at no price.
        Assert.Equal(new[] { new BuildingDamageInfo(BuildingType.Academy, 0, 100, true) }, repairs);
        Assert.True(building.RepairParticle!.IsPlaying);
    }

    /// <summary>
    /// The maximum is 100, so the damage dealt equals the percentage reported. That share must be
    /// worked out before healing, since afterwards it would be 0.
    /// </summary>
    [Theory]
    [InlineData(25, false, 25)]
    [InlineData(60, true, 60)]
    [InlineData(99, false, 99)]
    public void Repairing_a_damaged_building_reports_how_damaged_it_was_and_heals_it_fully(long damage, bool withAd, int percent)
    {
        var rig = new BuildingRig(townAttackers: true);
        var building = Finished(rig, maxHealth: 100);
        building.Health!.GetHit(damage);
        Assert.True(building.HealthProgress!.ActiveSelf);
        var repairs = new List<BuildingDamageInfo>();
        rig.Registry.RepairBuildingEvent += repairs.Add;
        var finished = 0;
        building.FinishedBuildingEvent += _ => finished++;

        building.Repair(withAd);

        Assert.Equal(new[] { new BuildingDamageInfo(BuildingType.Home, 0, percent, withAd) }, repairs);
        Assert.Equal(100, building.Health.HP);
        Assert.Equal(1f, rig.Registry.GetBuildingData(BuildingType.Home).HP);
        Assert.False(building.HealthProgress.ActiveSelf);
        // A damaged building never stopped being built, so unlike a ruin it is not announced as
        // finished again.
        Assert.Equal(0, finished);
    }

    [Fact]
    public void Without_town_attacks_a_collapsed_building_is_a_site_again_and_takes_wood()
    {
        var rig = new BuildingRig(townAttackers: false);
        var building = Finished(rig, BuildingType.Shop, price: 10, steps: 3);
        var popup = building.GameObject.AddComponent<RecordingPopup>();
        BuildingRig.Collapse(building);

        Assert.False(building.IsRuin);
        Assert.False(building.HasBuilt);
        Assert.False(building.DestroyedBuilding!.ActiveSelf);
        Assert.True(building.Tooltip!.GameObject.ActiveSelf);
        Assert.True(building.Fence!.ActiveSelf);
        Assert.Equal("9", building.BuildCount!.Text); // steps × wood per step, not the price
        // The flag outlives the collapse even here. What keeps this from being a ruin is the town
        // attack setting, not the saved record.
        Assert.True(rig.Registry.IsBuilt(BuildingType.Shop));

        // One piece is left over from the first build, so the bag now holds 10 and the site takes
        // 9 of them.
        rig.GiveWood(9);
        rig.Deliver(building, 9);
        Assert.True(building.HasBuilt);
        Assert.Equal(0, popup.RepairShown);
        Assert.False(building.IsRepairPopupShown);
    }

    [Fact]
    public void Hits_on_a_site_that_was_never_finished_change_nothing()
    {
        var rig = new BuildingRig(townAttackers: true);
        var building = rig.Build(BuildingType.Home, 12, 3);
        rig.GiveWood(4);
        rig.Deliver(building, 4);
        var destroyed = 0;
        rig.Registry.BuildingDestroyedEvent += _ => destroyed++;

        building.Health!.GetHit(10);

        // The 4 delivered pieces would be lost if a hit ran the collapse path here, since a
        // collapse sets the saved wood back to 0.
        Assert.Equal(0, destroyed);
        Assert.Equal(4, building.DeliveredWood);
        Assert.Equal(4, rig.Registry.GetBuildingData(BuildingType.Home).ConsumedWood);
    }

    [Fact]
    public void The_attack_mark_hides_two_real_seconds_after_the_last_hit()
    {
        var rig = new BuildingRig(townAttackers: true);
        var building = Finished(rig, maxHealth: 100);
        var mark = building.AttackedRadar!;
        // Real time: a paused game still clears the mark.
        rig.Runtime.Time.TimeScale = 0f;

        building.Health!.GetHit(5);
        Assert.True(mark.ActiveSelf);
        rig.Run(1.5f);
        Assert.True(mark.ActiveSelf);
        building.Health.GetHit(5); // restarts the two seconds
        // Three seconds after the first hit but only 1.5 after the second, so a mark that kept its
        // first deadline would already be gone.
        rig.Run(1.5f);
        Assert.True(mark.ActiveSelf);
        // Brings the time since the second hit to 2.1 seconds, just past the limit.
        rig.Run(0.6f);
        Assert.False(mark.ActiveSelf);
        // Two hits of 5 from 100 leave 0.9, saved although game time stands still.
        Assert.Equal(0.9f, rig.Registry.GetBuildingData(BuildingType.Home).HP, 4);
    }

    [Fact]
    public void A_hit_closes_the_building_popup_and_shakes_the_model()
    {
        var rig = new BuildingRig(townAttackers: true);
        var building = Finished(rig);
        var popup = building.GameObject.AddComponent<RecordingPopup>();
        // Opened first so that the hit has something to close.
        popup.OpenOwn();

        building.Health!.GetHit(10);

        Assert.Equal(1, popup.Hidden);
        Assert.False(popup.IsUpgradePopupShown);
        Assert.True(building.ShakeableTransform!.IsShaking);
        Assert.True(building.LooseHealthParticle!.IsPlaying);
    }

    /// <summary>
    /// ZoneLevel is the portal, the one kind here whose repair popup stays open when the player
    /// leaves.
    /// </summary>
    [Theory]
    [InlineData(BuildingType.Home, true)]
    [InlineData(BuildingType.ZoneLevel, false)]
    public void Walking_away_from_a_ruin_closes_its_repair_popup_except_at_the_portal(BuildingType type, bool closes)
    {
        var rig = new BuildingRig(townAttackers: true);
        var building = Finished(rig, type, price: 8, steps: 4);
        var popup = building.GameObject.AddComponent<RecordingPopup>();
        BuildingRig.Collapse(building);
        rig.MovePlayer(BuildingRig.AtFront(building));
        rig.Run(0.3f);
        Assert.True(building.IsRepairPopupShown);

        // Takes him out of the delivery trigger; the following 0.3 seconds give the building time
        // to notice that he left.
        rig.MovePlayer(BuildingRig.FarAway);
        rig.Run(0.3f);

        Assert.Equal(closes ? 1 : 0, popup.RepairHidden);
        Assert.Equal(!closes, building.IsRepairPopupShown);
    }
}
