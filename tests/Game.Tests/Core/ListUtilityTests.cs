/*
 * Checks ListUtility.Shuffle on lists of consecutive integers: very short lists stay as they are,
 * a seed gives a repeatable order, and the orders of three elements come out evenly.
 */
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Core;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Core;

public class ListUtilityTests
{
    private static List<int> Numbers(int count) => Enumerable.Range(0, count).ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffling_zero_or_one_element_leaves_the_list_as_it_is(int count)
    {
        var (runtime, log) = TestRuntime.Create();
        var a = Numbers(count);
        ListUtility.Shuffle(a);
        Assert.Equal(Numbers(count), a);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Shuffle_keeps_every_element_and_repeats_with_the_seed()
    {
        var first = Numbers(20);
        ListUtility.Shuffle(first, new Rng(42));
        var again = Numbers(20);
        ListUtility.Shuffle(again, new Rng(42));
        Assert.Equal(first, again);
        // Two equal runs would also pass for a shuffle that did nothing, so the result must differ
        // from the input while its sorted form still matches it.
        Assert.NotEqual(Numbers(20), first);
        Assert.Equal(Numbers(20), first.Order());
    }

    [Fact]
    public void Fisher_yates_reaches_every_order_of_three_about_equally()
    {
        var rng = new Rng(7);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 6000; i++)
        {
            var list = Numbers(3);
            ListUtility.Shuffle(list, rng);
            string key = string.Concat(list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(6, counts.Count);
        // Six orders over 6000 rounds give about 1000 each. The band allows 80 either way, and the
        // fixed seed keeps the counts the same from run to run.
        Assert.All(counts.Values, n => Assert.InRange(n, 920, 1080));
    }
}
