/*
 * Follows a building site from its first piece of wood to the finished building, and through a
 * restart on the same saved data. BuildingRig supplies the town. GiveWood fills both the score
 * counter and the player's bag, and pieces then go in either by standing the player at the site or
 * through Deliver, which waits for each landing. Progress is read twice, from the building's
 * visible parts and from the registry that saves it. A restart is played by making a second rig on
 * the first one's store.
 */
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Town.Buildings;

public class BuildingConstructionTests
{
    [Fact]
    public void Price_10_in_3_steps_shows_a_step_every_3_pieces_and_finishes_at_9_through_the_placer()
    {
        var rig = new BuildingRig(townAttackers: false);
        // Wood per step is a whole number, 10 / 3 = 3, so three steps are complete at 9 pieces and
        // the tenth is never asked for.
        var building = rig.Build(BuildingType.Shop, price: 10, steps: 3);
        var finished = new List<int>();
        building.FinishedBuildingEvent += b => finished.Add(b.DeliveredWood);
        rig.GiveWood(12);
        var stepsAt = new List<(int Wood, int Steps)>();
        rig.MovePlayer(BuildingRig.AtFront(building));
        for (int frame = 0; frame < 60 * 4 && !building.HasBuilt; frame++)
        {
            // One frame per turn, so a new step is noted together with the wood count of the frame
            // that showed it. A longer run could pass several landings and note a step at a later
            // count.
            rig.Runtime.Run(1);
            // The empty list is tested first because it has no last entry to index. That first
            // pass records the starting state (0, 0).
            if (stepsAt.Count == 0 || stepsAt[^1].Steps != building.ShownSteps) stepsAt.Add((building.DeliveredWood, building.ShownSteps));
        }

        rig.Run(1f); // he keeps standing there: a finished site takes nothing more
        Assert.Equal(new[] { (0, 0), (3, 1), (6, 2), (9, 3) }, stepsAt);
        Assert.Equal(new[] { 9 }, finished);
        Assert.True(building.HasBuilt);
        // 12 given less 9 used. The counter and the bag are separate tallies, so both must come
        // out at 3.
        Assert.Equal(3, rig.Score.WoodCount);
        Assert.Equal(3, rig.Collector.CollectedWoodCount);
        Assert.Equal(9, rig.Registry.GetBuildingData(BuildingType.Shop).ConsumedWood);
        // The counter still says 1 but is hidden with the site and its fence.
        Assert.Equal("1", building.BuildCount!.Text);
        Assert.False(building.Tooltip!.GameObject.ActiveInHierarchy);
        Assert.False(building.NonConstructed!.ActiveSelf);
        Assert.False(building.Fence!.ActiveSelf);
        Assert.All(building.ConstructionSteps, s => Assert.True(s.ActiveSelf));
        // Finishing is what turns the walls solid; a half-built site keeps these colliders off so
        // the player can stand inside it.
        Assert.All(building.SolidColliders, c => Assert.True(c.Enabled));
        Assert.Equal(1f, building.HealthPercent);
        Assert.False(building.HealthProgress!.ActiveSelf);
    }

    [Fact]
    public void Only_one_piece_flies_at_a_time_and_an_empty_bag_delivers_nothing()
    {
        var rig = new BuildingRig(townAttackers: false);
        var building = rig.Build(BuildingType.Home, price: 12, steps: 3);
        int flights = 0;
        // Each consumed piece raises this event once, so it serves as the count of flights
        // started.
        rig.Score.WoodConsumedEvent += (_, _, _, _) => flights++;

        building.BuildOrShowPopup();
        Assert.Equal(0, flights);
        Assert.False(building.IsPieceInFlight);

        rig.GiveWood(5);
        // Ten requests without a frame between them: the first launches a piece, and the other
        // nine must be refused while it is in the air.
        for (int i = 0; i < 10; i++) building.BuildOrShowPopup();
        Assert.Equal(1, flights);
        Assert.Equal(4, rig.Score.WoodCount); // the counter drops at once, the site counts on landing
        Assert.Equal(0, building.DeliveredWood);
        Assert.True(building.IsPieceInFlight);

        Assert.True(rig.RunUntil(() => !building.IsPieceInFlight, 1f));
        Assert.Equal(1, building.DeliveredWood);
        Assert.Equal("11", building.BuildCount!.Text);
        // Beside the number, the bar under it fills by the share delivered.
        Assert.Equal(1f / 12f, building.BuildProgressFill!.LocalScale.X, 3);
        rig.Deliver(building, 4);
        Assert.Equal(5f / 12f, building.BuildProgressFill.LocalScale.X, 3);
        Assert.Equal(5f / 12f, building.BuildProgress, 3);
        Assert.Equal(5, flights);
        Assert.Equal(5, building.DeliveredWood);
        Assert.Equal(0, rig.Score.WoodCount);
        // The bag is empty now, so this request must neither start a sixth flight nor leave the
        // site waiting for a landing.
        building.BuildOrShowPopup();
        Assert.Equal(5, flights);
        Assert.False(building.IsPieceInFlight);
    }

