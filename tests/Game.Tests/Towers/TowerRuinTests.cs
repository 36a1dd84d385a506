/*
 * Checks what happens to a tower whose health runs out. A tower placed from a slot is switched off
 * after a second and leaves a ruin that wood turns back into the tower; a fixed tower falls back
 * to its own empty site. Each test builds its own rig, stands or part-builds a tower, strikes it
 * through its health and then steps the runtime, because the fall happens over frames and not
 * inside the blow. The rig steps 60 frames a second, and the exact frame counts below rest on
 * that.
 */
using System.Numerics;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Tests.Towers;

public class TowerRuinTests
{
    /// <summary>
    /// Goes through the manager so that the tower counts as a slot tower and leaves a ruin. The
    /// search by type returns the right tower only because no other one exists in the rig yet.
    /// </summary>
    private static TowerController SlotTower(TowerRig rig, TowerType kind = TowerType.Archer)
    {
        var slot = rig.Slot(kind, new Vector3(3f, 0f, 0f), "Tower_2");
        rig.Runtime.Run(1);
        rig.Manager.Show(slot);
        var tower = rig.Runtime.FindObjectOfType<TowerController>()!;
        tower.ForceComplete();
        rig.Runtime.Run(1);
        return tower;
    }

    [Fact]
    public void A_slot_tower_becomes_a_ruin_exactly_a_second_after_its_health_runs_out_and_stops_being_a_target()
    {
        var rig = new TowerRig();
        var tower = SlotTower(rig);
        var destroyed = new List<int>();
        rig.Manager.TowerDestroyedEvent += destroyed.Add;
        Assert.Contains(tower.Transform, rig.Targets.Targets);

        tower.TowerHealth!.GetHit(tower.TowerHealth.HP);
        Assert.False(tower.SensorCollider!.Enabled); // it stops shooting at once
        // At 60 frames a second, frame 59 is just short of the second and frame 61 just past it,
        // so the fall is pinned to within two frames.
        rig.Runtime.Run(59);
        Assert.True(tower.GameObject.ActiveSelf);
        Assert.Null(tower.Ruin);
        rig.Runtime.Run(2);
        Assert.False(tower.GameObject.ActiveSelf);
        var ruin = tower.Ruin!;
        Assert.True(ruin.GameObject.ActiveInHierarchy);
        Assert.Equal(tower.Transform.Position, ruin.Transform.Position);
        Assert.Same(tower.Transform.Parent, ruin.Transform.Parent);
        Assert.Same(tower, ruin.RelatedTower);
        // The number reported is the one at the end of the slot's name, Tower_2.
        Assert.Equal(new[] { 2 }, destroyed);
        Assert.DoesNotContain(tower.Transform, rig.Targets.Targets);
    }

    [Fact]
    public void A_ruin_is_rebuilt_with_wood_and_the_next_fall_reuses_the_same_ruin()
    {
        var rig = new TowerRig();
        var tower = SlotTower(rig, TowerType.Fire);
        tower.TowerHealth!.GetHit(tower.TowerHealth.HP);
        rig.Run(1.1f);
        var ruin = tower.Ruin!;
        // The price is checked twice: against the formula, and as a plain number in case the
        // formula itself changes.
        Assert.Equal(TowerTuning.RebuildPrice(tower.CurrentPrice, tower.RebuildPercent), ruin.Price);
        Assert.Equal(10, ruin.Price); // half of the first slot tower's 20

        rig.GiveWood(ruin.Price + 2);
        // One piece flies per turn, and the ruin must still stand before the tenth. Of the 12
        // pieces given, 10 are used and 2 stay in the score.
        for (int i = 0; i < ruin.Price; i++)
        {
            Assert.True(tower.Ruin!.GameObject.ActiveSelf);
            ruin.BuildOrShowPopup();
            Assert.True(rig.RunUntil(() => !ruin.IsPieceInFlight, 1f));
        }

        Assert.True(tower.GameObject.ActiveSelf);
        Assert.True(tower.IsBuilt);
        Assert.Equal(tower.TowerHealth.MaxHP, tower.TowerHealth.HP);
        Assert.False(ruin.GameObject.ActiveSelf);
        Assert.True(tower.SensorCollider!.Enabled);
        Assert.Contains(tower.Transform, rig.Targets.Targets);
        Assert.Equal(2, rig.Score.WoodCount);

        tower.TowerHealth.GetHit(tower.TowerHealth.HP);
        rig.Run(1.1f);
        Assert.Same(ruin, tower.Ruin);
        Assert.True(ruin.GameObject.ActiveSelf);
        Assert.Equal(ruin.Price.ToString(), ruin.BuildCount!.Text);
        // Inactive objects are searched too, so a second ruin left switched off would be found.
        Assert.Single(rig.Runtime.FindObjectsOfTypeList<TowerRuin>(includeInactive: true));
    }

    [Fact]
    public void A_fixed_tower_falls_back_to_an_empty_site_that_asks_its_whole_price_again()
    {
        var rig = new TowerRig();
        var tower = rig.Tower(TowerType.Cannon);
        rig.Runtime.Run(1);
        // 11 is set here so that the count shown after the fall can be traced to this tower's own
        // price.
        tower.SetNewPrice(11);
        tower.ForceComplete();
        rig.Runtime.Run(1);
        tower.TowerHealth!.GetHit(tower.TowerHealth.HP);
        rig.Run(1.1f);

        Assert.True(tower.GameObject.ActiveSelf);
        Assert.Null(tower.Ruin);
        Assert.Equal((0, 0), (tower.ShownSteps, tower.DeliveredWood));
        Assert.All(tower.ConstructionSteps, s => Assert.False(s.ActiveSelf));
        Assert.True(tower.NonConstructed!.ActiveSelf);
        Assert.True(tower.Fence!.ActiveSelf);
        Assert.True(tower.Tooltip!.GameObject.ActiveSelf);
        Assert.Equal("11", tower.BuildCount!.Text);
        Assert.True(tower.TowerCollider!.Enabled);
        Assert.False(tower.SensorCollider!.Enabled);
        Assert.False(tower.SolidColliders[0].Enabled);

        // And it is built again from nothing.
        rig.GiveWood(1);
        tower.Build();
        Assert.True(tower.IsPieceInFlight);
        Assert.True(rig.RunUntil(() => !tower.IsPieceInFlight, 1f));
        Assert.Equal(1, tower.DeliveredWood);
    }

    [Fact]
    public void Blows_on_a_site_that_never_stood_change_nothing()
    {
        var rig = new TowerRig();
        var tower = rig.Tower(TowerType.Archer);
        rig.Runtime.Run(1);
        // Three pieces leave the site unfinished. The 1.5 seconds after the blow outlast the
        // one-second delay of a real fall, so a fall wrongly begun would show.
        tower.BuildInternal(3);
        tower.TowerHealth!.GetHit(50);
        rig.Run(1.5f);
        Assert.True(tower.GameObject.ActiveSelf);
        Assert.Equal(3, tower.DeliveredWood);
        Assert.False(tower.IsFalling);
    }
}
