/*
 * Checks how large numbers are shortened for display: a few leading digits followed by a suffix
 * for their group of three digits. The digit count picks the group, (digits - 1) / 3, which is the
 * index into the suffix list, and the remaining one to three digits stand before the point. Tables
 * of cases cover both formats, the end of the suffix list, exact powers of ten and values that are
 * not finite.
 */
using System.Globalization;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Tests.UI;

public class LongIntTests
{
    // Long integers written out digit by digit; parsing rounds them to the nearest double.
    private static double Big(string digits) => double.Parse(digits, CultureInfo.InvariantCulture);

    /// <summary>
    /// Digits are cut off, not rounded: 9999 gives 9.99K and 999999 stays 999K. Below 1000 the
    /// fraction is dropped, so 0.75 shows as 0.
    /// </summary>
    public static TheoryData<double, string, string> Cases() => new()
    {
        // value, three significant digits, fixed three-digit fraction
        { 0, "0", "0" },
        { 7, "7", "7" },
        { 0.75, "0", "0" },
        { 12.9, "12", "12" },
        { 999, "999", "999" },
        { 1000, "1.00K", "1.000K" },
        { 1234, "1.23K", "1.234K" },
        { 1005, "1.00K", "1.005K" },
        { 9999, "9.99K", "9.999K" },
        { 10000, "10.0K", "10.000K" },
        { 12345, "12.3K", "12.345K" },
        { 12305, "12.3K", "12.305K" },
        { 100000, "100K", "100.000K" },
        { 123456, "123K", "123.456K" },
        { 999999, "999K", "999.999K" },
        { 1000000, "1.00M", "1.000M" },
        { 1230000, "1.23M", "1.230M" },
        { 1234567, "1.23M", "1.234M" },
        { 2147483647, "2.14B", "2.147B" },
        { 1.5e12, "1.50T", "1.500T" },
        { 1e15, "1.00Q", "1.000Q" },
        { 9.2233720368547758e18, "9.22aa", "9.223aa" },
        { -1234, "-1.23K", "-1.234K" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Abbreviates_with_the_suffix_of_each_group_of_three_digits(double value, string minified, string sixDigits)
    {
        Assert.Equal(minified, LongInt.MinifyDouble(value));
        // The dollar sign goes before a minus: -1234 becomes $-1.23K.
        Assert.Equal("$" + minified, LongInt.MinifyDoubleDollar(value));
        Assert.Equal(sixDigits, LongInt.Minify6DigitsDouble(value));
    }

    /// <summary>
    /// With 34 digits the group is 33 / 3 = 11, "ff". With 96 it is 95 / 3 = 31, "zz", and three
    /// digits are left in front. From 97 to 99 digits the group is 32, the last entry.
    /// </summary>
    public static TheoryData<string, string> LongValues() => new()
    {
        // 34 digits: group index 11 of the suffix list.
        { "1234" + new string('0', 30), "1.23ff" },
        // 96 digits: the last doubled letters.
        { "1" + new string('0', 95), "100zz" },
        // 97 digits and more: past every named suffix.
        { "1" + new string('0', 96), "1.00??" },
        { "45" + new string('0', 96), "45.0??" },
        { "999" + new string('0', 96), "999??" },
    };

    [Theory]
    [MemberData(nameof(LongValues))]
    public void Long_values_run_through_the_doubled_letters_to_question_marks(string digits, string expected)
    {
        Assert.Equal(expected, LongInt.MinifyDouble(Big(digits)));
    }

    [Fact]
    public void Suffix_list_is_none_then_five_letters_then_doubled_letters_then_question_marks()
    {
        var suffixes = LongInt.ShortNumbers;
        // 1 empty + 5 single letters + 26 doubled letters + 1 for question marks = 33.
        Assert.Equal(33, suffixes.Count);
        Assert.Equal(new[] { "", "K", "M", "B", "T", "Q", "aa", "bb" }, suffixes.Take(8));
        Assert.Equal("zz", suffixes[31]);
        Assert.Equal("??", suffixes[32]);
    }

    /// <summary>
    /// Zero counts as one digit and fractions do not count. The pair around 1e15 matters because
    /// the logarithm of 999999999999999 rounds to 15 in a double, so a count taken from Log10 alone
    /// would give 16.
    /// </summary>
    [Theory]
    [InlineData(0d, 1)]
    [InlineData(9.99, 1)]
    [InlineData(10d, 2)]
    [InlineData(999d, 3)]
    [InlineData(1000d, 4)]
    [InlineData(1e15, 16)]
    [InlineData(999999999999999d, 15)]
    public void Digit_count_is_exact_at_powers_of_ten(double value, int digits)
    {
        Assert.Equal(digits, LongInt.DigitCount(value));
    }

    [Fact]
    public void Values_that_are_not_numbers_still_print()
    {
        // NaN prints its name; an infinity has no leading digits to show, so it prints the last
        // suffix, with a minus if negative.
        Assert.Equal("NaN", LongInt.MinifyDouble(double.NaN));
        Assert.Equal("??", LongInt.MinifyDouble(double.PositiveInfinity));
        Assert.Equal("-??", LongInt.Minify6DigitsDouble(double.NegativeInfinity));
    }
}
