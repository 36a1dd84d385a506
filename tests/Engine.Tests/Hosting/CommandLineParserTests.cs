/*
 * Checks CommandLineParser from argument array to outcome, exit code, options and usage text. The
 * table tests turn a string into arguments with Split, parse them with the parser from GameParser,
 * and compare either the text from Describe or the exact error message. GameParser adds two
 * game-specific flags to the built-in ones, so both kinds go through the same rules. The remaining
 * tests cover the layout of the usage text, registration errors and the lookup of extra flags.
 */
using System.Globalization;
using Ostrelle.Engine.Hosting;

namespace Ostrelle.Engine.Tests.Hosting;

/// <summary>
/// Command lines are written as one string: arguments split on spaces, or on '|' when a value
/// itself has spaces. Results are compared as a short description of the non-default options.
/// </summary>
public sealed class CommandLineParserTests
{
    /// <summary>
    /// A value may follow its flag after a space or an equals sign, and only the first equals sign
    /// separates, so "--data-dir=/odd=name" keeps "/odd=name". A screenshot without a frame count
    /// sets 30 frames; an explicit count wins whether it comes before or after. A value may start
    /// with one dash, as "-dash.png" and "-42" do.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("--headless", "headless")]
    [InlineData("--headless --frames 120", "headless frames=120")]
    [InlineData("--frames=7", "frames=7")]
    [InlineData("--screenshot shot.png", "frames=30 screenshot=shot.png")]
    [InlineData("--screenshot=shot.png --frames 3", "frames=3 screenshot=shot.png")]
    [InlineData("--frames 3 --screenshot shot.png", "frames=3 screenshot=shot.png")]
    [InlineData("--screenshot -dash.png", "frames=30 screenshot=-dash.png")]
    [InlineData("--data-dir /tmp/saves", "data-dir=/tmp/saves")]
    [InlineData("--data-dir=/odd=name", "data-dir=/odd=name")]
    [InlineData("--data-dir|my saves", "data-dir=my saves")]
    [InlineData("--debug --seed -42", "debug seed=-42")]
    [InlineData("--seed=2147483647", "seed=2147483647")]
    [InlineData("--seed -2147483648", "seed=-2147483648")]
    [InlineData("--seed 0", "seed=0")]
    [InlineData("--width 1920 --height=1080", "width=1920 height=1080")]
    [InlineData("--width 1", "width=1")]
    [InlineData("--height 16384", "height=16384")]
    [InlineData("--render-scale 0.5", "render-scale=0.5")]
    [InlineData("--render-scale=1", "render-scale=1")]
    [InlineData("--render-scale .25", "render-scale=0.25")]
    [InlineData("--cohort a,b,c --fast", "cohort=a,b,c fast")]
    [InlineData("--cohort=a --headless", "headless cohort=a")]
    public void GoodCommandLines(string commandLine, string expected)
    {
        var result = GameParser().Parse(Split(commandLine));

        Assert.Null(result.Error);
        Assert.Equal(CommandLineOutcome.Run, result.Outcome);
        Assert.Equal(0, result.ExitCode);
        Assert.Equal(expected, Describe(result.Options));
    }

