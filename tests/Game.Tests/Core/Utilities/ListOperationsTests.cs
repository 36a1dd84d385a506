/*
 * Checks the list helpers: shuffling, shifting, swapping elements or blocks, picking a random
 * element and testing for contained values. The lists hold 0, 1, 2 and so on, so an element's
 * value tells where it started and the expected arrays can be read as a map of the moves. Calls
 * that cannot be carried out do not throw: they log one error and leave the list alone. Those
 * tests therefore go through TestRuntime.Create, whose log collects the lines.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Utilities;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Core.Utilities;

public class ListOperationsTests
{
    private static List<int> Numbers(int count) => Enumerable.Range(0, count).ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffling_zero_or_one_element_leaves_the_list_as_it_is(int count)
    {
        var (runtime, log) = TestRuntime.Create();
        var a = Numbers(count);
        var b = Numbers(count);
        ListUtility.Shuffle(a);
        // The static call and the extension call are both exercised, since each has to cope with
        // lists too short to shuffle.
        b.Shuffle();
        Assert.Equal(Numbers(count), a);
        Assert.Equal(Numbers(count), b);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Both_shuffles_keep_every_element_and_repeat_with_the_seed()
    {
        var first = Numbers(20);
        ListUtility.Shuffle(first, new Rng(42));
        var again = Numbers(20);
        ListUtility.Shuffle(again, new Rng(42));
        Assert.Equal(first, again);
        Assert.NotEqual(Numbers(20), first);
        Assert.Equal(Numbers(20), first.Order());

        var other = Numbers(20);
        other.Shuffle(new Rng(42));
        // The extension is checked for its own elements but not compared with first, so the two
        // forms are free to give different orders for the same seed.
        Assert.Equal(Numbers(20), other.Order());
        Assert.NotEqual(Numbers(20), other);
    }

    [Fact]
    public void Fisher_yates_reaches_every_order_of_three_about_equally()
    {
        // One generator serves the whole loop. A new one with the same seed in each round would
        // give the same order 6000 times.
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
        // Three elements have six orders, so each is expected about 1000 times, give or take 80.
        Assert.All(counts.Values, n => Assert.InRange(n, 920, 1080));
    }

    /// <summary>
    /// An element at index i ends at i + offset, wrapped to the length of 5. An offset of 7
    /// therefore acts as 2, 5 changes nothing, and -12 acts as 3, which puts the 0 at index 3.
    /// </summary>
    public static TheoryData<int, int[]> Shifts() => new()
    {
        { 1, new[] { 4, 0, 1, 2, 3 } },
        { 2, new[] { 3, 4, 0, 1, 2 } },
        { -1, new[] { 1, 2, 3, 4, 0 } },
        { 5, new[] { 0, 1, 2, 3, 4 } },
        { 7, new[] { 3, 4, 0, 1, 2 } },
        { -12, new[] { 2, 3, 4, 0, 1 } },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void Shift_rotates_right_for_positive_offsets(int offset, int[] expected)
    {
        var list = Numbers(5);
        list.Shift(offset);
        Assert.Equal(expected, list);
    }

    /// <summary>
    /// Both ends of a block are included. Swapping 1..2 with 4..6 moves three elements to the front
    /// and two to the back, so the 3 between them slides from index 3 to index 4.
    /// </summary>
    public static TheoryData<int, int, int, int, int[]> RangeSwaps() => new()
    {
        // Same lengths.
        { 0, 1, 4, 5, new[] { 4, 5, 2, 3, 0, 1, 6 } },
        // Different lengths: what lies between keeps its order.
        { 1, 2, 4, 6, new[] { 0, 4, 5, 6, 3, 1, 2 } },
        // Adjacent blocks, given the later one first.
        { 3, 6, 0, 2, new[] { 3, 4, 5, 6, 0, 1, 2 } },
        // Single elements.
        { 2, 2, 5, 5, new[] { 0, 1, 5, 3, 4, 2, 6 } },
    };

    [Theory]
    [MemberData(nameof(RangeSwaps))]
    public void Swap_range_exchanges_two_blocks(int baseFirst, int baseSecond, int destFirst, int destSecond, int[] expected)
    {
        var list = Numbers(7);
        list.SwapRange(baseFirst, baseSecond, destFirst, destSecond);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void Swap_exchanges_two_elements()
    {
        var list = Numbers(4);
        list.Swap(3, 0);
        Assert.Equal(new[] { 3, 1, 2, 0 }, list);
    }

    /// <summary>
    /// The numbers in the messages are the offending index and the limit it broke. For a list of
    /// five, index 5 is already out of range, hence "5 &gt; 5". The ranges 0..2 and 2..3 overlap
    /// because both include index 2.
    /// </summary>
    public static TheoryData<string, string> Failures() => new()
    {
        { "swap null", "Can't swap indexes, the list is null" },
        { "swap out of range", "Can't swap indexes, the list is out of range : 5 > 5" },
        { "swap negative", "Can't swap indexes, the list is out of range : -1 < 0" },
        { "range null", "Can't swap index range, the list is null" },
        { "range reversed", "Can't swap index range, baseFirstIndex < baseSecondIndex OR destFirstIndex < destSecondIndex" },
        { "range dest reversed", "Can't swap index range, baseFirstIndex < baseSecondIndex OR destFirstIndex < destSecondIndex" },
        { "range out of range", "Can't swap index range, the list is out of range : 9 > 5" },
        { "range overlap", "Can't swap index range, the ranges overlap : 0..2 and 2..3" },
        { "shuffle null", "Can't shuffle, the list is null" },
        { "shift null", "Can't shift, the list is null" },
        { "shift empty", "Can't shift, the list does not have enough elements" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Impossible_operations_log_their_message_and_change_nothing(string operation, string message)
    {
        var (_, log) = TestRuntime.Create();
        // A null list can be the receiver because these helpers are extension methods, so the call
        // goes through and the helper itself deals with the null.
        List<int>? none = null;
        var list = Numbers(5);
        var empty = new List<int>();
        switch (operation)
        {
            case "swap null": none.Swap(0, 1); break;
            case "swap out of range": list.Swap(1, 5); break;
            case "swap negative": list.Swap(-1, 2); break;
            case "range null": none.SwapRange(0, 1, 2, 3); break;
            case "range reversed": list.SwapRange(1, 0, 2, 3); break;
            case "range dest reversed": list.SwapRange(0, 1, 3, 2); break;
            case "range out of range": list.SwapRange(0, 1, 3, 9); break;
            case "range overlap": list.SwapRange(0, 2, 2, 3); break;
            case "shuffle null": none.Shuffle(); break;
            case "shift null": none.Shift(1); break;
            case "shift empty": empty.Shift(1); break;
        }

        // The whole log is compared, so a second line or another level fails the test as well.
        Assert.Equal(new[] { (LogLevel.Error, message) }, log.Lines);
        // Checked for the null and empty cases too, where list takes no part and passes trivially.
        Assert.Equal(Numbers(5), list);
        Assert.Empty(empty);
    }

    [Fact]
    public void Random_value_is_an_element_or_none()
    {
        // The calls below pass no generator. Making a seeded runtime first fixes the source they
        // draw from, so the draws repeat.
        new Runtime(1);
        // With nothing to pick, the result is the default of the element type: 0 for int, null for
        // string. For an int list, 0 alone does not tell an empty list from a picked 0.
        Assert.Equal(0, new List<int>().GetRandomValue());
        Assert.Null(new List<string>().GetRandomValue());
        Assert.Null(((List<string>?)null).GetRandomValue());
        var list = new List<string> { "a", "b", "c" };
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++) seen.Add(list.GetRandomValue()!);
        // With three elements, 200 draws leave next to no chance of missing one. Equal sets show
        // that each element can be picked and nothing else comes out.
        Assert.Equal(list.ToHashSet(), seen);
    }

    /// <summary>
    /// Order does not matter, as 3, 1 is found in 1, 2, 3. An empty set of values counts as
    /// contained, and an empty source contains no value asked for.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 1 }, true)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 4 }, false)]
    [InlineData(new[] { 1, 2, 3 }, new int[0], true)]
    [InlineData(new int[0], new[] { 1 }, false)]
    public void Contains_all(int[] source, int[] values, bool expected) => Assert.Equal(expected, source.ContainsAll(values));
}
