/*
 * Checks what a defeat costs: the wood carried and the coins gained since the level began. Build
 * puts both score components on one object beside the flow fixture, and PlayIntoLevel starts the
 * level, which is when the coin balance is noted.
 */
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Tests.Flow;

public class LoseScoreManagerTests
{
    private static (FlowFixture Flow, ScoreManager Score, LoseScoreManager Lose) Build()
    {
        var flow = new FlowFixture();
        var managers = flow.Runtime.CreateObject("Score");
        var score = managers.AddComponent<ScoreManager>();
        var lose = managers.AddComponent<LoseScoreManager>();
        // One frame runs so that the new components are up before a test uses them.
        flow.Frames(1);
        return (flow, score, lose);
    }

    [Fact]
    public void A_defeat_costs_the_wood_carried_and_the_coins_earned_since_the_level_started()
    {
        var (flow, score, lose) = Build();
        score.AddCoins(50);
        flow.PlayIntoLevel();
        // Read after the level has started, so the 50 coins added earlier belong to the baseline
        // and are not at risk.
        int atStart = score.CoinCount;
        Assert.Equal(atStart, lose.CoinCountAtLevelStart);
        Assert.False(lose.HasAnyLosses());

        score.AddCoins(30);
        score.AddWood(12);
        Assert.Equal(12, lose.CalculateWoodLoss());
        Assert.Equal(30, lose.CalculateCoinLoss());
        Assert.True(lose.HasAnyLosses());

        lose.LoseWoodAndCoin();
        Assert.Equal(0, score.WoodCount);
        Assert.Equal(atStart, score.CoinCount);
        Assert.False(lose.HasAnyLosses());
    }

    [Fact]
    public void Coins_spent_below_the_start_are_no_loss()
    {
        var (flow, score, lose) = Build();
        flow.PlayIntoLevel();
        score.ConsumeCoins(40, withAnimation: false);
        // Spending puts the balance under the baseline; the loss must stop at zero instead of
        // going negative.
        Assert.Equal(0, lose.CalculateCoinLoss());
        Assert.False(lose.HasAnyLosses());
        int before = score.CoinCount;
        lose.LoseWoodAndCoin();
        // Subtracting a negative loss would hand the spent coins back, so the balance must not
        // move.
        Assert.Equal(before, score.CoinCount);
    }
}
