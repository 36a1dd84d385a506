/*
 * Checks the order of events and the state changes as play moves between menu, town and level.
 * Each test builds its own FlowFixture without a detector, so wins and losses are reported by
 * calling the level manager directly. A round trip runs through leaving town, an outcome, then
 * either the next button and a portal or a replay. Events are cleared on the way, so the expected
 * lists hold just the step under test.
 */
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Tests.Flow;

public class GameFlowTests
{
    [Fact]
    public void Start_up_shows_the_town_in_the_menu_state()
    {
        var flow = new FlowFixture();
        Assert.Equal(new[] { "WorldUpdated(Town)" }, flow.Events);
        Assert.Equal((WorldType.Town, false, false), flow.State);
        Assert.True(flow.Town.GameObject.ActiveSelf);
        Assert.False(flow.LevelWorld.ActiveSelf);
        // The frame rate is set by the flow itself during start-up; the fixture never touches it.
        Assert.Equal(60, flow.Runtime.Time.TargetFrameRate);
    }

    [Fact]
    public void Tap_in_town_starts_town_play()
    {
        var flow = new FlowFixture();
        flow.Game.OnGameStart();
        Assert.Equal((WorldType.Town, true, false), flow.State);
    }

    [Fact]
    public void Leaving_town_without_a_panel_switches_one_frame_later_in_order()
    {
        // A saved level other than zero shows that LevelStart carries the stored index and not a
        // default.
        var flow = new FlowFixture(savedLevel: 3);
        flow.Game.OnGameStart();
        flow.Events.Clear();

        flow.Town.LeaveTown();
        // LeaveTown is raised inside the call, while the rest of the switch waits for the next
        // frame.
        Assert.Equal(new[] { "LeaveTown" }, flow.Events);
        flow.Frames(1);

        Assert.Equal(new[] { "LeaveTown", "LeaveTownFinish", "WorldUpdated(Level)", "LevelStart(3)" }, flow.Events);
        Assert.Equal((WorldType.Level, true, false), flow.State);
        Assert.False(flow.Town.GameObject.ActiveSelf);
        Assert.True(flow.LevelWorld.ActiveSelf);
        Assert.NotNull(flow.Levels.CurrentEnvironment);
    }

    [Fact]
    public void Touching_the_portal_again_while_leaving_makes_one_trip_and_the_next_leave_after_it_counts()
    {
        var flow = new FlowFixture(savedLevel: 3);
        flow.Game.OnGameStart();
        flow.Events.Clear();

        flow.Town.LeaveTown();
        // Comes before any frame has run, so the first trip is still pending and this touch must
        // not queue a second one.
        flow.Town.LeaveTown();
        flow.Frames(3);
        Assert.Equal(new[] { "LeaveTown", "LeaveTownFinish", "WorldUpdated(Level)", "LevelStart(3)" }, flow.Events);

        // Once he is back in the town, the portal leads out again.
        flow.Levels.OnLevelCompleted();
        // Puts the flow back into play after the win; the trip home follows from that state.
        flow.Game.OnNextLevelBtnClicked();
        flow.Levels.OnGetBackToTown();
        flow.Events.Clear();
        flow.Town.LeaveTown();
        flow.Frames(2);
        // The win moved the saved level from 3 to 4, and the trip home made 4 the running one.
        Assert.Equal(new[] { "LeaveTown", "LeaveTownFinish", "WorldUpdated(Level)", "LevelStart(4)" }, flow.Events);
    }

    [Fact]
    public void Win_saves_the_next_index_but_keeps_the_running_one_until_a_portal()
    {
        var flow = new FlowFixture(savedLevel: 4);
        flow.PlayIntoLevel();

        flow.Levels.OnLevelCompleted();

        Assert.Equal(new[] { "LevelCompleted(4)" }, flow.Events);
        Assert.Equal((WorldType.Level, false, false), flow.State);
        // Two indices differ here on purpose: the stored one is already 5, so quitting now keeps
        // the win, while the running one stays 4 until a portal is taken.
        Assert.Equal(5, flow.Runtime.Preferences.GetInt("CurrentLevel"));
        Assert.Equal(4, flow.Levels.CurrentLevelIndex);

        flow.Game.OnNextLevelBtnClicked();
        // The next button turns play on again with the level marked completed, the state in which
        // the portals are walked to.
        Assert.Equal((WorldType.Level, true, true), flow.State);
    }

