/*
 * Follows the level manager through placing, winning and replacing levels, using a fake source
 * that records requested indices and a fake environment that records its calls. WonLevel brings
 * the flow to the point where the portals are open. The tests then enter a portal on the fake
 * environment and check which events, index and environment result.
 */
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Tests.Flow;

/// <summary>The level manager asks its source for each index and hangs the flow on the placed level's two exits.</summary>
public class LevelManagerTests
{
    // A won level with its portals opened by the win panel's next button.
    private static FlowFixture WonLevel(int savedLevel)
    {
        // The order matters: the win comes first, then the button that opens the portals. The
        // saved index is one higher by now, but the running one is not.
        var flow = new FlowFixture(savedLevel);
        flow.PlayIntoLevel();
        flow.Levels.OnLevelCompleted();
        flow.Game.OnNextLevelBtnClicked();
        flow.Events.Clear();
        return flow;
    }

    [Fact]
    public void Each_level_is_asked_for_by_its_index_and_its_portals_open_only_after_the_win_panel()
    {
        var flow = new FlowFixture(savedLevel: 3);
        flow.PlayIntoLevel();
        Assert.Equal(new[] { 3 }, flow.Source.Requested);
        Assert.Equal(new[] { "SetEnvironment(Forest)", "SetMirrored(False)", "Init(3)" }, flow.Environment!.Calls);

        flow.Levels.OnLevelCompleted();
        Assert.DoesNotContain("ShowLevelPortals", flow.Environment.Calls);
        flow.Game.OnNextLevelBtnClicked();
        // The last recorded call, so opening the portals is the button's doing.
        Assert.Equal("ShowLevelPortals", flow.Environment.Calls[^1]);
    }

    [Fact]
    public void Walking_into_the_town_portal_goes_home_with_the_next_level_waiting()
    {
        var flow = WonLevel(savedLevel: 2);

        // Enters through the placed environment and not the level manager, which proves that the
        // manager listens to this exit.
        flow.Environment!.EnterTownPortal();

        Assert.Equal(new[] { "WorldUpdated(Town)", "GetBackToTown" }, flow.Events);
        Assert.Equal(3, flow.Levels.CurrentLevelIndex);
        // Index 2 became 3 with the win, and the town is given that index plus one.
        Assert.Equal((4, false), flow.Town.LastEntry);
        Assert.Null(flow.Levels.CurrentEnvironment);
    }

    [Fact]
    public void Walking_into_the_next_level_portal_places_the_next_index_in_a_fresh_environment()
    {
        var flow = WonLevel(savedLevel: 4);
        // Kept in a local because Environment looks up the current level anew and returns the next
        // one after the switch.
        var won = flow.Environment!;

        won.EnterLevelPortal();

        Assert.Equal(new[] { "LevelStart(5)" }, flow.Events);
        Assert.Equal(new[] { 4, 5 }, flow.Source.Requested);
        var next = flow.Environment!;
        Assert.NotSame(won, next);
        Assert.Equal(new[] { "SetEnvironment(Island)", "SetMirrored(False)", "Init(5)" }, next.Calls); // level 6 is the first island
    }

    [Fact]
    public void A_replaced_level_entered_again_moves_nothing()
    {
        var flow = WonLevel(savedLevel: 1);
        var won = flow.Environment!;
        won.EnterLevelPortal();
        flow.Events.Clear();

        // The old level's portals (still standing until the end of the frame) are no longer heard.
        won.EnterLevelPortal();
        won.EnterTownPortal();

        Assert.Empty(flow.Events);
        // Index 1 became 2 through the first entry; had the old portal been heard again, the index
        // would have moved on.
        Assert.Equal(2, flow.Levels.CurrentLevelIndex);
        Assert.Equal(WorldType.Level, flow.Game.WorldType);
    }

    [Fact]
    public void A_level_whose_data_says_mirrored_is_placed_mirrored_and_its_data_stays_known_until_it_goes()
    {
        var flow = new FlowFixture(savedLevel: 7);
        // Set before entering the level, as the source is asked for its data on the way in.
        flow.Source.Mirrored = true;
        int started = 0;
        flow.Levels.LevelStartedEvent += (data, env) => started++;
        flow.PlayIntoLevel();

        Assert.Equal(new[] { "SetEnvironment(Island)", "SetMirrored(True)", "Init(7)" }, flow.Environment!.Calls);
        Assert.True(flow.Levels.CurrentLevelData!.IsMirrored);
        Assert.Equal(1, started);

        // Removing the level also drops its data, so CurrentLevelData must be read before this.
        flow.Levels.DeleteOldLevelAssets(false);
        Assert.Null(flow.Levels.CurrentLevelData);
    }

    [Fact]
    public void Without_a_source_no_level_is_placed_and_play_still_runs()
    {
        var flow = new FlowFixture(savedLevel: 0);
        flow.Levels.LevelSource = null;
        flow.PlayIntoLevel();

        Assert.Null(flow.Levels.CurrentEnvironment);
        // The flow reaches a started level even though nothing was placed, so code reading
        // CurrentEnvironment has to accept null.
        Assert.Equal((WorldType.Level, true, false), flow.State);
        flow.Game.OnNextLevelBtnClicked(); // nothing to open
    }
}
