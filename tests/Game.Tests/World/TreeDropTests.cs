/*
 * Checks what a chopped column piece leaves behind, and that the seeker copes with standing
 * exactly on a piece. Build wraps the drop table a test hands it in a one-kind catalogue, where a
 * pick chance of 100 makes the outcome certain, and returns the rig with the managers that list
 * coins and hearts. The drop tests chop by calling the tree directly, read those lists, then run
 * frames so the drops can land.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.World;

/// <summary>What a chopped piece leaves besides wood: a coin or a heart, as its kind's drop table says.</summary>
public class TreeDropTests
{
    private static (WoodRig Rig, CoinManager Coins, PowerUpManager PowerUps, TreeController Tree) Build(string drops)
    {
        var json = $$"""
            { "trees": [ { "type": "Tree1", "minPieces": 4, "maxPieces": 4, "value": 1, "powerUps": [ {{drops}} ] } ],
              "pickChances": [ [ { "type": "Tree1", "pickChance": 100 } ] ] }
            """;
        var rig = new WoodRig(TreesData.Parse(json, new Logger()));
        rig.Collector.IsEnabled = false;
        var managers = rig.Score.GameObject;
        var coins = managers.AddComponent<CoinManager>();
        var powerUps = managers.AddComponent<PowerUpManager>();
        var tree = rig.TreeInReach();
        rig.Run(0.05f);
        return (rig, coins, powerUps, tree);
    }

    [Theory]
    [InlineData("""{ "type": "Coins", "pickChance": 100 }""", 4, 0)]
    [InlineData("""{ "type": "Heart", "pickChance": 100 }""", 0, 4)]
    [InlineData("""{ "type": "None", "pickChance": 100 }""", 0, 0)]
    public void Every_chopped_piece_rolls_its_kinds_drop(string drops, int coinCount, int heartCount)
    {
        var (rig, coins, powerUps, tree) = Build(drops);
        // One call for each piece of the four-piece column. No frame runs between these chops and
        // the position checks below, so the coins are still where they were created.
        for (int i = 0; i < 4; i++) tree.OnChoppingWoodStarted(rig.Chopper);

        Assert.Equal(coinCount, coins.CreatedCoins.Count);
        Assert.Equal(heartCount, powerUps.LyingPowerUps.Count);
        // Assert.All passes on an empty list, so the heart count above is what gives this check
        // its force in the heart case.
        Assert.All(powerUps.LyingPowerUps, h => Assert.Equal((PowerUpType.Health, DropType.Back), (h.Type, h.DropType)));
        var at = tree.Transform.Position;
        foreach (var coin in coins.CreatedCoins)
        {
            // Dropped a unit from the trunk, then off on its hop.
            var start = coin.Transform.Position - at;
            Assert.InRange(new Vector2(start.X, start.Z).Length(), 0.99f, 1.01f);
        }

        rig.Run(2.5f);
        Assert.All(powerUps.LyingPowerUps, h => Assert.True(h.CanBeSwallowed));
        Assert.All(coins.CreatedCoins, c => Assert.True(c.IsCollectable));
    }

    [Fact]
    public void A_heart_dropped_by_a_standing_column_lands_clear_of_the_trunk()
    {
        var (rig, _, powerUps, tree) = Build("""{ "type": "Heart", "pickChance": 100 }""");
        tree.OnChoppingWoodStarted(rig.Chopper);
        var heart = powerUps.LyingPowerUps.Single();
        rig.Run(2f);
        var offset = heart.Transform.Position - tree.Transform.Position;
        // The lumberjack stands at the origin with the trunk 1.3 ahead on +z, so a positive offset
        // puts the heart on the far side of the trunk from him.
        Assert.True(offset.Z > 0.3f, $"the heart lies {offset} from the trunk, not toward the camera");
        Assert.InRange(heart.Transform.Position.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void The_seeker_keeps_his_pose_when_he_stands_right_on_a_piece()
    {
        var rig = new WoodRig(WoodRig.Catalogue(pieces: 5, value: 1));
        var seeker = rig.Player.TreeSeeker!;
        seeker.Chopper = null; // no swing to wait for: the seeker turns him at once
        var tree = rig.TreeInReach(distance: 6f);
        rig.Run(0.05f);
        var spot = tree.Woods[0].Transform.Position;
        // Copying the piece's x and z makes the horizontal direction from him to it zero, and
        // normalising a zero vector gives NaN, which the finite checks below would catch.
        rig.Player.Rigidbody!.Position = new Vector3(spot.X, 0f, spot.Z);
        for (int i = 0; i < 12; i++)
        {
            rig.Runtime.Tick(1f / 60f);
            var p = rig.Player.Transform.Position;
            var q = rig.Player.Transform.Rotation;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(q.W), $"frame {i}: he is at {p}, turned {q}");
        }
    }
}
