/*
 * Feeds the popup base controller's zone callbacks by hand and counts, through RecordingPopup,
 * which show and hide hooks they reach. Standing puts up a Shop, pays its wood when the test wants
 * it finished, and attaches the popup with a trigger zone of its own. The tests then pass the
 * player's colliders straight to OnZoneStay and OnZoneExit. The counters are not reset within a
 * test, so every assertion states totals since the start.
 */
using Ostrelle.Engine.Physics;
using Ostrelle.Game.Core;
using Ostrelle.Game.Tests.Town.Buildings;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Town.Popups;

/// <summary>The interaction zone every building popup shares: his body in and out, sites, damage under town attacks.</summary>
public class BuildingPopupZoneTests
{
    /// <summary>
    /// The Shop costs 4 wood and the delivery of all 4 finishes it; with finished set to false
    /// nothing is delivered and it stays a site.
    /// </summary>
    private static (BuildingRig Rig, BuildingController Building, RecordingPopup Popup) Standing(bool townAttackers, bool finished = true)
    {
        var rig = new BuildingRig(townAttackers);
        var building = rig.Build(BuildingType.Shop, price: 4, steps: 2);
        if (finished)
        {
            rig.GiveWood(4);
            rig.Deliver(building, 4);
            Assert.True(building.HasBuilt);
        }

        var zone = building.GameObject.CreateChild("Zone").AddComponent<TriggerEventHandler>();
        var popup = building.GameObject.AddComponent<RecordingPopup>(p => p.Trigger = zone);
        return (rig, building, popup);
    }

    private static Collider Body(BuildingRig rig) => rig.Player.GameObject.GetComponent<CapsuleCollider>()!;

    [Fact]
    public void Standing_in_the_zone_opens_the_popup_once_and_walking_out_closes_it()
    {
        var (rig, _, popup) = Standing(townAttackers: false);
        // Five stay calls stand for him lingering in the zone, and they must add up to a single
        // ShowPopup.
        for (int i = 0; i < 5; i++) popup.OnZoneStay(Body(rig));
        Assert.Equal(1, popup.Shown);
        Assert.True(popup.IsUpgradePopupShown);

        popup.OnZoneExit(Body(rig));
        Assert.Equal((1, 1, false), (popup.Hidden, popup.AfterHidden, popup.IsUpgradePopupShown));
        popup.OnZoneStay(Body(rig));
        Assert.Equal(2, popup.Shown);
    }

    [Fact]
    public void His_job_triggers_carry_his_tag_but_only_his_body_opens_and_closes_the_popup()
    {
        var (rig, _, popup) = Standing(townAttackers: false);
        // This collider belongs to the player too, so the zone has to tell it from his capsule;
        // its stay must not open and its exit must not close.
        var placer = rig.Player.WoodPlacer!.Collider!;
        popup.OnZoneStay(placer);
        Assert.Equal(0, popup.Shown);
        popup.OnZoneStay(Body(rig));
        popup.OnZoneExit(placer);
        Assert.Equal((1, 0), (popup.Shown, popup.Hidden));
    }

    [Fact]
    public void A_site_still_taking_wood_opens_no_popup_even_with_town_attacks_on()
    {
        var (rig, building, popup) = Standing(townAttackers: true, finished: false);
        popup.OnZoneStay(Body(rig));
        popup.OnZoneExit(Body(rig));
        // The hide counts are checked too: leaving a zone where nothing was opened must not reach
        // the hide hooks.
        Assert.Equal((0, 0, 0, 0), (popup.Shown, popup.RepairShown, popup.Hidden, popup.AfterHidden));
        Assert.False(building.HasBuilt);
    }

    [Fact]
    public void A_damaged_building_under_town_attacks_offers_its_repair_instead_and_its_own_popup_once_mended()
    {
        var (rig, building, popup) = Standing(townAttackers: true);
        popup.OnZoneStay(Body(rig));
        Assert.Equal(1, popup.Shown);

        building.Health!.GetHit(10);
        // The hit closes the open popup; standing on offers the repair, once.
        popup.OnZoneStay(Body(rig));
        popup.OnZoneStay(Body(rig));
        Assert.Equal((1, 1, true, false), (popup.Hidden, popup.RepairShown, popup.IsRepairPopupShown, popup.IsUpgradePopupShown));

        // Healing the same 10 points makes the building whole, so the next stay swaps the repair
        // popup for its own and Shown goes from 1 to 2.
        building.Health.Heal(10);
        popup.OnZoneStay(Body(rig));
        Assert.Equal((2, false, true), (popup.Shown, popup.IsRepairPopupShown, popup.IsUpgradePopupShown));

        building.Health.GetHit(10);
        popup.OnZoneStay(Body(rig));
        popup.OnZoneExit(Body(rig));
        // Exactly one HideRepairPopup is expected over the whole test, which includes both the
        // mending and this exit.
        Assert.Equal((1, false), (popup.RepairHidden, popup.IsRepairPopupShown));
        // AfterHidePopup belongs to walking out on the building's own popup; a popup closed by a
        // hit, or a repair popup, does not reach it.
        Assert.Equal(0, popup.AfterHidden);
    }

    [Fact]
    public void Without_town_attacks_damage_changes_nothing_about_which_popup_opens()
    {
        var (rig, building, popup) = Standing(townAttackers: false);
        building.Health!.GetHit(10);
        popup.OnZoneStay(Body(rig));
        Assert.Equal((1, 0), (popup.Shown, popup.RepairShown));
    }
}
