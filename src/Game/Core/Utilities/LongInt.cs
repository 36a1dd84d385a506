using System.Globalization;

namespace Ostrelle.Game.Core.Utilities;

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
        int length = DigitCount(magnitude);
        int remainder = length % SignificantDigits;
        int power = length - (remainder != 0 ? remainder : SignificantDigits);
        string suffix = SuffixFor(length);
        if (length <= SignificantDigits || remainder == 0)
        {
            long lead = (long)Math.Floor(magnitude / Pow10(power));
            return sign + lead.ToString(CultureInfo.InvariantCulture) + suffix;
        }

        // Dividing once by the smaller power keeps lead and fraction consistent with each other.
        int decimals = SignificantDigits - remainder;
        long scaled = (long)Math.Floor(magnitude / Pow10(power - decimals));
        long unit = (long)Pow10(decimals);
        long leadPart = scaled / unit;
        long fraction = scaled - leadPart * unit;
        string fractionText = fraction.ToString(decimals == 1 ? "0" : "00", CultureInfo.InvariantCulture);
        return sign + leadPart.ToString(CultureInfo.InvariantCulture) + "." + fractionText + suffix;
    }

    /// <summary>"$" followed by <see cref="MinifyDouble"/>.</summary>
    public static string MinifyDoubleDollar(double value) => "$" + MinifyDouble(value);

    /// <summary>Like <see cref="MinifyDouble"/> but with a fixed three-digit fraction past three digits: 1.234K, 123.456K.</summary>
    public static string Minify6DigitsDouble(double value)
    {
        if (!TryPrepare(value, out string sign, out double magnitude, out string? special)) return special!;
        int length = DigitCount(magnitude);
        if (length <= SignificantDigits) return sign + ((long)Math.Floor(magnitude)).ToString(CultureInfo.InvariantCulture);

        int remainder = length % SignificantDigits;
        int power = length - (remainder != 0 ? remainder : SignificantDigits);
        long scaled = (long)Math.Floor(magnitude / Pow10(power - FixedFractionDigits));
        long leadPart = scaled / 1000;
        long fraction = scaled - leadPart * 1000;
        return sign + leadPart.ToString(CultureInfo.InvariantCulture) + "." +
               fraction.ToString("000", CultureInfo.InvariantCulture) + SuffixFor(length);
    }

    /// <summary>Digits of the integer part: 1 for anything below 10 (0 included).</summary>
    public static int DigitCount(double value)
    {
        double integral = Math.Floor(Math.Abs(value));
        if (integral < 1d) return 1;
        int length = (int)Math.Floor(Math.Log10(integral)) + 1;
        // The logarithm can land a hair either side of a power of ten.
        if (Pow10(length - 1) > integral) length--;
        else if (Pow10(length) <= integral) length++;
        return length;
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

    private static double Pow10(int exponent) => Math.Pow(10d, exponent);

    private static string[] BuildSuffixes()
    {
        var suffixes = new List<string> { "", "K", "M", "B", "T", "Q" };
        for (char c = 'a'; c <= 'z'; c++) suffixes.Add(new string(c, 2));
        suffixes.Add("??");
        return suffixes.ToArray();
    }
}
