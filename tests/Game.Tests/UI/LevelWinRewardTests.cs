/*
 * Checks the reward for winning a level: the default amount with its limits, and how a static
 * source overrides that amount until a new test runtime is created.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.UI;

public class LevelWinRewardTests
{
    /// <summary>
    /// The amount is (index + 1) * 20, so index 4 gives 100. A negative index counts as level 0,
    /// and a huge one stops at int.MaxValue instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(4, 100)]
    [InlineData(-3, 20)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_stand_in_reward_grows_by_twenty_per_level(int levelIndex, int reward) =>
        Assert.Equal(reward, LevelWinReward.Default(levelIndex));

    [Fact]
    public void Without_a_source_the_current_level_decides_and_a_source_replaces_it()
    {
        var (runtime, log) = TestRuntime.Create();
        Assert.Equal(20, LevelWinReward.Current); // no level manager: the first level
        SaveKeys.CurrentLevel.Write(runtime.Preferences, 6);
        runtime.CreateObject("LevelManager").AddComponent<LevelManager>();
        Assert.Equal(140, LevelWinReward.Current);

        LevelWinReward.Source = () => 55;
        Assert.Equal(55, LevelWinReward.Current);
        // A negative amount from the source becomes 0 and is logged.
        LevelWinReward.Source = () => -5;
        Assert.Equal(0, LevelWinReward.Current);
        Assert.True(log.Contains(LogLevel.Warning, "negative"));

        TestRuntime.Create(); // a new run starts without the old run's source
        Assert.Null(LevelWinReward.Source);
    }
}
