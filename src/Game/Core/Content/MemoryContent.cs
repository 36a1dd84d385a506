namespace Ostrelle.Game.Core.Content;

/// <summary>
/// Content held as texts in memory, named like the built-in copy ("content/town/town.json"): files that arrive from
/// elsewhere, and tests that give the game a few files of their own. A path given a null text counts as missing.
/// </summary>
public sealed class MemoryContent : IContentSource
{
    private readonly Dictionary<string, string?> _files;
    private readonly Func<string, string?>? _read;

    public MemoryContent(IReadOnlyDictionary<string, string?> files, IContentSource? fallback = null)
    {
        _files = new Dictionary<string, string?>(files, StringComparer.Ordinal);
        Fallback = fallback;
    }

    /// <summary>Content answered by a function (null for a missing file); it cannot be listed.</summary>
    public MemoryContent(Func<string, string?> read, IContentSource? fallback = null)
    {
        _files = new Dictionary<string, string?>(StringComparer.Ordinal);
        _read = read;
        Fallback = fallback;
    }

    public string Description => "content in memory";

    public IContentSource? Fallback { get; }

    public string NameOf(string path) => "content/" + path;

    public string? ReadText(string path) => _read != null ? _read(path) : _files.GetValueOrDefault(path);

    public bool HasFolder(string folder) => _files.Keys.Any(p => p.StartsWith(folder, StringComparison.Ordinal));

    public IReadOnlyList<string> List(string folder) =>
        _files.Keys.Where(p => p.StartsWith(folder, StringComparison.Ordinal) && p.IndexOf('/', folder.Length) < 0 && p.EndsWith(".json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToList();
}