    [Fact]
    public void Town_portal_after_a_win_goes_home_with_the_next_level_waiting()
    {
        var flow = new FlowFixture(savedLevel: 1);
        flow.PlayIntoLevel();
        flow.Levels.OnLevelCompleted();
        flow.Game.OnNextLevelBtnClicked();
        flow.Events.Clear();

        flow.Levels.OnGetBackToTown();

        Assert.Equal(new[] { "WorldUpdated(Town)", "GetBackToTown" }, flow.Events);
        Assert.Equal((WorldType.Town, true, false), flow.State);
        // The first number is the level index plus one: the win took index 1 to 2, which gives 3.
        // The flag is false after a win and true after a loss.
        Assert.Equal((3, false), flow.Town.LastEntry);
        Assert.Null(flow.Levels.CurrentEnvironment);
    }

    [Fact]
    public void Next_level_portal_loads_the_next_level_without_the_town()
    {
        var flow = new FlowFixture(savedLevel: 1);
        flow.PlayIntoLevel();
        flow.Levels.OnLevelCompleted();
        flow.Game.OnNextLevelBtnClicked();
        flow.Events.Clear();

        flow.Levels.OnLoadNextLevel();

        // No WorldUpdated appears because the world stays Level; the completed mark is cleared for
        // the new level.
        Assert.Equal(new[] { "LevelStart(2)" }, flow.Events);
        Assert.Equal((WorldType.Level, true, false), flow.State);
        Assert.False(flow.Town.GameObject.ActiveSelf);
    }

    [Fact]
    public void Loss_fails_once_then_replay_returns_to_town_with_the_same_level()
    {
        var flow = new FlowFixture(savedLevel: 6);
        flow.PlayIntoLevel();

        flow.Levels.OnLevelFailed();
        flow.Levels.OnLevelFailed(); // a second failure is ignored
        Assert.Equal(new[] { "LevelFail(6)" }, flow.Events);
        // Play has stopped after the first failure, and a failure outside play is ignored.
        Assert.Equal((WorldType.Level, false, false), flow.State);

        flow.Events.Clear();
        flow.Game.OnReplay();

        // The restart is announced with the failed index before the world changes, so its
        // listeners still run ahead of the return to town.
        Assert.Equal(new[] { "LevelRestart(6)", "WorldUpdated(Town)", "GetBackToTown" }, flow.Events);
        Assert.Equal((7, true), flow.Town.LastEntry);
        Assert.Equal(6, flow.Levels.CurrentLevelIndex);
        Assert.Equal(6, flow.Runtime.Preferences.GetInt("CurrentLevel"));
    }

    [Fact]
    public void Failure_outside_play_is_ignored()
    {
        var flow = new FlowFixture();
        // OnGameStart has not been called, so the flow is still in the menu.
        flow.Levels.OnLevelFailed();
        Assert.DoesNotContain(flow.Events, e => e.StartsWith("LevelFail"));
    }

    /// <summary>
    /// The cases sit on both sides of each change: 4 and 5, then 9 and 10. Dividing the index by
    /// five gives 0 for Forest, 1 for Island, and 2 for Forest again.
    /// </summary>
    [Theory]
    [InlineData(0, LevelType.Forest)]
    [InlineData(4, LevelType.Forest)]
    [InlineData(5, LevelType.Island)]
    [InlineData(9, LevelType.Island)]
    [InlineData(10, LevelType.Forest)]
    public void Level_look_changes_every_five_levels_and_cycles(int index, LevelType expected)
    {
        var flow = new FlowFixture(savedLevel: index);
        flow.PlayIntoLevel();
        Assert.Equal(expected, flow.Game.LevelType);
        // The look and the mirroring are set before Init, which receives the zero-based index.
        Assert.Equal(new[] { $"SetEnvironment({expected})", "SetMirrored(False)", $"Init({index})" }, flow.Environment!.Calls);
    }

    [Fact]
    public void Pause_takes_effect_a_frame_later_and_resume_at_once()
    {
        var flow = new FlowFixture();
        var pause = flow.Runtime.CreateObject("Pause").AddComponent<PauseGameManager>();
        Assert.Same(pause, PauseGameManager.Instance);
        pause.SetGamePaused(true);
        // Still 1 because the pause waits for the next frame; resuming below needs no frame.
        Assert.Equal(1f, flow.Runtime.Time.TimeScale);
        flow.Frames(1);
        Assert.Equal(0f, flow.Runtime.Time.TimeScale);
        pause.SetGamePaused(false);
        Assert.Equal(1f, flow.Runtime.Time.TimeScale);
    }
}
