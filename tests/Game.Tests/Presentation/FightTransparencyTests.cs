/*
 * Plays a fight through GameDriver and checks that the RendererTransparencyController on a tree's
 * crown or a cave turns transparent when the obstacle lies between the camera and the player.
 * InAFight has to run first, because the trees and caves belong to the environment of the running
 * level. StandBehind then places the player relative to one obstacle along the camera's view, and
 * the test reads the fade state once the frames have run.
 */
using System.Numerics;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Presentation;

/// <summary>In a fight level, what stands between the camera and the lumberjack fades: a tree's crown, a cave.</summary>
public class FightTransparencyTests
{
    private static (GameDriver Game, LevelEnvironment Level, PlayerController Player) InAFight()
    {
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Debug = true });
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        // The key is held for exactly one frame and then released, so the game sees a single
        // press.
        game.Input.HoldKey(Key.Digit4);
        game.RunFrames(1);
        game.Input.HoldKey(Key.Digit4, false);
        var levels = game.Find<LevelManager>();
        Assert.True(game.RunUntil(() => levels.IsLevelRunning, 60 * 8), "the fight never started");
        game.RunSeconds(1f);
        return (game, levels.CurrentEnvironment!.GetComponent<LevelEnvironment>()!, game.Find<PlayerManager>().Player!);
    }

    // Sets him down just behind the point, as the camera sees it, and lets the camera and the fade catch up.
    private static void StandBehind(GameDriver game, PlayerController player, Vector3 point, float distance)
    {
        var camera = game.Runtime.FindObjectOfType<Camera>()!.Transform;
        var away = point - camera.Position;
        // Dropping the height keeps the offset along the ground. With the camera at (0, 10, -10)
        // and the point at the origin, away becomes (0, 0, 10), and a distance of 0.8 gives the
        // spot (0, 0, 0.8). A negative distance lands on the camera's side of the point.
        away.Y = 0f;
        var spot = point + Vector3.Normalize(away) * distance;
        for (int i = 0; i < 90; i++)
        {
            // Set again before each frame, so that movement or physics can't carry him off the
            // spot while the camera follows. He keeps his own height.
            player.GetComponent<Rigidbody>()!.Position = new Vector3(spot.X, player.Transform.Position.Y, spot.Z);
            game.RunFrames(1);
        }
    }

    [Fact]
    public void A_tree_crown_between_the_camera_and_the_lumberjack_fades_and_comes_back_when_he_moves_out()
    {
        var (game, level, player) = InAFight();
        // He chops while he stands there and each chop lowers the crown: the tallest tree still stands in the line after.
        var tree = level.Trees.Select(t => t.GameObject.GetComponent<Ostrelle.Game.World.TreeController>()!).Where(t => t.IsBuilt)
            .OrderByDescending(t => t.GameObject.GetComponentInChildren<RendererTransparencyController>()!.Transform.Position.Y).First();
        var crown = tree.GameObject.GetComponentInChildren<RendererTransparencyController>()!;
        Assert.NotNull(crown);
        Assert.False(crown.IsTransparent);

        StandBehind(game, player, tree.Transform.Position, 0.8f);
        var flow = game.Find<GameManager>();
        Assert.True(crown.IsTransparent, $"the crown in front of him stays solid: player {player.Transform.Position}, tree {tree.Transform.Position}, crown {crown.Transform.Position}, camera {flow.CameraTransform!.Position}, target {flow.CameraToPlayerTarget}, visible {crown.GetComponent<MeshRenderer>()!.Visible} {crown.GetComponent<MeshRenderer>()!.IsActiveAndEnabled}");
        Assert.True(crown.GetComponent<MeshRenderer>()!.Color.A < 0.5f);

        StandBehind(game, player, tree.Transform.Position, -7f); // in front of it now
        Assert.False(crown.IsTransparent);
        Assert.Equal(1f, crown.GetComponent<MeshRenderer>()!.Color.A);
    }

    [Fact]
    public void A_cave_between_the_camera_and_the_lumberjack_fades()
    {
        var (game, level, player) = InAFight();
        var cave = level.Caves[0];
        var fades = new List<RendererTransparencyController>();
        cave.GameObject.GetComponentsInChildren(fades);
        // Exactly one controller is expected under the cave; a second would make it unclear which
        // one has to fade.
        var shown = Assert.Single(fades);
        // The point is given in the cave's own space, so it follows the cave's placement and
        // rotation in the level.
        StandBehind(game, player, cave.Transform.TransformPoint(new Vector3(0f, 0f, -1.2f)), 3f);
        Assert.True(shown.IsTransparent, "the cave in front of him stays solid");
    }
}