    /// <summary>
    /// The messages are compared in full, so a change of wording in the parser must be made here
    /// too. After --frames, "--headless" counts as the next flag and the value is missing, while
    /// "-3" is taken as a value and then refused. Numbers are read strictly: a plus sign, a leading
    /// space, a thousands separator or a decimal comma is an error, and so is a number too large
    /// for an int. Flag names are case-sensitive, and --help does not hide an unknown flag.
    /// </summary>
    [Theory]
    [InlineData("--foo", "unknown flag --foo")]
    [InlineData("--headless --foo=1", "unknown flag --foo")]
    [InlineData("-x", "unknown flag -x")]
    [InlineData("--Headless", "unknown flag --Headless")]
    [InlineData("--", "unknown flag --")]
    [InlineData("level1", "unexpected argument 'level1' (flags start with --)")]
    [InlineData("--frames", "--frames needs a value (N)")]
    [InlineData("--frames --headless", "--frames needs a value (N)")]
    [InlineData("--frames=", "--frames needs a value (N)")]
    [InlineData("--frames abc", "--frames needs a positive whole number, got 'abc'")]
    [InlineData("--frames 0", "--frames needs a positive whole number, got '0'")]
    [InlineData("--frames -3", "--frames needs a positive whole number, got '-3'")]
    [InlineData("--frames 1.5", "--frames needs a positive whole number, got '1.5'")]
    [InlineData("--frames +5", "--frames needs a positive whole number, got '+5'")]
    [InlineData("--frames| 5", "--frames needs a positive whole number, got ' 5'")]
    [InlineData("--frames 1,000", "--frames needs a positive whole number, got '1,000'")]
    [InlineData("--frames 99999999999", "--frames needs a positive whole number, got '99999999999'")]
    [InlineData("--frames 5 --frames 6", "--frames was given more than once")]
    [InlineData("--seed x", "--seed needs a whole number from -2147483648 to 2147483647, got 'x'")]
    [InlineData("--seed 2147483648", "--seed needs a whole number from -2147483648 to 2147483647, got '2147483648'")]
    [InlineData("--width 0", "--width needs a whole number from 1 to 16384, got '0'")]
    [InlineData("--height 16385", "--height needs a whole number from 1 to 16384, got '16385'")]
    [InlineData("--height=tall", "--height needs a whole number from 1 to 16384, got 'tall'")]
    [InlineData("--render-scale 0.2", "--render-scale needs a number from 0.25 to 1, got '0.2'")]
    [InlineData("--render-scale 1.5", "--render-scale needs a number from 0.25 to 1, got '1.5'")]
    [InlineData("--render-scale -0.5", "--render-scale needs a number from 0.25 to 1, got '-0.5'")]
    [InlineData("--render-scale 0,5", "--render-scale needs a number from 0.25 to 1, got '0,5'")]
    [InlineData("--render-scale NaN", "--render-scale needs a number from 0.25 to 1, got 'NaN'")]
    [InlineData("--screenshot", "--screenshot needs a value (FILE)")]
    [InlineData("--data-dir=", "--data-dir needs a value (DIR)")]
    [InlineData("--headless=yes", "--headless takes no value, got 'yes'")]
    [InlineData("--help=1", "--help takes no value, got '1'")]
    [InlineData("--help --bogus", "unknown flag --bogus")]
    [InlineData("--cohort", "--cohort needs a value (LIST)")]
    [InlineData("--cohort a,,b", "--cohort needs comma-separated names, got 'a,,b'")]
    [InlineData("--fast=1", "--fast takes no value, got '1'")]
    public void BadCommandLines(string commandLine, string expectedError)
    {
        var parser = GameParser();
        var result = parser.Parse(Split(commandLine));

        Assert.Equal(CommandLineOutcome.Error, result.Outcome);
        Assert.Equal(expectedError, result.Error);
        Assert.Equal(2, result.ExitCode);
        Assert.Equal(parser.Usage, result.Usage);
        // The options must be empty even when an earlier flag was good: "--frames 5 --frames 6"
        // must not leave 5 behind.
        Assert.Equal("", Describe(result.Options)); // Nothing half-parsed leaks out.
    }

    /// <summary>
    /// Help wins over other valid flags, before or after it, and ends with exit code 0, unlike an
    /// error, which gives 2. Both outcomes carry the same usage text.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--debug --help")]
    [InlineData("--frames 3 -h --cohort a")]
    public void HelpAsksForTheUsage(string commandLine)
    {
        var parser = GameParser();
        var result = parser.Parse(Split(commandLine));

        Assert.Equal(CommandLineOutcome.Help, result.Outcome);
        Assert.Null(result.Error);
        Assert.Equal(0, result.ExitCode);
        Assert.Equal(parser.Usage, result.Usage);
    }

    [Fact]
    public void NullArgumentsMeanNoFlags()
    {
        // Null is treated like an empty array: the outcome is Run with no frame limit set.
        var result = new CommandLineParser().Parse(null);
        Assert.Equal(CommandLineOutcome.Run, result.Outcome);
        Assert.Null(result.Options.Frames);
    }

    [Fact]
    public void UsageHasOneAlignedLinePerFlagWithHelpLast()
    {
        var parser = GameParser();
        // The final newline is trimmed first, or splitting would leave an empty last line.
        string[] lines = parser.Usage.TrimEnd('\n').Split('\n');
        Assert.Equal("Usage: ostrelle [options]", lines[0]);
        // Two spaces and one dash match both the long flags and the help line, which begins with
        // its short form -h.
        string[] flagLines = lines.Where(l => l.StartsWith("  -", StringComparison.Ordinal)).ToArray();

        Assert.Equal(parser.Flags.Count, flagLines.Length);
        foreach (var flag in parser.Flags)
        {
            // Builds the start each line must have: help shows its alias, a flag with a value
            // shows the value's name, such as "--cohort LIST", and a switch shows its name alone.
            // The closing space keeps a name from matching a longer one that begins with it.
            string start = flag.Name == "help" ? "  -h, --help " : $"  --{flag.Name}" + (flag.ValueName != null ? $" {flag.ValueName} " : " ");
            string line = Assert.Single(flagLines, l => l.StartsWith(start, StringComparison.Ordinal));
            Assert.EndsWith("  " + flag.Help, line);
        }

        Assert.StartsWith("  -h, --help", flagLines[^1]);
        // One distinct indent across the lines means that the flags start in the same column.
        Assert.Single(flagLines.Select(l => l.Length - l.TrimStart().Length).Distinct());
        // A line's length minus its help text's length is the column where the help begins. One
        // distinct result means the help texts line up, however long the flag names are. The
        // lookup goes by help text, so no line may end with another flag's help.
        Assert.Single(parser.Flags.Select(f => flagLines.Single(l => l.EndsWith("  " + f.Help)).Length - f.Help.Length).Distinct());
        Assert.Contains("--cohort LIST", parser.Usage);
        Assert.Contains("30 frames unless --frames is given", parser.Usage);
    }

