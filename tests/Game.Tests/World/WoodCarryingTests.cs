/*
 * Follows wood from the ground into the lumberjack's bag and out again. The collector keeps a
 * count that can grow without a cap and a visible stack that stops at 36, while the score manager
 * holds the counter that deliveries and exchanges draw on. Most tests fill the bag, through
 * CollectWood, by touch or with fillers, then compare count, counter and stack. Where a piece or
 * delivery has to fly, frames must run before the landing is checked.
 */
using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Player.Jobs;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.World;

using Core = Ostrelle.Game.Core;

public class WoodCarryingTests
{
    /// <summary>A lying piece: a town log (pre-cut) or one that came off a tree.</summary>
    private static Transform Piece(WoodRig rig, int value, bool precut = true)
    {
        // The piece is a fresh copy of the template with no position set, so a test that wants it
        // picked up by touch must move it first.
        var obj = WoodController.CreateTemplate().Instantiate(rig.Runtime);
        var piece = obj.GetComponent<WoodController>()!;
        piece.ChoppedValue = value;
        if (precut) piece.SetToPrecut();
        else obj.Tag = WoodController.ChoppedWoodTag;
        return obj.Transform;
    }

    /// <summary>
    /// X is the height of the stack here, in steps of 0.2. Slot 35 is 5 up (35 % 6, so 1.0), in the
    /// third column (35 / 6 = 5, 5 % 3 = 2, so y is -0.2) and in the back layer (35 / 18 = 1, so z
    /// is -0.2). Slot 36 wraps round to the first place.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(5, 1.0f, 0f, 0f)]
    [InlineData(6, 0f, 0.2f, 0f)]
    [InlineData(12, 0f, -0.2f, 0f)]
    [InlineData(18, 0f, 0f, -0.2f)]
    [InlineData(35, 1.0f, -0.2f, -0.2f)]
    [InlineData(36, 0f, 0f, 0f)]
    public void Stack_slots_fill_six_high_three_wide_two_deep(int count, float x, float y, float z)
    {
        var slot = WoodCollector.SlotPosition(count);
        Assert.Equal(x, slot.X, 4);
        Assert.Equal(y, slot.Y, 4);
        Assert.Equal(z, slot.Z, 4);
    }

    [Fact]
    public void Past_36_pieces_the_stack_stops_growing_while_the_count_goes_on()
    {
        var rig = new WoodRig();
        for (int i = 0; i < 40; i++) rig.Collector.CollectWood(Piece(rig, 1), withAnimation: true);
        rig.Run(1f);

        Assert.Equal(40, rig.Collector.CollectedWoodCount);
        Assert.Equal(40, rig.Score.WoodCount);
        Assert.Equal(WoodCollector.BagCapacity, rig.Collector.ShownWoods.Count);
        var onBag = new List<WoodController>();
        rig.Collector.Bag!.GameObject.GetComponentsInChildren(onBag);
        // Pieces already marked for destruction may still hang under the bag, so they are left out
        // of the count.
        Assert.Equal(36, onBag.Count(w => !w.GameObject.IsDestroyPending && !w.IsDestroyed));
        // The 37th went to slot 1's place before it was dropped; the 36th sits in the last slot.
        Assert.Equal(WoodCollector.SlotPosition(35), rig.Collector.ShownWoods[35].Transform.LocalPosition);
    }

    [Fact]
    public void A_piece_worth_25_counts_25_and_shows_one_real_piece_and_24_fillers()
    {
        var rig = new WoodRig();
        var piece = Piece(rig, 25);
        piece.Position = rig.Player.Transform.Position + new Vector3(0.3f, 0.3f, 0f);
        // No CollectWood call here: the piece lies close beside him and running frames is what
        // gets it picked up.
        rig.Run(0.2f);

        Assert.Equal(25, rig.Collector.CollectedWoodCount);
        Assert.Equal(25, rig.Score.WoodCount);
        Assert.Equal(25, rig.Collector.ShownWoods.Count);
        Assert.Contains(piece.GameObject, rig.Collector.ShownWoods);

        // The count takes all 30 (25 + 30 = 55), but only 11 more pieces fit before the stack
        // reaches 36.
        rig.Collector.AddExtraWoods(30);
        Assert.Equal(55, rig.Collector.CollectedWoodCount);
        Assert.Equal(36, rig.Collector.ShownWoods.Count);
    }

    [Fact]
    public void A_delivery_lowers_the_counter_at_once_and_removes_the_top_pieces_with_one_flight()
    {
        var rig = new WoodRig();
        for (int i = 0; i < 8; i++) rig.Collector.CollectWood(Piece(rig, 1), withAnimation: false);
        var target = rig.Runtime.CreateObject("Target").Transform;
        target.Position = new Vector3(5f, 0f, 0f);
        var top = rig.Collector.ShownWoods[7];
        int landed = 0;

        // Both counts drop from 8 to 3 inside this call, before any frame runs. The callback waits
        // for the 0.4 second flight and comes once for the delivery, not once per piece.
        rig.Score.ConsumeWood(5, target, 0.4f, () => landed++);

        Assert.Equal(3, rig.Score.WoodCount);
        Assert.Equal(3, rig.Collector.CollectedWoodCount);
        Assert.Equal(3, rig.Collector.ShownWoods.Count);
        Assert.DoesNotContain(top, rig.Collector.ShownWoods);
        var flying = rig.Collector.CachedWood.Count(d => d.ActiveSelf);
        Assert.Equal(1, flying);
        Assert.Equal(0, landed);
        rig.Run(0.5f);
        Assert.Equal(1, landed);
        Assert.All(rig.Collector.CachedWood, d => Assert.False(d.ActiveSelf));
    }

