/*
 * Tests the way from a standing tree to wood on the lumberjack's back. One test walks him to the
 * nearest tree, lets him fell it and balances the pieces against what he carries and what still
 * lies about. The other places him under a crown with his back to the trunk and expects him to
 * turn and chop without further input.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town.Layout;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>The town's trees, played through the pointer: walk up to one, chop, pick up, carry.</summary>
public class TreePlaythroughTests
{
    [Fact]
    public void Walk_to_a_tree_chop_it_and_carry_the_wood_on_the_back()
    {
        var game = new GameDriver();
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        var player = game.Find<PlayerManager>().Player!;
        var score = game.Find<ScoreManager>();
        var trees = game.Runtime.FindObjectsOfTypeList<TreeController>();
        // The scene is held against the layout it is built from, so a tree lost or doubled in
        // building shows up here.
        Assert.Equal(TownLayout.Load(game.Runtime.Log).Trees.Count, trees.Count);
        Assert.All(trees, t => Assert.True(t.WoodCount >= 4, "every town tree stands with a column"));
        var tree = trees.OrderBy(t => Vector3.Distance(t.Transform.Position, player.Transform.Position)).First();
        // Taken before the first chop, since WoodCount falls to zero and the balance below needs
        // the full column.
        int pieces = tree.WoodCount;
        Assert.Equal(0, score.WoodCount);

        Assert.True(new TownPlayer(game).WalkTo(tree.Transform.Position, 1.6f), $"he stopped at {player.Transform.Position}");
        Assert.True(game.RunUntil(() => tree.WoodCount == 0, 60 * 8), $"the tree still has {tree.WoodCount} of {pieces} pieces");
        // A further second lets the last pieces be picked up after the final chop.
        game.RunSeconds(1f);

        Assert.True(score.WoodCount > 0, "nothing was picked up");
        // Nothing is lost: what is not on his back still lies around, ready to be picked up.
        int lying = game.Runtime.FindObjectsOfTypeList<WoodController>().Where(w => w.IsChopped && !w.IsCollected).Sum(w => w.ChoppedValue);
        // Example: a column of 5 pieces worth 2 each gives 10; with 7 in the score, the loose
        // pieces must add up to 3.
        Assert.Equal(pieces * tree.WoodCountPerChop, score.WoodCount + lying);
        var collector = player.WoodCollector!;
        Assert.Equal(score.WoodCount, collector.CollectedWoodCount);
        // The back shows at most 36 pieces while the count goes on: 20 carried show 20, 50 carried
        // show 36.
        Assert.Equal(Math.Min(36, collector.CollectedWoodCount), collector.ShownWoods.Count);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The offsets put him about 2.3 to 2.4 m from the trunk, on different sides of it.
    /// </summary>
    [Theory]
    [InlineData(0f, -2.4f)] // behind the trunk as the camera sees it, under the crown
    [InlineData(1.8f, -1.5f)]
    [InlineData(-2.2f, 0.6f)]
    public void Standing_still_under_the_crown_he_turns_to_the_trunk_and_chops(float dx, float dz)
    {
        var game = new GameDriver();
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        var player = game.Find<PlayerManager>().Player!;
        // Starts from a full, visible tree, so that the drop in its count can only begin with his
        // chop.
        var tree = game.Runtime.FindObjectsOfTypeList<TreeController>().Where(t => t.GameObject.ActiveInHierarchy && t.WoodCount >= 4)
            .OrderBy(t => Vector3.Distance(t.Transform.Position, player.Transform.Position)).First();
        int pieces = tree.WoodCount;
        var spot = tree.Transform.Position + new Vector3(dx, 0f, dz);
        // Body and transform are both moved, so that neither pulls him back to the old place.
        player.Rigidbody!.Position = spot;
        player.Transform.Position = spot;
        // Facing away from the tree, as he would after walking past it.
        var away = MathUtil.LookRotation(Vector3.Normalize(new Vector3(dx, 0f, dz)), Vector3.UnitY);
        // The offset points from trunk to player, so looking along it turns his back to the tree.
        player.Rigidbody.Rotation = away;
        player.Transform.Rotation = away;
        Assert.True(game.RunUntil(() => tree.WoodCount < pieces, 60 * 4), $"idle {new Vector2(dx, dz).Length():0.0} m from the trunk");
    }
}
