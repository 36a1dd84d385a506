/*
 * Turns a program's argument list into a CommandLineResult that says whether to run, show help or
 * report an error. The constructor registers the engine's flags through the same Add that takes
 * the game's, so both share one lookup table, and game flags must be added before Parse or their
 * names count as unknown. Parse makes one walk over the arguments in ParseInto, which splits names
 * from values and passes each pair to Apply to be checked and stored in the options. The first
 * error ends the walk as a returned message, not an exception.
 */
using System.Globalization;
using System.Text;

namespace Ostrelle.Engine.Hosting;

/// <summary>
/// Parses the engine's flags plus any the game registers. Accepts "--flag value" and "--flag=value".
/// <see cref="Parse"/> never throws: a bad command line gives a result with an error and the usage.
/// Any error wins over --help, and the usage text is shown with the error anyway.
/// </summary>
public sealed class CommandLineParser
{
    /// <summary>Largest accepted window side in pixels.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// These names tie each registration in the constructor to its case in Apply. A new engine flag
    /// needs both: registered without a case, it falls through to Apply's default and is reported
    /// as unknown.
    /// </summary>
    private const string HeadlessName = "headless";
    private const string FramesName = "frames";
    private const string ScreenshotName = "screenshot";
    private const string DataDirName = "data-dir";
    private const string DebugName = "debug";
    private const string SeedName = "seed";
    private const string WidthName = "width";
    private const string HeightName = "height";
    private const string RenderScaleName = "render-scale";
    private const string HelpName = "help";

    private readonly string _programName;
    /// <summary>
    /// Holds the same flags as _byName, but in registration order, which the usage text follows.
    /// </summary>
    private readonly List<CommandLineFlag> _flags = new();
    /// <summary>
    /// Ordinal comparison makes names case-sensitive, so "--Debug" does not match "debug".
    /// </summary>
    private readonly Dictionary<string, CommandLineFlag> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Apply reads this to decide where a value goes: names in here fill a typed property, others
    /// go into Extra.
    /// </summary>
    private readonly HashSet<string> _builtIn = new(StringComparer.Ordinal);
    /// <summary>
    /// Cached usage text; null means it must be built on the next read.
    /// </summary>
    private string? _usage;

    /// <summary>Creates a parser that knows the engine's flags.</summary>
    public CommandLineParser(string programName = "ostrelle")
    {
        ArgumentNullException.ThrowIfNull(programName);
        _programName = programName;
        AddBuiltIn(new CommandLineFlag(HeadlessName, false, "run without a window"));
        AddBuiltIn(new CommandLineFlag(FramesName, true, "quit after N frames", "N"));
        AddBuiltIn(new CommandLineFlag(ScreenshotName, true, $"save the last frame to FILE, then quit ({CommandLineOptions.DefaultScreenshotFrames} frames unless --frames is given)", "FILE"));
        AddBuiltIn(new CommandLineFlag(DataDirName, true, "keep preferences and the log in DIR", "DIR"));
        AddBuiltIn(new CommandLineFlag(DebugName, false, "show debug information and log debug lines"));
        AddBuiltIn(new CommandLineFlag(SeedName, true, "seed for the random number generator", "N"));
        AddBuiltIn(new CommandLineFlag(WidthName, true, $"window width in pixels (1-{MaxWindowSide})", "W"));
        AddBuiltIn(new CommandLineFlag(HeightName, true, $"window height in pixels (1-{MaxWindowSide})", "H"));
        AddBuiltIn(new CommandLineFlag(RenderScaleName, true, "draw the 3D world at S times the window's size, 0.25-1 (the interface stays sharp; less is faster without a graphics card)", "S"));
        AddBuiltIn(new CommandLineFlag(HelpName, false, "show this help and exit"));
    }

    /// <summary>Every known flag: the engine's, then the game's in the order they were added.</summary>
    public IReadOnlyList<CommandLineFlag> Flags => _flags;