    [Fact]
    public void A_half_built_site_comes_back_after_a_restart_with_the_same_steps_counter_and_height()
    {
        // Both rigs share this store and nothing else, so whatever the second building shows must
        // have come from saved data.
        var store = new MemoryPreferenceStore();
        var first = new BuildingRig(townAttackers: false, store);
        var before = first.Build(BuildingType.Blacksmith, price: 40, steps: 4);
        first.GiveWood(25);
        first.Deliver(before, 25);

        var second = new BuildingRig(townAttackers: false, store);
        // Price and steps must match the first building's, since the saved wood is turned back
        // into steps with them: 25 / (40 / 4) gives 2 full steps, and 40 − 25 leaves 15 on the
        // counter.
        var after = second.Build(BuildingType.Blacksmith, price: 40, steps: 4);

        Assert.Equal(2, after.ShownSteps);
        Assert.Equal(25, after.DeliveredWood);
        Assert.Equal("15", after.BuildCount!.Text);
        Assert.Equal(before.BuildCount!.Text, after.BuildCount.Text);
        Assert.Equal(Active(before.ConstructionSteps), Active(after.ConstructionSteps));
        Assert.Equal(new[] { true, true, false, false }, Active(after.ConstructionSteps));
        // The height comes from the steps already shown, so restoring has to add up the same rises
        // as delivering did.
        Assert.Equal(before.Tooltip!.Position, after.Tooltip!.Position);
        Assert.True(after.Tooltip.GameObject.ActiveInHierarchy);
        Assert.True(after.NonConstructed!.ActiveSelf);
        Assert.False(after.HasBuilt);
        Assert.All(after.SolidColliders, c => Assert.False(c.Enabled));

        // And it carries on from there.
        second.GiveWood(15);
        second.Deliver(after, 15);
        Assert.True(after.HasBuilt);
    }

    [Fact]
    public void The_counter_rises_more_with_each_step()
    {
        var rig = new BuildingRig(townAttackers: false);
        var building = rig.Build(BuildingType.Hospital, price: 60, steps: 6);
        float start = building.Tooltip!.Position.Y;
        var rises = new List<float>();
        rig.GiveWood(40);
        for (int step = 1; step <= 4; step++)
        {
            float y = building.Tooltip.Position.Y;
            // 60 / 6 = 10 pieces make one step, so each pass completes exactly one and measures
            // one rise.
            rig.Deliver(building, 10);
            rises.Add(building.Tooltip.Position.Y - y);
        }

        // Step n lifts the counter by n × 0.5, which adds up to 5 after four steps. Rounding hides
        // the float error left by subtracting two heights.
        Assert.Equal(new[] { 0.5f, 1f, 1.5f, 2f }, rises.Select(r => MathF.Round(r, 3)));
        Assert.Equal(start + 5f, building.Tooltip.Position.Y, 3);
    }

    [Fact]
    public void The_first_finish_is_announced_while_the_registry_still_calls_it_a_first_time()
    {
        var rig = new BuildingRig(townAttackers: false);
        var building = rig.Build(BuildingType.WoodGen, price: 20, steps: 4);
        var firstTimeAtEvent = new List<bool>();
        // The registry is asked inside the handler because the answer changes straight after. The
        // event has to be raised before the built flag is saved, or listeners could not tell a
        // first finish from a later one.
        building.FinishedBuildingEvent += _ => firstTimeAtEvent.Add(rig.Registry.IsFirstTimeToUnlock(BuildingType.WoodGen));
        rig.GiveWood(20);
        rig.Deliver(building, 20);

        Assert.Equal(new[] { true }, firstTimeAtEvent);
        Assert.False(rig.Registry.IsFirstTimeToUnlock(BuildingType.WoodGen));
        Assert.True(rig.Registry.IsBuilt(BuildingType.WoodGen));
        // The last piece bounces the finished model up and back.
        Assert.True(rig.Runtime.Tweens.IsTweening(building.Constructed!.Transform));
    }

    [Fact]
    public void A_finished_building_restored_at_start_keeps_its_saved_health()
    {
        var store = new MemoryPreferenceStore();
        var first = new BuildingRig(townAttackers: true, store);
        var before = first.Build(BuildingType.Home, price: 12, steps: 3, maxHealth: 200);
        first.GiveWood(12);
        first.Deliver(before, 12);
        before.Health!.GetHit(70);
        // Health is saved as a share of the maximum, (200 − 70) / 200 = 0.65. The second rig needs
        // the same maximum to turn that back into 130 points.
        Assert.Equal(0.65f, first.Registry.GetBuildingData(BuildingType.Home).HP, 4);

        var second = new BuildingRig(townAttackers: true, store);
        var after = second.Build(BuildingType.Home, price: 12, steps: 3, maxHealth: 200);
        var events = 0;
        after.FinishedBuildingEvent += _ => events++;

        Assert.True(after.HasBuilt);
        Assert.Equal(130, after.Health!.HP);
        Assert.True(after.IsDamaged);
        Assert.True(after.HealthProgress!.ActiveSelf);
        Assert.Equal(0, events); // raised during set-up, before anyone listens
        // The bounce belongs to the last delivered piece, so a building restored as finished must
        // stand still.
        Assert.False(second.Runtime.Tweens.IsTweening(after.Constructed!.Transform));
    }

    [Fact]
    public void More_steps_than_pieces_is_reported_and_takes_one_piece_per_step()
    {
        var rig = new BuildingRig(townAttackers: false);
        var odd = rig.World.CreateChild("Odd").AddComponent<BuildingController>(b =>
        {
            // Price and steps are set in this callback, and Setup is not called here, so the
            // warning and the step size must come from creating the component.
            b.Price = 2;
            b.ConstructionSteps.AddRange(new[] { rig.World.CreateChild("A"), rig.World.CreateChild("B"), rig.World.CreateChild("C") });
        });

        // 2 / 3 is 0 in whole numbers, and a step that costs nothing could not be paid for, so the
        // size is held at 1 or more.
        Assert.Equal(1, odd.WoodPerStep);
        Assert.Contains(rig.Log.Lines, l => l.Message.Contains("3 construction steps for a price of 2"));
    }

    /// <summary>
    /// Turns the steps into flags, so that two buildings can be compared by value and in step order
    /// rather than by object.
    /// </summary>
    private static bool[] Active(List<GameObject> steps) => steps.Select(s => s.ActiveSelf).ToArray();
}
