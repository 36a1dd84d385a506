namespace Ostrelle.Engine.Hosting;

/// <summary>
/// Result of parsing a command line. Typical use:
/// on <see cref="CommandLineOutcome.Error"/> print <see cref="Error"/> and <see cref="Usage"/> to stderr and exit 2;
/// on <see cref="CommandLineOutcome.Help"/> print <see cref="Usage"/> and exit 0; else run with <see cref="Options"/>.
/// </summary>
public sealed class CommandLineResult
{
    internal CommandLineResult(CommandLineOutcome outcome, CommandLineOptions options, string? error, string usage)
    {
        Outcome = outcome;
        Options = options;
        Error = error;
        Usage = usage;
    }

    /// <summary>Run, show help, or fail.</summary>
    public CommandLineOutcome Outcome { get; }

    /// <summary>The parsed options; defaults when the outcome is not <see cref="CommandLineOutcome.Run"/>.</summary>
    public CommandLineOptions Options { get; }

    /// <summary>One-line message naming the bad argument; null unless the outcome is an error.</summary>
    public string? Error { get; }

    /// <summary>Usage text listing every flag.</summary>
    public string Usage { get; }

    /// <summary>Process exit code for Help (0) or Error (2); 0 for Run.</summary>
    public int ExitCode => Outcome == CommandLineOutcome.Error ? 2 : 0;
}
