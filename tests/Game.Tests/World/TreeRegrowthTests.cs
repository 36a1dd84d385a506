/*
 * Fells a five-piece tree, puts the lumberjack on its stump and lets the column grow back around
 * him. The test tracks his greatest height and distance from the stump, first while waiting for
 * regrowth and then for two seconds more, and finally checks that he was pushed out gently. It
 * runs for both tree types, and for the level tree also with the pieces chewed away instead of
 * chopped.
 */
using System.Numerics;
using Ostrelle.Game.Core.Mathematics;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.World;

public class TreeRegrowthTests
{
    // A column grown around the lumberjack must shove him aside, not throw him: pieces placed by a script are not
    // moving things, whatever the distance from where they last stood.
    [Theory]
    [InlineData(TreeType.TownTree, false)]
    [InlineData(TreeType.LevelTree, false)]
    [InlineData(TreeType.LevelTree, true)]
    public void A_tree_regrowing_where_the_lumberjack_stands_pushes_him_aside_on_the_ground(TreeType where, bool chewed)
    {
        var rig = new WoodRig(WoodRig.Catalogue(pieces: 5, value: 1));
        rig.Collector.IsEnabled = false;
        var tree = TreeBuilder.Build(rig.World, new Vector3(0f, 0f, 3f), 0f, where);
        // Equal ends leave the range only one value, so both respawn settings are one second
        // whichever tree type is built.
        tree.BushController!.TownRespawnRange = new FloatRange(1f, 1f);
        tree.BushController.RespawnTime = 1f;
        rig.Run(0.05f);

        while (tree.WoodCount > 0)
        {
            if (chewed) tree.Woods[0].Chew();
            else tree.OnChoppingWoodStarted(rig.Chopper);
        }

        // This half second and the 0.1 below stay under the one-second respawn, so he is on the
        // stump before the column returns.
        rig.Run(0.5f);
        Assert.True(tree.IsChopped);
        var stump = tree.Transform.Position;
        var body = rig.Player.PlayerMovement!.Rigidbody!;
        body.Position = stump + new Vector3(0.15f, 0f, 0f);
        rig.Run(0.1f);

        float highest = 0f;
        float farthest = 0f;
        // The condition also samples his position each time it is evaluated, so a brief jump
        // during the wait is not missed.
        bool regrown = rig.RunUntil(() =>
        {
            var at = rig.Player.Transform.Position;
            highest = MathF.Max(highest, at.Y);
            farthest = MathF.Max(farthest, Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(stump.X, stump.Z)));
            return tree.WoodCount == 5;
        }, 3f);
        Assert.True(regrown, "the tree never regrew");
        for (int i = 0; i < 120; i++)
        {
            rig.Run(1f / 60f);
            var at = rig.Player.Transform.Position;
            highest = MathF.Max(highest, at.Y);
            farthest = MathF.Max(farthest, Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(stump.X, stump.Z)));
        }

        Assert.True(highest < 1f, $"the lumberjack rose to {highest:0.00} m");
        Assert.True(farthest < 1.5f, $"the lumberjack was moved {farthest:0.00} m from the stump");
        var end = rig.Player.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(stump.X, stump.Z)) > 0.6f, "the lumberjack was left inside the column");
    }
}
