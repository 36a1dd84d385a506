/*
 * Checks how an empty slot turns into a tower and what that tower costs. The first test takes the
 * whole path: the lumberjack is put on the zone, a tower of the slot's kind appears, and the wood
 * he carries flies into it until it stands. The others skip the walking and call the manager or
 * the slot directly, to look at prices, the highlight and the fallback kind on their own.
 */
using System.Numerics;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Tests.Towers;

public class TowerSlotTests
{
    [Fact]
    public void Standing_on_a_slot_puts_the_kind_the_level_names_there_and_the_lumberjack_goes_on_building_it()
    {
        var rig = new TowerRig();
        var slot = rig.Slot(TowerType.Laser, new Vector3(0f, 0f, -6f), "Tower_3");
        var placed = new List<(int, TowerType)>();
        var built = new List<int>();
        rig.Manager.TowerSlotBuildEvent += (i, t) => placed.Add((i, t));
        rig.Manager.TowerBuildEvent += built.Add;
        rig.GiveWood(25);
        // The zone is 2.6 wide, so it reaches 1.3 from the centre; 1.2 puts him just inside its
        // edge.
        rig.MovePlayer(new Vector3(0f, 0f, -6f + 1.2f));
        Assert.True(rig.RunUntil(() => rig.Runtime.FindObjectOfType<TowerController>() != null, 1f), "no tower came");
        var tower = rig.Runtime.FindObjectOfType<TowerController>()!;
        Assert.Equal(TowerType.Laser, tower.Type);
        Assert.Equal("Tower_3", tower.GameObject.Name);
        Assert.True(tower.CreatedBySlot);
        Assert.Equal(20, tower.CurrentPrice);
        Assert.Equal(new Vector3(0f, 0f, -6f), tower.Transform.Position);
        Assert.Contains(tower.Transform, rig.Targets.Targets);
        // The 3 comes from the slot's name, Tower_3. The placing event fires when the site
        // appears, the build event only once the tower stands.
        Assert.Equal(new[] { (3, TowerType.Laser) }, placed);

        Assert.True(rig.RunUntil(() => tower.IsBuilt, 8f), "the tower never stood");
        Assert.True(slot.IsDestroyed);
        Assert.Equal(new[] { 3 }, built);
        // 25 pieces were given and the first slot tower costs 20, so 5 must be left.
        Assert.Equal(5, rig.Score.WoodCount);
    }

    [Fact]
    public void Each_further_slot_tower_of_a_level_costs_ten_more()
    {
        var rig = new TowerRig();
        for (int i = 0; i < 3; i++)
        {
            var slot = rig.Slot(TowerType.Archer, new Vector3(i * 5f, 0f, 0f), "Tower_" + i);
            rig.Runtime.Run(1);
            // Showing a slot already raises the price, before any wood is delivered: 20, 30 and 40
            // are taken and 50 waits for the next one.
            rig.Manager.Show(slot);
        }

        // Sorted by name because the search promises no order here; Tower_0 to Tower_2 then follow
        // the order of placing.
        var towers = rig.Runtime.FindObjectsOfTypeList<TowerController>().OrderBy(t => t.GameObject.Name).Select(t => t.CurrentPrice);
        Assert.Equal(new[] { 20, 30, 40 }, towers);
        Assert.Equal(50, rig.Manager.TowerPrice);
    }

    [Fact]
    public void The_slot_lights_up_while_he_stands_on_it_and_goes_quiet_when_he_leaves()
    {
        var rig = new TowerRig();
        var slot = rig.Slot(TowerType.Archer, new Vector3(0f, 0f, -6f));
        var normal = new Ostrelle.Engine.Rendering.Material("Pad", Ostrelle.Engine.Mathematics.Color.White);
        var lit = new Ostrelle.Engine.Rendering.Material("Lit", Ostrelle.Engine.Mathematics.Color.White);
        var pad = slot.GameObject.AddComponent<Ostrelle.Engine.Rendering.MeshRenderer>(r => r.Material = normal);
        slot.Renderer = pad;
        slot.NormalMaterial = normal;
        slot.HighlightedMaterial = lit;
        // No manager to build anything: only the slot's own behaviour is watched.
        rig.Manager.Destroy();
        rig.Runtime.Run(1);
        // The slot sleeps until it is asked to show its popup, and must be asleep again at the
        // end.
        Assert.False(slot.Enabled);
        slot.ShowChoosePopup();
        Assert.True(slot.IsPopupOpen);
        Assert.Same(lit, pad.Material);
        // Asked every step, it stays lit; once he is gone for a step it goes quiet.
        for (int i = 0; i < 10; i++)
        {
            rig.Runtime.Run(1);
            slot.ShowChoosePopup();
            Assert.True(slot.IsPopupOpen);
        }

        // About six frames without a call stand for his leaving; nothing tells the slot directly
        // that he has gone.
        rig.Run(0.1f);
        Assert.False(slot.IsPopupOpen);
        Assert.False(slot.Enabled);
        Assert.Same(normal, pad.Material);
    }

    [Fact]
    public void A_kind_without_a_template_of_its_own_is_a_cannon()
    {
        var rig = new TowerRig();
        var slot = rig.Slot(TowerType.Archer, Vector3.Zero);
        rig.Runtime.Run(1);
        // 42 is no named kind, so the cannon template is used, yet the price stays the 25 passed
        // in and is not taken from the cannon's own tuning.
        var tower = slot.CreateTower((TowerType)42, 25);
        Assert.Equal(TowerType.Cannon, tower!.Type);
        Assert.Equal(25, tower.CurrentPrice);
    }
}
