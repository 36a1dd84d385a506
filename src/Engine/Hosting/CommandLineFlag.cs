namespace Ostrelle.Engine.Hosting;

/// <summary>
/// Definition of one "--name" flag: a switch, or a flag that takes a value ("--name VALUE" or "--name=VALUE").
/// </summary>
public sealed class CommandLineFlag
{
    /// <summary>Creates a flag definition; <paramref name="name"/> is given without the leading dashes.</summary>
    /// <param name="name">Lower-case letters, digits and dashes, e.g. "cohort".</param>
    /// <param name="takesValue">True if the flag is followed by a value.</param>
    /// <param name="help">One line for the usage text.</param>
    /// <param name="valueName">Placeholder shown in the usage text, e.g. "LIST"; defaults to "VALUE".</param>
    /// <param name="validate">
    /// Checks a value: returns null if it is fine, else what it needs, phrased to follow the flag name,
    /// e.g. "needs a comma-separated list of names"; the parser adds ", got '...'".
    /// </param>
    public CommandLineFlag(string name, bool takesValue, string help, string? valueName = null, Func<string, string?>? validate = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(help);
        if (!IsValidName(name)) throw new ArgumentException($"Flag name '{name}' must be lower-case letters, digits and dashes, without leading dashes.", nameof(name));
        if (!takesValue && (valueName != null || validate != null)) throw new ArgumentException($"Flag --{name} takes no value, so it has no value name or check.", nameof(takesValue));
        Name = name;
        TakesValue = takesValue;
        Help = help;
        ValueName = takesValue ? valueName ?? "VALUE" : null;
        Validate = validate;
    }

    /// <summary>Name without the leading dashes.</summary>
    public string Name { get; }

    /// <summary>True if the flag is followed by a value.</summary>
    public bool TakesValue { get; }

    /// <summary>One line of help for the usage text.</summary>
    public string Help { get; }

    /// <summary>Placeholder for the value in the usage text; null for a switch.</summary>
    public string? ValueName { get; }

    /// <summary>Optional value check; see the constructor.</summary>
    public Func<string, string?>? Validate { get; }

    private static bool IsValidName(string name)
    {
        if (name.Length == 0 || name[0] == '-') return false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-')) return false;
        }

        return true;
    }
}
