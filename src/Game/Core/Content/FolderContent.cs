namespace Ostrelle.Game.Core.Content;

/// <summary>
/// A designer's copy of the content folder (<c>--content DIR</c>), read from disk each time the content loads, so a
/// change shows after a reload without a rebuild. What the folder lacks comes from the built-in copy.
/// </summary>
public sealed class FolderContent : IContentSource
{
    private readonly string _root;

    /// <summary>A source over an existing folder; see <see cref="Problem"/> to check a folder first.</summary>
    public FolderContent(string folder, IContentSource? fallback = null)
    {
        _root = Path.GetFullPath(folder);
        Shown = folder;
        Fallback = fallback ?? BuiltInContent.Instance;
    }

    /// <summary>The folder as it was given.</summary>
    public string Shown { get; }

    public string Description => $"the content folder {Shown}";

    public IContentSource? Fallback { get; }

    /// <summary>What is wrong with a folder as a content source, or null when it can be used.</summary>
    public static string? Problem(string folder)
    {
        if (folder.Trim().Length == 0) return "needs a folder";
        try
        {
            if (File.Exists(folder)) return "needs a folder, not a file";
            if (!Directory.Exists(folder)) return "needs an existing folder (a copy of content/)";
            Directory.EnumerateFileSystemEntries(folder).GetEnumerator().MoveNext();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"needs a folder that can be read ({e.Message})";
        }
    }

    public string NameOf(string path) => Path.Join(Shown, path);

    public string? ReadText(string path)
    {
        string full = Path.Join(_root, path);
        return File.Exists(full) ? File.ReadAllText(full) : null;
    }

    public bool HasFolder(string folder) => Directory.Exists(Path.Join(_root, folder));

    public IReadOnlyList<string> List(string folder)
    {
        var found = new List<string>();
        string full = Path.Join(_root, folder);
        if (!Directory.Exists(full)) return found;
        foreach (var file in Directory.EnumerateFiles(full, "*.json", SearchOption.TopDirectoryOnly))
        {
            string name = Path.GetFileName(file);
            if (name.EndsWith(".json", StringComparison.Ordinal)) found.Add(folder + name);
        }

        found.Sort(StringComparer.Ordinal);
        return found;
    }
}
