/*
 * Plays the game through GameDriver to check that an open explanation popup keeps drags from
 * steering, and that OK hands the steering back. The popup is opened directly on the manager with
 * a counting callback, and the player's position is compared across a one second drag before and
 * after the OK tap.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Popups;

namespace Ostrelle.Game.Tests.Town.Popups;

/// <summary>The explanation popup in the real game, closed through the pointer like a player would.</summary>
public class ExplanationPlaythroughTests
{
    [Fact]
    public void While_the_popup_is_up_drags_do_not_steer_and_ok_runs_the_follow_up()
    {
        var game = new GameDriver();
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f)); // start playing in town
        var popup = ExplanationPopupManager.Instance;
        Assert.NotNull(popup);
        int followUps = 0;
        popup!.ShowExplanationPopup(BuildingType.Home, () => followUps++);
        Assert.True(popup.IsPopupShown);

        var player = game.Find<PlayerManager>().Player!;
        var start = player.Transform.Position;
        game.Drag(game.ScreenCenter + new Vector2(0f, 260f), game.ScreenCenter + new Vector2(250f, 260f), holdSeconds: 1f);
        // Less than 0.2 units counts as standing still; after OK a drag of the same length must
        // carry him over 2 units along X.
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 0.2f, $"moved {player.Transform.Position - start} under the popup");
        Assert.Equal(0, followUps);

        game.TapButton("ExplanationOk");
        Assert.False(popup.IsPopupShown);
        Assert.Equal(1, followUps);

        // Measured afresh, so any small drift under the popup does not count towards the run.
        start = player.Transform.Position;
        game.Drag(game.ScreenCenter, game.ScreenCenter + new Vector2(250f, 0f), holdSeconds: 1f);
        Assert.True(player.Transform.Position.X - start.X > 2f, "the lumberjack did not run again after OK");
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
