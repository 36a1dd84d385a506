/*
 * Checks that the camera renders depth in island levels and not in forest levels or the town. The
 * tests move a CameraFixture between town and level and read the camera's flag after each move.
 */
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Tests.Presentation;

public class CameraDepthControllerTests
{
    [Theory]
    [InlineData(0, false)] // levels 1-5 are forest
    [InlineData(4, false)]
    [InlineData(5, true)] // 6-10 island
    [InlineData(9, true)]
    [InlineData(10, false)] // and the looks repeat
    [InlineData(17, true)]
    public void A_level_start_turns_depth_on_exactly_for_island_levels_and_the_town_turns_it_off(int savedLevel, bool island)
    {
        var f = new CameraFixture(savedLevel);
        Assert.False(f.Camera.RenderDepth);
        Assert.Equal(island ? LevelType.Island : LevelType.Forest, f.Views.GetLevelType(savedLevel));

        f.EnterLevel();
        Assert.Equal(island, f.Camera.RenderDepth);

        f.Game.GetBackToTown(false);
        Assert.False(f.Camera.RenderDepth);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(2, false)]
    public void A_restart_sets_depth_by_the_level_then_the_town_it_returns_to_clears_it(int savedLevel, bool island)
    {
        var f = new CameraFixture(savedLevel);
        f.EnterLevel();
        // The flag is set wrong on purpose, so that only the restart itself can put it right. It
        // is read inside the event because the return to town clears it before OnReplay ends.
        f.Camera.RenderDepth = !island;
        bool? atRestart = null;
        f.Game.LevelRestartEvent += _ => atRestart = f.Camera.RenderDepth;

        f.Game.OnReplay();

        Assert.Equal(island, atRestart);
        Assert.False(f.Camera.RenderDepth);
    }
}
