using Ostrelle.Engine.Logging;

namespace Ostrelle.Engine.Storage;

/// <summary>
/// The per-user folder for preferences and the log. Linux follows the XDG base directory rules
/// ($XDG_DATA_HOME/ostrelle, else ~/.local/share/ostrelle); Windows and macOS use the local
/// application data folder + "Ostrelle". An override (from --data-dir) wins when it is usable.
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

    /// <summary>Resolves and creates the folder using the process environment. Never throws.</summary>
    public static DataFolder Resolve(string? overridePath, Logger log) => Resolve(overridePath, log, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Resolves and creates the folder, reading environment variables through <paramref name="environment"/>
    /// so tests need not touch the process environment. Never throws: an unusable choice is logged and
    /// the next one is tried, ending with a folder under the temp directory.
    /// </summary>
    public static DataFolder Resolve(string? overridePath, Logger log, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(environment);

        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            string? chosen = TryUse(ExpandHome(overridePath, environment), "data folder override (--data-dir)", "using the standard data folder instead", log);
            if (chosen != null) return new DataFolder(chosen);
        }

        string? standard = TryUse(DefaultPath(environment, log), "data folder", "using a temporary folder instead", log);
        if (standard != null) return new DataFolder(standard);

        string temp = System.IO.Path.Combine(System.IO.Path.GetTempPath(), UnixFolderName);
        if (TryUse(temp, "temporary data folder", "preferences and the log will not be saved", log) != null)
        {
            log.Warning($"Using the temporary data folder '{temp}'; it may be wiped.");
        }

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

    // Returns the full path if the folder exists or could be created, else logs why and returns null.
    private static string? TryUse(string path, string what, string fallback, Logger log)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log.Error($"The {what} '{path}' is not a valid path ({ex.Message}); {fallback}.");
            return null;
        }

        if (File.Exists(full))
        {
            log.Error($"The {what} '{full}' is a file, not a folder; {fallback}.");
            return null;
        }

        try
        {
            Directory.CreateDirectory(full);
            return full;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Could not create the {what} '{full}' ({ex.Message}); {fallback}.");
            return null;
        }
    }
}