    /// <summary>Usage text: one line per flag.</summary>
    public string Usage => _usage ??= BuildUsage();

    /// <summary>Registers a game flag; throws if the name is already taken (a programming error, not bad input).</summary>
    public void Add(CommandLineFlag flag)
    {
        ArgumentNullException.ThrowIfNull(flag);
        // Checked before either collection changes, so a refused flag leaves the parser as it was.
        // The engine's names are already registered by then, so a game cannot redefine them.
        if (_byName.ContainsKey(flag.Name)) throw new ArgumentException($"Flag --{flag.Name} is already defined.", nameof(flag));
        _flags.Add(flag);
        _byName.Add(flag.Name, flag);
        _usage = null;
    }

    /// <summary>Parses <paramref name="args"/> (without the program name). Never throws.</summary>
    public CommandLineResult Parse(IReadOnlyList<string>? args)
    {
        var options = new CommandLineOptions();
        string? error = ParseInto(args ?? Array.Empty<string>(), options, out bool help);
        // Hands back fresh options because ParseInto may have filled some in before it failed:
        // "--debug --frames 0" has already set Debug when the 0 is refused.
        if (error != null) return new CommandLineResult(CommandLineOutcome.Error, new CommandLineOptions(), error, Usage);
        if (help) return new CommandLineResult(CommandLineOutcome.Help, new CommandLineOptions(), null, Usage);
        // Done after the whole walk, so the order of the two flags does not matter: "--screenshot
        // a.png" alone gives 30 frames, while "--frames 5" before or after it keeps 5.
        if (options.ScreenshotPath != null && options.Frames == null) options.Frames = CommandLineOptions.DefaultScreenshotFrames;
        return new CommandLineResult(CommandLineOutcome.Run, options, null, Usage);
    }

    private void AddBuiltIn(CommandLineFlag flag)
    {
        Add(flag);
        _builtIn.Add(flag.Name);
    }

    // Returns the first error, or null.
    private string? ParseInto(IReadOnlyList<string> args, CommandLineOptions options, out bool help)
    {
        help = false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? string.Empty;
            if (arg == "-h")
            {
                // Recorded under the long name, so "-h --help" counts as a repeat too.
                if (!seen.Add(HelpName)) return "--help was given more than once";
                help = true;
                continue;
            }

            // The length test catches a bare "--", which is refused as an unknown flag and does
            // not end the options.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                return arg.StartsWith('-') ? $"unknown flag {arg}" : $"unexpected argument '{arg}' (flags start with --)";
            }

            // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b". Without '='
            // the value is null, while "--debug=" gives an empty one, and that difference lets a
            // switch refuse even an empty value.
            int equals = arg.IndexOf('=');
            string name = equals < 0 ? arg[2..] : arg[2..equals];
            string? value = equals < 0 ? null : arg[(equals + 1)..];
            if (!_byName.TryGetValue(name, out var flag)) return $"unknown flag --{name}";
            if (!seen.Add(name)) return $"--{name} was given more than once";

            if (!flag.TakesValue)
            {
                if (value != null) return $"--{name} takes no value, got '{value}'";
                // Help is only noted and the walk goes on, so "--help --nope" still ends in an
                // error. Apply's result can be ignored for switches: the engine's always succeed,
                // and CommandLineFlag allows no check on a game's switch.
                if (name == HelpName) help = true;
                else Apply(flag, string.Empty, options);
                continue;
            }

            // "--screenshot --headless" means the value was forgotten, not that it is "--headless".
            if (value == null && i + 1 < args.Count && !(args[i + 1] ?? string.Empty).StartsWith("--", StringComparison.Ordinal))
            {
                // Advancing i consumes the value, so the loop does not read it again as a flag. A
                // single dash is allowed, which makes "--seed -5" work; a value starting with "--"
                // has to be written with '='.
                value = args[++i] ?? string.Empty;
            }

