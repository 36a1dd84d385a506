using Ostrelle.Game.Presentation;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.CameraMoves;

namespace Ostrelle.Game.Tests.Town.CameraMoves;

/// <summary>The camera's visit to a newly unlocked building, on the real game's camera.</summary>
public class TownCameraAdjusterTests
{
    [Fact]
    public void The_camera_frames_the_building_shows_it_switched_on_then_returns_to_the_lumberjack()
    {
        var game = new GameDriver();
        game.Tap(game.ScreenCenter + new System.Numerics.Vector2(0f, 120f));
        var adjuster = game.Find<TownCameraAdjuster>();
        var follower = game.Find<CameraFollower>();
        var shop = game.Find<TownEnvironment>().Buildings[2];
        int switchedOnAt = -1;
        int start = game.Runtime.Time.FrameCount;
        adjuster.SetupHomeBuildingsWithCamera(shop.Transform, () => switchedOnAt = game.Runtime.Time.FrameCount - start);

        // Frame by frame: when the building is framed, when the lumberjack is let go, when it comes back.
        int framed = -1, letGo = -1, back = -1;
        for (int frame = 1; frame <= 60 * 10 && back < 0; frame++)
        {
            game.RunFrames(1);
            if (framed < 0 && follower.BaseElements.Contains(shop.Transform)) framed = frame;
            if (letGo < 0 && !follower.ConsiderPlayerBounds) letGo = frame;
            if (letGo > 0 && back < 0 && follower.ConsiderPlayerBounds) back = frame;
        }

        // Three waits of the 3 s delay (180 frames), and one frame between framing and letting go.
        Assert.InRange(framed, 179, 182);
        Assert.Equal(framed + 1, letGo);
        Assert.InRange(switchedOnAt - letGo, 178, 182);
        Assert.InRange(back - switchedOnAt, 178, 182);
        Assert.Empty(follower.BaseElements);
    }
}
