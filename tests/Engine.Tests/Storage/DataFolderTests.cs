/*
 * Checks which data folder is chosen, when it is created and what is logged or reported. Standard
 * follows XDG_DATA_HOME or falls back to a path under HOME, DefaultPath only computes that path,
 * and TryOverride accepts or refuses an explicit one. Variables come from a lookup delegate and
 * paths lie under a temporary root, so the real home folder stays out of the results. The
 * constructor attaches the memory sink before a test body runs, so its log lines are captured from
 * the start.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;

namespace Ostrelle.Engine.Tests.Storage;

/// <summary>Where the data folder ends up, with the environment passed in rather than mutated.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly Logger _log = new();
    private readonly MemoryLogSink _lines = new();

    public DataFolderTests() => _log.AddSink(_lines);

    /// <summary>
    /// Not created by the tests themselves, so a folder expected below it shows that missing
    /// parents are created too.
    /// </summary>
    private string Home => Path.Combine(_root.Path, "home");

    private string HomeDefault => Path.Combine(Home, ".local", "share", "ostrelle");

    public void Dispose() => _root.Dispose();

    [XdgTheory]
    [InlineData("{root}/xdg", "{root}/xdg/ostrelle", false)]
    [InlineData(null, "{home}/.local/share/ostrelle", false)]
    [InlineData("", "{home}/.local/share/ostrelle", false)]
    [InlineData("relative/data", "{home}/.local/share/ostrelle", true)]
    public void FollowsXdgDataHome(string? xdg, string expected, bool warns)
    {
        // A null row stays null, keeping an unset variable distinct from an empty one. Both fall
        // back without a warning, whereas a relative path falls back with one.
        string? xdgValue = xdg?.Replace("{root}", _root.Path);
        var folder = DataFolder.Standard(_log, Environment(xdgValue));

        Assert.Equal(expected.Replace("{root}", _root.Path).Replace("{home}", Home), folder.Path);
        Assert.True(Directory.Exists(folder.Path));
        // Compares in both directions: a missing warning fails the relative case, and an
        // unexpected one fails the others.
        Assert.Equal(warns, _lines.Contains(LogLevel.Warning, "XDG_DATA_HOME"));
        Assert.DoesNotContain(_lines.Lines, l => l.Level == LogLevel.Error);
    }

    [XdgFact]
    public void DefaultPathDoesNotCreateTheFolder()
    {
        string path = DataFolder.DefaultPath(Environment(null));
        Assert.Equal(HomeDefault, path);
        Assert.False(Directory.Exists(path));
    }

    [Theory]
    [InlineData("{root}/custom/deeper", "{root}/custom/deeper")]
    [InlineData("~/games/ostrelle", "{home}/games/ostrelle")]
    [InlineData("~", "{home}")]
    public void OverrideWinsAndIsCreated(string overridePath, string expected)
    {
        // XDG_DATA_HOME is given a usable value here, so the result proves precedence. Unlike the
        // standard folder, an override gets no "ostrelle" appended: "~" gives exactly the home
        // path.
        var folder = DataFolder.TryOverride(overridePath.Replace("{root}", _root.Path), Environment(Path.Combine(_root.Path, "xdg")), out string problem);

        string expectedPath = expected.Replace("{root}", _root.Path).Replace("{home}", Home);
        Assert.True(folder != null, problem);
        Assert.Equal(expectedPath, folder.Path);
        Assert.True(Directory.Exists(expectedPath));
        Assert.Equal(Path.Combine(expectedPath, "preferences.db"), folder.PreferencesFile);
        Assert.Equal(Path.Combine(expectedPath, "ostrelle.log"), folder.LogFile);
        Assert.Empty(_lines.Lines);
    }

    [Theory]
    [InlineData("override is a file", "is a file, not a folder")]
    [InlineData("override is inside a file", "could not be created")]
    [InlineData("override is a device", "not a folder")]
    [InlineData("override is blank", "empty")]
    public void UnusableOverrideIsRefusedAndNoOtherFolderIsUsed(string problem, string reason)
    {
        string file = _root.File("not-a-folder.txt");
        // The contents are compared at the end, to show that a refused override leaves the
        // existing file as it was.
        File.WriteAllText(file, "keep me");
        string overridePath = problem switch
        {
            "override is a file" => file,
            "override is inside a file" => Path.Combine(file, "sub"),
            "override is a device" => "/dev/null",
            _ => "  ",
        };
        if (problem == "override is a device" && !File.Exists(overridePath)) return; // no such device here

        var folder = DataFolder.TryOverride(overridePath, Environment(null), out string why);

        Assert.Null(folder);
        Assert.Contains(reason, why);
        // A blank override has no visible path to quote, so only its reason is checked.
        if (problem != "override is blank") Assert.Contains(overridePath, why);
        Assert.Equal("keep me", File.ReadAllText(file));
        // Refusal must not quietly fall back to the default folder, since the player's data would
        // then land somewhere unrequested.
        Assert.False(Directory.Exists(HomeDefault));
    }

    /// <summary>
    /// Within this class the name means this method, not System.Environment. Names other than the
    /// two listed read as unset.
    /// </summary>
    private Func<string, string?> Environment(string? xdgDataHome) => name => name switch
    {
        "XDG_DATA_HOME" => xdgDataHome,
        "HOME" => Home,
        _ => null,
    };
}
