/*
 * Drives the real game out of the town into a fight level, fells one fence tile with a single
 * blow, then stands the lumberjack beside it with wood until it is whole again. The tile's
 * CanConstruct flag and its construction collider tell the two states apart.
 */
using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town.Fences;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>The town's fence tiles in a fight level: brought down, built again with his wood.</summary>
public class FightFencePlaythroughTests
{
    [Fact]
    public void A_tile_brought_down_in_a_fight_is_built_again_with_his_wood()
    {
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none" }, new MemoryPreferenceStore());
        var levels = game.Find<LevelManager>();
        game.Tap(game.ScreenCenter);
        game.Find<GameManager>().Town!.LeaveTown();
        Assert.True(game.RunUntil(() => levels.IsLevelRunning, 300), "the level never started");
        game.RunFrames(30);
        var tile = game.Runtime.FindObjectsOfTypeList<FenceController>().First();
        Assert.False(tile.CanConstruct);

        // A blow equal to all the health the tile has left fells it at once, whatever its maximum.
        tile.FenceHealth!.GetHit(tile.FenceHealth.HP);
        Assert.True(tile.CanConstruct);
        Assert.False(tile.ConstructionCollider!.Enabled);

        var player = game.Find<PlayerManager>().Player!;
        game.Find<ScoreManager>().AddWood(10);
        player.WoodCollector!.AddExtraWoods(10);
        // The offset is in the tile's own space, so the spot follows the way the tile faces.
        var beside = tile.Transform.TransformPoint(new Vector3(0f, 0f, 1.1f));
        player.GetComponent<Rigidbody>()!.Position = beside;
        player.Transform.Position = beside;
        Assert.True(game.RunUntil(() => !tile.CanConstruct && tile.ConstructionCollider!.Enabled, 60 * 3), "his wood did not build the fallen tile again");
        // Only this tile's price may be gone from the ten pieces, which also requires that he had
        // none before.
        Assert.Equal(10 - tile.WoodToConsume, game.Find<ScoreManager>().WoodCount);
    }
}
