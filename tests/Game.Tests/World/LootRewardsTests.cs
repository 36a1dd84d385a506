/*
 * Checks which rewards object a run uses when enemies are slain, and what it does with coins and
 * hearts. With the full LootRig, the coins and hearts it hands out become objects in the world.
 * With only a wallet and the rubber banding component, the same object pays coins out directly and
 * refuses hearts.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.World;

/// <summary>What slain enemies leave once the loot exists: coins on the ground, and hearts rubber banding grants.</summary>
public class LootRewardsTests
{
    [Fact]
    public void The_coin_manager_makes_loot_the_runs_rewards_coins_hop_out_and_granted_hearts_lie_at_the_enemy()
    {
        var rig = new LootRig();
        var rubber = rig.Score.GameObject.AddComponent<RubberBendingManager>(r => r.PlayerHealth = rig.Health);
        // Three frames let the component just added begin its work before the first request.
        rig.Run(0.05f);
        var rewards = Assert.IsType<LootRewards>(WalletRewards.For(rig.Runtime));

        // A fresh save: the first heart is always granted, and none within the next five seconds.
        Assert.True(rewards.ShouldGivePowerUp());
        // Asking is not free of effects: the grant above already started the pause between hearts.
        Assert.False(rewards.ShouldGivePowerUp());
        var enemy = rig.Runtime.CreateObject("Enemy").Transform;
        enemy.Position = LootRig.Aside;
        rewards.CreateHealthPowerUp(enemy);
        var heart = Assert.Single(rig.PowerUps.LyingPowerUps);
        Assert.Equal(PowerUpType.Health, heart.Type);
        Assert.Equal(LootRig.Aside, heart.Transform.Position);

        int wallet = rig.Score.CoinCount;
        rewards.CreateCoin(LootRig.Aside);
        Assert.Single(rig.Coins.CreatedCoins);
        Assert.Equal(wallet, rig.Score.CoinCount); // counted once he swallows it
        // The count rises although the heart still lies untouched 12 units away, so it does not
        // wait for him to swallow it.
        Assert.Equal(1, rubber.PlayerCollectedHeartsCount);
    }

    [Fact]
    public void Without_the_coin_manager_coins_go_straight_into_the_wallet_and_without_power_ups_no_heart_is_granted()
    {
        var runtime = new Runtime(3);
        var managers = runtime.CreateObject("Managers");
        var score = managers.AddComponent<ScoreManager>();
        managers.AddComponent<RubberBendingManager>();
        var rewards = LootRewards.Install(runtime);
        // Installing twice must give the same object, or two sets of rewards would exist side by
        // side.
        Assert.Same(rewards, LootRewards.Install(runtime));
        runtime.Tick(1f / 60f);
        int wallet = score.CoinCount;

        rewards.CreateCoin(Vector3.Zero);
        Assert.Equal(wallet + WalletRewards.CoinValue, score.CoinCount);
        // On a fresh save rubber banding would grant the first heart, so the refusal comes from
        // the missing power-up manager.
        Assert.False(rewards.ShouldGivePowerUp());
    }
}
