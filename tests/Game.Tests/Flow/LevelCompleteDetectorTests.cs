/*
 * Checks how the level's outcome is decided when a real player and detector stand in the world.
 * Tests kill the player or raise the finish on the detector, let time pass, and read the result
 * from the recorded events, the saved level, the win count and the pointer lock. A finish counts
 * at once for a living player, whereas a death turns into a loss after a second, and only while
 * the game is being played.
 */
using Ostrelle.Engine.Physics;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Tests.Flow;

public class LevelCompleteDetectorTests
{
    /// <summary>
    /// Needs a fixture with a detector, since Player is null otherwise. Half of long.MaxValue is a
    /// huge hit that can still be doubled without overflowing.
    /// </summary>
    private static void Kill(FlowFixture flow) => flow.Player!.GetHit(flow.Player.Transform.Forward, long.MaxValue / 2, 0, ForceMode.Impulse);

    [Fact]
    public void The_finish_raised_twice_completes_the_level_once()
    {
        var flow = new FlowFixture(savedLevel: 2, withDetector: true);
        flow.PlayIntoLevel();

        flow.Detector!.OnLevelFinished();
        flow.Detector.OnLevelFinished();
        // A few frames give a delayed second completion the chance to show up.
        flow.Frames(5);

        Assert.Equal(new[] { "LevelCompleted(2)" }, flow.Events);
        Assert.Equal(3, flow.Runtime.Preferences.GetInt("CurrentLevel"));
        Assert.Equal(1, flow.Rubber!.ConsecutiveWinCount);
        Assert.False(flow.Pointer!.IsInputEnabled, "the pointer rests while the win panel is up");
    }

    [Fact]
    public void A_dead_lumberjack_does_not_win_and_his_loss_comes_a_second_after_his_death()
    {
        var flow = new FlowFixture(savedLevel: 1, withDetector: true);
        flow.PlayIntoLevel();
        Kill(flow);
        flow.Detector!.OnLevelFinished();
        // Checks both sides of the one-second delay: 54 frames bring nothing, and 12 more make 66
        // frames, or 1.1 seconds.
        flow.Seconds(0.9f);
        Assert.Empty(flow.Events);
        flow.Seconds(0.2f);

        Assert.Equal(new[] { "LevelFail(1)" }, flow.Events);
        Assert.False(flow.Detector.IsLevelFinished);
        Assert.Equal(1, flow.Runtime.Preferences.GetInt("CurrentLevel"));
        // One loss in a new fixture leaves the count at -2, not -1.
        Assert.Equal(-2, flow.Rubber!.ConsecutiveWinCount);
        Assert.True(flow.Rubber.HasFailedLastLevel);
    }

    [Fact]
    public void A_death_on_the_way_to_the_portals_after_a_win_is_no_loss()
    {
        var flow = new FlowFixture(withDetector: true);
        flow.PlayIntoLevel();
        flow.Detector!.OnLevelFinished();
        flow.Game.OnNextLevelBtnClicked();
        Assert.True(flow.Pointer!.IsInputEnabled, "he walks to the portals");
        flow.Events.Clear();

        Kill(flow);
        // Twice the delay of a loss, so a late one would be caught.
        flow.Seconds(2f);
        Assert.Empty(flow.Events);
    }

    [Fact]
    public void A_death_in_town_while_playing_is_a_loss_a_second_later_and_before_play_nothing()
    {
        var flow = new FlowFixture(withDetector: true);
        Kill(flow);
        flow.Seconds(2f);
        Assert.DoesNotContain("LevelFail(0)", flow.Events);

        // Brings the player back, so the second kill meets a living one.
        flow.Player!.Reset(shouldResetWood: false);
        flow.Game.OnGameStart();
        flow.Events.Clear();
        Kill(flow);
        flow.Seconds(1.1f);
        Assert.Equal(new[] { "LevelFail(0)" }, flow.Events);
    }

    [Fact]
    public void The_lumberjack_stands_still_while_the_leave_town_panel_is_up()
    {
        var flow = new FlowFixture(withDetector: true);
        flow.Game.OnGameStart();
        var movement = flow.Player!.PlayerMovement!;
        flow.Detector!.OnTutorialStarted();
        Assert.False(flow.Pointer!.IsInputEnabled);
        Assert.False(movement.Enabled);
        flow.Detector.OnTutorialEnded();
        Assert.True(flow.Pointer.IsInputEnabled);

        flow.Town.LeaveTown();
        Assert.False(flow.Pointer.IsInputEnabled, "locked from the portal");
        // The lock set by LeaveTown is released by the switch one frame later.
        flow.Frames(2);
        Assert.True(flow.Pointer.IsInputEnabled, "free again in the level");
    }
}
