/*
 * Checks which world owns a piece of loot and what a level start or a replay removes. Build adds
 * the pool, coin and power-up managers to a complete game flow, and the test then plays from the
 * town into the fight and replays the level. Coins and power-ups follow different rules, so both
 * are dropped in each world.
 */
using System.Numerics;
using Ostrelle.Game.Core;
using Ostrelle.Game.Tests.Flow;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.World;

/// <summary>Where loot lies and how long: with the world it fell in, until a level starts afresh.</summary>
public class LootWorldTests
{
    private static (FlowFixture Flow, CoinManager Coins, PowerUpManager PowerUps) Build()
    {
        var flow = new FlowFixture();
        var managers = flow.Game.GameObject;
        managers.AddComponent<PoolManager>();
        var coins = managers.AddComponent<CoinManager>();
        var powerUps = managers.AddComponent<PowerUpManager>();
        return (flow, coins, powerUps);
    }

    [Fact]
    public void Loot_lies_in_the_world_it_fell_in_and_a_new_level_clears_the_fight_world()
    {
        var (flow, coins, powerUps) = Build();
        // Starting the game opens the town, so the loot below belongs to it.
        flow.Game.OnGameStart();
        var townCoin = coins.CreateCoin(Vector3.Zero)!;
        var townHeart = powerUps.CreatePowerUp(Vector3.Zero, Quaternion.Identity, PowerUpType.Health)!;
        var townAxe = powerUps.CreatePowerUp(Vector3.Zero, Quaternion.Identity, PowerUpType.Axe)!;
        Assert.Same(flow.Town.Transform, townCoin.Transform.Parent);
        Assert.Same(flow.Town.Transform, townHeart.Transform.Parent);

        flow.Town.LeaveTown();
        // Two frames let the change of worlds finish, and the event checked next confirms that the
        // level began.
        flow.Frames(2);
        Assert.Contains("LevelStart(0)", flow.Events);
        // Coins start from a clean slate; the town's power-ups (a paid-for axe among them) wait for his return.
        Assert.Empty(coins.CreatedCoins);
        Assert.False(townCoin.GameObject.ActiveSelf);
        Assert.Equal(new[] { townHeart, townAxe }, powerUps.LyingPowerUps);

        var fightCoin = coins.CreateCoin(Vector3.Zero)!;
        var fightHeart = powerUps.CreatePowerUp(Vector3.Zero, Quaternion.Identity, PowerUpType.Health)!;
        // The same calls now attach to the level's world: the parent depends on where the game is,
        // not on an argument.
        Assert.Same(flow.LevelWorld.Transform, fightCoin.Transform.Parent);
        Assert.Same(flow.LevelWorld.Transform, fightHeart.Transform.Parent);

        // A replay clears at once, without a frame in between. The fight's heart goes back, while
        // the town's heart and axe stay listed in their old order.
        flow.Game.OnReplay();
        Assert.Empty(coins.CreatedCoins);
        Assert.Equal(new[] { townHeart, townAxe }, powerUps.LyingPowerUps);
        Assert.False(fightHeart.GameObject.ActiveSelf);
    }
}
