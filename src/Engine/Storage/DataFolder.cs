using Ostrelle.Engine.Logging;

namespace Ostrelle.Engine.Storage;

/// <summary>
/// The per-user folder for preferences and the log. Linux follows the XDG base directory rules
/// ($XDG_DATA_HOME/ostrelle, else ~/.local/share/ostrelle); Windows and macOS use the local
/// application data folder + "Ostrelle". An override (from --data-dir) wins, and one that cannot be used is an error.
/// </summary>
public sealed class DataFolder
{
    /// <summary>File name of the preference store inside the folder.</summary>
    public const string PreferencesFileName = "preferences.db";

    /// <summary>File name of the log inside the folder.</summary>
    public const string LogFileName = "ostrelle.log";

    private const string UnixFolderName = "ostrelle";
    private const string DesktopFolderName = "Ostrelle";

    private DataFolder(string path) => Path = path;

    /// <summary>Absolute path of the folder.</summary>
    public string Path { get; }

    /// <summary>Full path of the preference store file.</summary>
    public string PreferencesFile => GetFilePath(PreferencesFileName);

    /// <summary>Full path of the log file.</summary>
    public string LogFile => GetFilePath(LogFileName);

    /// <summary>Full path of a file inside the folder.</summary>
    public string GetFilePath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        return System.IO.Path.Combine(Path, fileName);
    }

    /// <summary>
    /// The folder given with --data-dir, created if need be; null (and why in <paramref name="problem"/>) when it
    /// cannot be used. There is no fallback: playing on the player's real folder instead would touch saves the
    /// override was meant to keep away from.
    /// </summary>
    public static DataFolder? TryOverride(string overridePath, out string problem) => TryOverride(overridePath, Environment.GetEnvironmentVariable, out problem);

    /// <summary>As <see cref="TryOverride(string, out string)"/>, reading environment variables through <paramref name="environment"/>.</summary>
    public static DataFolder? TryOverride(string overridePath, Func<string, string?> environment, out string problem)
    {
        ArgumentNullException.ThrowIfNull(overridePath);
        ArgumentNullException.ThrowIfNull(environment);
        if (string.IsNullOrWhiteSpace(overridePath))
        {
            problem = "the folder name is empty";
            return null;
        }

        string? chosen = TryCreate(ExpandHome(overridePath, environment), out problem);
        return chosen == null ? null : new DataFolder(chosen);
    }

    /// <summary>Resolves and creates the standard folder using the process environment. Never throws.</summary>
    public static DataFolder Standard(Logger log) => Standard(log, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Resolves and creates the standard folder, reading environment variables through <paramref name="environment"/>
    /// so tests need not touch the process environment. Never throws: an unusable choice is logged and the
    /// temp directory's folder is used instead.
    /// </summary>
    public static DataFolder Standard(Logger log, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(environment);

        string standard = DefaultPath(environment, log);
        string? chosen = TryCreate(standard, out string problem);
        if (chosen != null) return new DataFolder(chosen);
        log.Error($"The data folder {problem}; using a temporary folder instead.");

        string temp = System.IO.Path.Combine(System.IO.Path.GetTempPath(), UnixFolderName);
        if (TryCreate(temp, out problem) != null) log.Warning($"Using the temporary data folder '{temp}'; it may be wiped.");
        else log.Error($"The temporary data folder {problem}; preferences and the log will not be saved.");
        return new DataFolder(System.IO.Path.GetFullPath(temp));
    }

    /// <summary>The platform's standard data folder, without creating it.</summary>
    public static string DefaultPath(Func<string, string?> environment) => DefaultPath(environment, null);

    private static string DefaultPath(Func<string, string?> environment, Logger? log)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (local.Length > 0) return System.IO.Path.Combine(local, DesktopFolderName);
        }
        else
        {
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg))
            {
                // XDG: a relative value is invalid and must be ignored.
                if (System.IO.Path.IsPathFullyQualified(xdg)) return System.IO.Path.Combine(xdg, UnixFolderName);
                log?.Warning($"Ignoring XDG_DATA_HOME '{xdg}': it is not an absolute path.");
            }

            string? home = HomeFolder(environment);
            if (home != null) return System.IO.Path.Combine(home, ".local", "share", UnixFolderName);
        }

        return System.IO.Path.Combine(System.IO.Path.GetTempPath(), UnixFolderName);
    }

    private static string? HomeFolder(Func<string, string?> environment)
    {
        string? home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && System.IO.Path.IsPathFullyQualified(home)) return home;
        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return profile.Length > 0 ? profile : null;
    }

    // "--data-dir=~/x" reaches us unexpanded: the shell only expands a leading tilde.
    private static string ExpandHome(string path, Func<string, string?> environment)
    {
        if (path != "~" && !path.StartsWith("~/", StringComparison.Ordinal)) return path;
        string? home = HomeFolder(environment);
        return home == null ? path : System.IO.Path.Combine(home, path.Length > 2 ? path[2..] : string.Empty);
    }

    // Returns the full path if the folder exists or could be created, else null and "'path' is …" in problem.
    private static string? TryCreate(string path, out string problem)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"'{path}' is not a valid path ({ex.Message})";
            return null;
        }

        var kind = DataFile.Inspect(full, followLinks: true).Kind;
        if (kind is FileKind.Regular or FileKind.Other)
        {
            problem = $"'{full}' is {(kind == FileKind.Regular ? "a file" : "a device, FIFO or socket")}, not a folder";
            return null;
        }

        try
        {
            Directory.CreateDirectory(full);
            problem = string.Empty;
            return full;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"'{full}' could not be created ({ex.Message})";
            return null;
        }
    }
}
