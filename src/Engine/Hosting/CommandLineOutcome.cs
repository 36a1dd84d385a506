namespace Ostrelle.Engine.Hosting;

/// <summary>What the program should do after parsing its command line.</summary>
public enum CommandLineOutcome
{
    /// <summary>Start the game with the parsed options.</summary>
    Run,

    /// <summary>Print the usage text to standard output and exit with code 0.</summary>
    Help,

    /// <summary>Print the error and the usage text to standard error and exit with code 2.</summary>
    Error,
}
