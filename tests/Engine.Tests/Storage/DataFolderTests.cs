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
        string? xdgValue = xdg?.Replace("{root}", _root.Path);
        var folder = DataFolder.Resolve(null, _log, Environment(xdgValue));

        Assert.Equal(expected.Replace("{root}", _root.Path).Replace("{home}", Home), folder.Path);
        Assert.True(Directory.Exists(folder.Path));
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
        var folder = DataFolder.Resolve(overridePath.Replace("{root}", _root.Path), _log, Environment(Path.Combine(_root.Path, "xdg")));

        string expectedPath = expected.Replace("{root}", _root.Path).Replace("{home}", Home);
        Assert.Equal(expectedPath, folder.Path);
        Assert.True(Directory.Exists(expectedPath));
        Assert.Equal(Path.Combine(expectedPath, "preferences.db"), folder.PreferencesFile);
        Assert.Equal(Path.Combine(expectedPath, "ostrelle.log"), folder.LogFile);
        Assert.Empty(_lines.Lines);
    }

    [XdgTheory]
    [InlineData("override is a file")]
    [InlineData("override is inside a file")]
    public void UnusableOverrideFallsBackToTheStandardFolder(string problem)
    {
        string file = _root.File("not-a-folder.txt");
        File.WriteAllText(file, "keep me");
        string overridePath = problem == "override is a file" ? file : Path.Combine(file, "sub");

        var folder = DataFolder.Resolve(overridePath, _log, Environment(null));

        Assert.Equal(HomeDefault, folder.Path);
        Assert.True(Directory.Exists(folder.Path));
        Assert.Equal("keep me", File.ReadAllText(file));
        var error = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(overridePath, error.Message);
        Assert.Contains("--data-dir", error.Message);
    }

    private Func<string, string?> Environment(string? xdgDataHome) => name => name switch
    {
        "XDG_DATA_HOME" => xdgDataHome,
        "HOME" => Home,
        _ => null,
    };
}
