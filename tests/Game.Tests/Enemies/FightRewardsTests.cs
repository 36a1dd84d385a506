/*
 * Follows FightRewards through one heart, a refused second heart, a coin and a heart offered to a
 * dead player. The test builds a real player and managers in a runtime, and wraps a counting stub
 * so that it can see which calls are passed on. The order matters, because the heart given first
 * is what makes the next one refused.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Input;

namespace Ostrelle.Game.Tests.Enemies;

public class FightRewardsTests
{
    private sealed class Coins : IEnemyRewards
    {
        public int Dropped;

        /// <summary>
        /// Answers no, so the yes that the test expects first must come from FightRewards itself
        /// and not from the rewards it wraps.
        /// </summary>
        public bool ShouldGivePowerUp() => false;

        public void CreateHealthPowerUp(Ostrelle.Engine.Scenes.Transform at)
        {
        }

        public void CreateCoin(Vector3 position) => Dropped++;
    }

    [Fact]
    public void A_granted_heart_heals_a_third_of_his_health_at_once_and_coins_go_on_as_before()
    {
        var runtime = new Runtime(2);
        var managers = runtime.CreateObject("Managers");
        var rubber = managers.AddComponent<RubberBendingManager>();
        var player = PlayerBuilder.Build(runtime.Scenes.ActiveScene, Vector3.Zero, Array.Empty<AbstractInputController>());
        managers.AddComponent<PlayerManager>(m => m.CurrentPlayer = player);
        runtime.Tick(1f / 60f);
        var health = player.HealthController!;
        rubber.PlayerHealth = health;
        // Lowered far enough that the heal of 30 shows in full: 10 becomes 40.
        health.HP = 10;
        var coins = new Coins();
        var rewards = new FightRewards(runtime, coins);

        // A fresh save: the first heart is always given, the next one not within five seconds.
        Assert.True(rewards.ShouldGivePowerUp());
        rewards.CreateHealthPowerUp(player.Transform);
        Assert.Equal(10 + 30, health.HP);
        Assert.False(rewards.ShouldGivePowerUp());
        rewards.CreateCoin(Vector3.Zero);
        Assert.Equal(1, coins.Dropped);
        Assert.Equal(1, rewards.HeartsGiven);

        // A dead lumberjack is not brought back by a heart.
        player.GetHit(Vector3.UnitX, 1000, 0, Ostrelle.Engine.Physics.ForceMode.Impulse);
        rewards.CreateHealthPowerUp(player.Transform);
        Assert.True(health.IsKilled);
        // The count stays at 1, so a heart that heals nobody is not counted as given.
        Assert.Equal(1, rewards.HeartsGiven);
    }
}
