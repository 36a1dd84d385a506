using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.Presentation;

public class RendererTransparencyTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0f, 0f, 1f, true)] // on the line
    [InlineData(0f, 0f, 10f, 0.9f, 0f, 5f, 1f, true)] // beside it, within the radius
    [InlineData(0f, 0f, 10f, 1.2f, 0f, 5f, 1f, false)] // beside it, beyond the radius
    [InlineData(0f, 0f, 10f, 0f, 0f, 12f, 1f, false)] // behind the lumberjack: hides nothing
    [InlineData(0f, 0f, 10f, 0f, 0f, -3f, 1f, false)] // behind the camera
    [InlineData(0f, 0f, 10f, 0f, 0f, 10.8f, 1f, true)] // round him: still within the radius of the end
    public void Only_what_stands_on_the_segment_from_the_camera_to_him_fades(float ox, float oy, float length, float cx, float cy, float cz, float radius, bool meets)
    {
        Assert.Equal(meets, RendererTransparencyController.SegmentMeetsSphere(new Vector3(ox, oy, 0f), Vector3.UnitZ, length, new Vector3(cx, cy, cz), radius));
    }

    [Fact]
    public void A_crown_between_the_camera_and_him_fades_within_eight_frames_and_comes_back_within_eight_once_he_leaves()
    {
        var game = new GameDriver();
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        var player = game.Find<PlayerManager>().Player!;
        var tree = game.Runtime.FindObjectsOfTypeList<TreeController>().Where(t => t.GameObject.ActiveInHierarchy && t.WoodCount >= 4)
            .OrderBy(t => Vector3.Distance(t.Transform.Position, player.Transform.Position)).First();
        var crown = tree.BushController!;
        var renderer = crown.Renderer!;
        var fade = crown.RendererTransparencyController!;
        Assert.Equal(1f, renderer.Color.A);

        // Behind the tree as the camera sees it (north of it, toward -z), the crown stands between.
        void Stand(Vector3 at)
        {
            player.Rigidbody!.Position = at;
            player.Transform.Position = at;
        }

        Stand(tree.Transform.Position + new Vector3(0f, 0f, -1.4f));
        game.RunFrames(1);
        // The camera settles on him in its own time; from then on the test runs every eighth frame.
        Assert.True(game.RunUntil(() => fade.IsTransparent, 120), "the crown never faded");
        Assert.True(renderer.Color.A < 0.5f, $"faded to {renderer.Color.A}");
        Stand(tree.Transform.Position + new Vector3(0f, 0f, -1.4f));
        game.RunFrames(RendererTransparencyController.TestInterval);
        Assert.True(fade.IsTransparent);

        Stand(tree.Transform.Position + new Vector3(6f, 0f, 4f));
        game.RunFrames(RendererTransparencyController.TestInterval);
        Assert.False(fade.IsTransparent);
        Assert.Equal(1f, renderer.Color.A);

        // The same state again applies nothing: a colour set since stays.
        renderer.Color = new Color(1f, 0f, 0f);
        fade.SetTransparencyState(false);
        Assert.Equal(new Color(1f, 0f, 0f), renderer.Color);
    }

    [Fact]
    public void A_felled_crown_is_solid()
    {
        var game = new GameDriver();
        var tree = game.Runtime.FindObjectsOfTypeList<TreeController>().First(t => t.GameObject.ActiveInHierarchy);
        var fade = tree.BushController!.RendererTransparencyController!;
        fade.SetTransparencyState(true);
        tree.BushController.Refresh(Vector3.Zero, isEmpty: true);
        Assert.False(fade.IsTransparent);
        Assert.Equal(1f, tree.BushController.Renderer!.Color.A);
    }
}
