using System.Globalization;

namespace Ostrelle.Game.UI;

/// <summary>
/// Short labels for large numbers: 1234 reads "1.23K", 1234567 reads "1.23M".
/// Past "Q" the suffixes run "aa", "bb" … "zz", and anything longer than those can name reads "??".
/// </summary>
public static class LongInt
{
    private const int SignificantDigits = 3;
    private const int FixedFractionDigits = 3;

    /// <summary>The suffix of each group of three digits, from none to "??".</summary>
    public static IReadOnlyList<string> ShortNumbers { get; } = BuildSuffixes();

    /// <summary>The value with three significant digits and a suffix: 999, 1.23K, 12.3K, 123K, 1.23M.</summary>
    public static string MinifyDouble(double value)
    {
        if (!TryPrepare(value, out string sign, out double magnitude, out string? special)) return special!;
        string digits = IntegerDigits(magnitude);
        int length = digits.Length;
        int remainder = length % SignificantDigits;
        string suffix = SuffixFor(length);
        // The lead is the first r digits (three when r = 0) and the fraction the digits after it up to three in all,
        // which is lead = value / 10^p and fraction = value / 10^(p - k) - 10^k * lead done on the exact digits.
        if (length <= SignificantDigits || remainder == 0)
        {
            return sign + digits[..Math.Min(length, SignificantDigits)] + suffix;
        }

        return sign + digits[..remainder] + "." + digits[remainder..SignificantDigits] + suffix;
    }

    /// <summary>"$" followed by <see cref="MinifyDouble"/>.</summary>
    public static string MinifyDoubleDollar(double value) => "$" + MinifyDouble(value);

    /// <summary>Like <see cref="MinifyDouble"/> but with a fixed three-digit fraction past three digits: 1.234K, 123.456K.</summary>
    public static string Minify6DigitsDouble(double value)
    {
        if (!TryPrepare(value, out string sign, out double magnitude, out string? special)) return special!;
        string digits = IntegerDigits(magnitude);
        int length = digits.Length;
        if (length <= SignificantDigits) return sign + digits;
        int remainder = length % SignificantDigits;
        int lead = remainder != 0 ? remainder : SignificantDigits;
        return sign + digits[..lead] + "." + digits.Substring(lead, FixedFractionDigits) + SuffixFor(length);
    }

    /// <summary>Digits of the integer part: 1 for anything below 10 (0 included).</summary>
    public static int DigitCount(double value) => IntegerDigits(Math.Abs(value)).Length;

    /// <summary>
    /// The decimal digits of the integer part of a finite, non-negative value, "0" below 1.
    /// Read from the shortest text that round-trips, so 1e33 counts as a 1 and 33 zeros, not as the binary
    /// neighbour a power-of-ten division would land on.
    /// </summary>
    private static string IntegerDigits(double magnitude)
    {
        string text = magnitude.ToString("R", CultureInfo.InvariantCulture);
        int exponent = 0;
        int e = text.IndexOf('E');
        if (e >= 0)
        {
            exponent = int.Parse(text.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            text = text[..e];
        }

        int dot = text.IndexOf('.');
        string mantissa = dot < 0 ? text : text.Remove(dot, 1);
        int pointAt = (dot < 0 ? text.Length : dot) + exponent;
        string integral = pointAt <= 0 ? "" : pointAt >= mantissa.Length ? mantissa + new string('0', pointAt - mantissa.Length) : mantissa[..pointAt];
        integral = integral.TrimStart('0');
        return integral.Length == 0 ? "0" : integral;
    }

    private static string SuffixFor(int length) => ShortNumbers[Math.Min((length - 1) / 3, ShortNumbers.Count - 1)];

    private static bool TryPrepare(double value, out string sign, out double magnitude, out string? special)
    {
        // Health can go below zero and a broken value must still print something readable.
        sign = value < 0 ? "-" : "";
        magnitude = Math.Abs(value);
        special = null;
        if (double.IsNaN(value)) special = "NaN";
        else if (double.IsInfinity(value)) special = sign + ShortNumbers[^1];
        return special == null;
    }

    private static string[] BuildSuffixes()
    {
        var suffixes = new List<string> { "", "K", "M", "B", "T", "Q" };
        for (char c = 'a'; c <= 'z'; c++) suffixes.Add(new string(c, 2));
        suffixes.Add("??");
        return suffixes.ToArray();
    }
}