            // Catches a flag at the end of the line, one followed by another flag, "--name=" and
            // an empty argument alike, so Apply gets a non-empty value for every flag that takes
            // one.
            if (string.IsNullOrEmpty(value)) return $"--{name} needs a value ({flag.ValueName})";
            string? problem = Apply(flag, value, options);
            if (problem != null) return problem;
        }

        return null;
    }

    // Stores one flag's value; returns an error if the value is bad.
    private string? Apply(CommandLineFlag flag, string value, CommandLineOptions options)
    {
        if (!_builtIn.Contains(flag.Name))
        {
            // A flag without a check accepts any value; a refused value is not stored.
            string? need = flag.Validate?.Invoke(value);
            if (need != null) return $"--{flag.Name} {need}, got '{value}'";
            options.SetExtra(flag.Name, value);
            return null;
        }

        switch (flag.Name)
        {
            case HeadlessName:
                options.Headless = true;
                return null;
            case DebugName:
                options.Debug = true;
                return null;
            case ScreenshotName:
                options.ScreenshotPath = value;
                return null;
            case DataDirName:
                options.DataDirectory = value;
                return null;
            case FramesName:
                if (!TryParseInt(value, out int frames) || frames < 1) return $"--frames needs a positive whole number, got '{value}'";
                options.Frames = frames;
                return null;
            case SeedName:
                // A number outside the int range fails to parse, so 2147483648 gets this same
                // message.
                if (!TryParseInt(value, out int seed)) return $"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, got '{value}'";
                options.Seed = seed;
                return null;
            case WidthName:
                if (!TryParseInt(value, out int width) || width < 1 || width > MaxWindowSide) return $"--width needs a whole number from 1 to {MaxWindowSide}, got '{value}'";
                options.Width = width;
                return null;
            case HeightName:
                if (!TryParseInt(value, out int height) || height < 1 || height > MaxWindowSide) return $"--height needs a whole number from 1 to {MaxWindowSide}, got '{value}'";
                options.Height = height;
                return null;
            case RenderScaleName:
                // The style allows no sign, exponent or spaces, and the invariant culture makes
                // '.' the decimal separator everywhere. Writing the range as a negated test also
                // refuses NaN, for which both comparisons are false.
                if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float scale) || !(scale >= 0.25f && scale <= 1f))
                    return $"--render-scale needs a number from 0.25 to 1, got '{value}'";
                options.RenderScale = scale;
                return null;
            default:
                // Help has no case above because ParseInto handles it before calling Apply.
                return $"unknown flag --{flag.Name}";
        }
    }

    // Plain digits with an optional minus: no spaces, no thousands separators, no culture.
    private static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && text[0] != '+';

    /// <summary>
    /// Works in two passes, since the help column can only be placed once the longest left-hand
    /// text is known.
    /// </summary>
    private string BuildUsage()
    {
        // Help goes last, after the game's own flags.
        var ordered = new List<CommandLineFlag>(_flags.Count);
        for (int i = 0; i < _flags.Count; i++)
        {
            if (_flags[i].Name != HelpName) ordered.Add(_flags[i]);
        }

        ordered.Add(_byName[HelpName]);
        var left = new string[ordered.Count];
        int width = 0;
        for (int i = 0; i < ordered.Count; i++)
        {
            var flag = ordered[i];
            string text = flag.Name == HelpName ? "-h, --help" : "--" + flag.Name;
            if (flag.ValueName != null) text += " " + flag.ValueName;
            left[i] = text;
            width = Math.Max(width, text.Length);
        }

        var usage = new StringBuilder();
        usage.Append("Usage: ").Append(_programName).Append(" [options]").Append('\n');
        usage.Append('\n').Append("Options:").Append('\n');
        for (int i = 0; i < ordered.Count; i++)
        {
            // With the engine's flags alone the longest text is "--screenshot FILE" at 17
            // characters, so each is padded to 19 and the help starts after 21 columns, indent
            // included.
            usage.Append("  ").Append(left[i].PadRight(width + 2)).Append(ordered[i].Help).Append('\n');
        }

        return usage.ToString();
    }
}