    /// <summary>
    /// The rows cover built-in names (seed, help), a name GameParser has already added (cohort),
    /// and malformed names: leading dashes, a capital letter, nothing at all, and a space.
    /// </summary>
    [Theory]
    [InlineData("seed", true)]
    [InlineData("help", false)]
    [InlineData("cohort", true)]
    [InlineData("--cohort", true)]
    [InlineData("Cohort", true)]
    [InlineData("", false)]
    [InlineData("two words", false)]
    public void RegisteringATakenOrMalformedNameThrows(string name, bool takesValue)
    {
        var parser = GameParser();
        // The flag is built inside the lambda, so the exception may come from its constructor or
        // from Add. GameParser runs outside, where a throw would fail the test.
        Assert.Throws<ArgumentException>(() => parser.Add(new CommandLineFlag(name, takesValue, "help text")));
    }

    [Fact]
    public void SwitchCannotHaveAValueNameOrCheck()
    {
        // A value name and a check make sense only for a flag that takes a value, so the
        // constructor refuses either one on a switch.
        Assert.Throws<ArgumentException>(() => new CommandLineFlag("fast", false, "help", valueName: "X"));
        Assert.Throws<ArgumentException>(() => new CommandLineFlag("fast", false, "help", validate: _ => null));
    }

    [Fact]
    public void ExtraFlagHelpersReportPresenceAndValue()
    {
        var options = GameParser().Parse(new[] { "--fast", "--cohort", "x,y" }).Options;
        Assert.True(options.HasExtra("fast"));
        // A switch that was given is stored with an empty value, while a missing flag gives null.
        // Testing the value for emptiness would confuse the two, which is why HasExtra exists
        // beside GetExtra.
        Assert.Equal("", options.GetExtra("fast"));
        Assert.Equal("x,y", options.GetExtra("cohort"));
        Assert.False(options.HasExtra("missing"));
        Assert.Null(options.GetExtra("missing"));
        Assert.Equal(2, options.Extra.Count);
    }

    private static CommandLineParser GameParser()
    {
        var parser = new CommandLineParser();
        // The check returns null for a good value, or the middle of the error message, which the
        // parser puts between the flag name and the value. "a,,b" splits into "a", an empty name
        // and "b", giving "--cohort needs comma-separated names, got 'a,,b'".
        parser.Add(new CommandLineFlag("cohort", true, "comma-separated cohort names", "LIST", value =>
            value.Split(',').Any(string.IsNullOrWhiteSpace) ? "needs comma-separated names" : null));
        parser.Add(new CommandLineFlag("fast", false, "skip intro animations"));
        return parser;
    }

    private static string[] Split(string commandLine)
    {
        // Splitting an empty string would give one empty argument rather than none.
        if (commandLine.Length == 0) return Array.Empty<string>();
        // One '|' switches the whole line to that separator, and spaces are then kept: "--frames|
        // 5" becomes "--frames" and " 5".
        return commandLine.Contains('|') ? commandLine.Split('|') : commandLine.Split(' ');
    }

    /// <summary>
    /// Lists the set options in a fixed order, not the order typed, so expected strings must follow
    /// the order below. Numbers use the invariant culture, so that 0.5 does not become "0,5" on
    /// some machines.
    /// </summary>
    private static string Describe(CommandLineOptions options)
    {
        var parts = new List<string>();
        if (options.Headless) parts.Add("headless");
        if (options.Debug) parts.Add("debug");
        if (options.Frames is int frames) parts.Add("frames=" + frames.ToString(CultureInfo.InvariantCulture));
        if (options.ScreenshotPath != null) parts.Add("screenshot=" + options.ScreenshotPath);
        if (options.DataDirectory != null) parts.Add("data-dir=" + options.DataDirectory);
        if (options.Seed is int seed) parts.Add("seed=" + seed.ToString(CultureInfo.InvariantCulture));
        if (options.Width is int width) parts.Add("width=" + width.ToString(CultureInfo.InvariantCulture));
        if (options.Height is int height) parts.Add("height=" + height.ToString(CultureInfo.InvariantCulture));
        if (options.RenderScale is float scale) parts.Add("render-scale=" + scale.ToString(CultureInfo.InvariantCulture));
        // Extra flags are sorted by name, so the text does not depend on the order in which the
        // collection returns them.
        foreach (var (name, value) in options.Extra.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            parts.Add(value.Length == 0 ? name : name + "=" + value);
        }

        return string.Join(" ", parts);
    }
}