    [Fact]
    public void Exchanging_more_than_is_carried_leaves_nothing()
    {
        var rig = new WoodRig();
        for (int i = 0; i < 4; i++) rig.Collector.CollectWood(Piece(rig, 1), withAnimation: false);
        rig.Score.ExchangeWood(1);
        Assert.Equal(3, rig.Collector.ShownWoods.Count);
        rig.Collector.AddExtraWoods(0);
        // This raises the score's counter alone, so 50 can be paid from it while the bag holds
        // just 3. The bag must stop at zero instead of going negative.
        rig.Score.AddWood(100); // counter above the bag: the bag still empties
        rig.Score.ExchangeWood(50);
        Assert.Equal(0, rig.Collector.CollectedWoodCount);
        Assert.Empty(rig.Collector.ShownWoods);
    }

    [Fact]
    public void The_town_pile_of_23_shows_nine_logs_and_gives_all_23_at_a_touch()
    {
        var rig = new WoodRig();
        var pile = rig.World.CreateChild("Pile");
        pile.Transform.Position = new Vector3(0f, 0f, 6f);
        pile.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
        var chunk = pile.AddComponent<HomeWoodChunkController>();
        chunk.SetupWoodCount(23);
        // The 23 split into 9 logs that are shown and 14 that are only a number; both parts must
        // be handed over and cleared at the touch.
        Assert.Equal(9, chunk.GeneratedWoods.Count);
        Assert.Equal(14, chunk.AdditionalChunkWood);

        // He started at the origin, well outside the trigger. At z 5.5 he is half a unit from its
        // centre, inside the radius of 1.
        rig.Player.GetComponent<Rigidbody>()!.Position = new Vector3(0f, 0f, 5.5f);
        rig.Run(0.8f);
        Assert.Equal(23, rig.Collector.CollectedWoodCount);
        Assert.Equal(23, rig.Score.WoodCount);
        Assert.Equal(0, chunk.AdditionalChunkWood);
        Assert.Empty(chunk.GeneratedWoods);

        var empty = rig.World.CreateChild("Empty").AddComponent<HomeWoodChunkController>();
        empty.SetupWoodCount(0);
        Assert.Empty(empty.GeneratedWoods);
    }

    [Fact]
    public void Reset_shows_36_fillers_for_a_stored_100_and_trims_to_a_smaller_store()
    {
        var rig = new WoodRig();
        Core.Saving.SaveKeys.WoodCount.Write(rig.Runtime.Preferences, 100);
        rig.Collector.Reset();
        Assert.Equal(100, rig.Collector.CollectedWoodCount);
        Assert.Equal(100, rig.Score.WoodCount);
        Assert.Equal(36, rig.Collector.ShownWoods.Count);
        // Fillers carry no value of their own, as the stored number already accounts for the full
        // 100.
        Assert.All(rig.Collector.ShownWoods, w => Assert.Equal(0, w.GetComponent<WoodController>()!.ChoppedValue));

        // The same rig is used again with 36 pieces on show, so this Reset has to take pieces
        // away, not build a stack from nothing.
        Core.Saving.SaveKeys.WoodCount.Write(rig.Runtime.Preferences, 7);
        rig.Collector.Reset();
        Assert.Equal(7, rig.Collector.CollectedWoodCount);
        Assert.Equal(7, rig.Collector.ShownWoods.Count);
    }

    [Fact]
    public void Leaving_town_takes_no_wood_into_a_fight_without_the_carry_cohort()
    {
        var rig = new WoodRig();
        // Counter and bag are filled by separate calls, and leaving town has to empty both.
        rig.Score.AddWood(80);
        rig.Collector.AddExtraWoods(80);
        rig.Collector.OnLeavingTown();
        Assert.Equal(0, rig.Collector.CollectedWoodCount);
        Assert.Empty(rig.Collector.ShownWoods);
        Assert.Equal(0, rig.Score.WoodCount);
    }

    [Fact]
    public void Pieces_landing_together_show_one_summed_flier_and_precut_logs_show_none()
    {
        var rig = new WoodRig();
        var fliers = rig.Runtime.CreateObject("Fliers").AddComponent<Ostrelle.Game.UI.TextFlierManager>();
        for (int i = 0; i < 3; i++)
        {
            // Only the last of the three pieces is pre-cut, so the flier should read 2 + 2 = 4;
            // counting the pre-cut log would make it 6.
            rig.Collector.CollectWood(Piece(rig, 2, precut: i == 2), withAnimation: true);
        }

        rig.Run(0.5f);
        var texts = new List<Engine.Rendering.TextMesh>();
        fliers.GameObject.GetComponentsInChildren(texts);
        Assert.Equal(new[] { "+4" }, texts.Select(t => t.Text));
    }
}
