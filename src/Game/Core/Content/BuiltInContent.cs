/*
 * Serves embedded content by root-relative path. The constructor reads the assembly's resource
 * names once into a sorted array, which HasFolder and List search, while ReadText opens the
 * resource anew on each call. Its null Fallback ends the loops in Catalogue and ContentFile.
 */
namespace Ostrelle.Game.Core.Content;

/// <summary>The content/ folder of the repository, embedded in the game at build time.</summary>
public sealed class BuiltInContent : IContentSource
{
    private const string Prefix = "content/";

    private readonly string[] _paths;

    private BuiltInContent()
    {
        var names = typeof(BuiltInContent).Assembly.GetManifestResourceNames();
        var paths = new List<string>(names.Length);
        foreach (var name in names)
        {
            if (name.StartsWith(Prefix, StringComparison.Ordinal)) paths.Add(name[Prefix.Length..]);
        }

        // List filters in this order, so its result meets the interface's ordinal order without
        // another sort.
        paths.Sort(StringComparer.Ordinal);
        _paths = paths.ToArray();
    }

    /// <summary>The one built-in copy; it never changes while the game runs.</summary>
    public static BuiltInContent Instance { get; } = new();

    public string Description => "the built-in content";

    public IContentSource? Fallback => null;

    public string NameOf(string path) => Prefix + path;

    public string? ReadText(string path)
    {
        using var stream = typeof(BuiltInContent).Assembly.GetManifestResourceStream(Prefix + path);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// A folder exists only through files below it, at any depth; without the closing slash,
    /// "level" would match "levels/forest-1.json".
    /// </summary>
    public bool HasFolder(string folder)
    {
        foreach (var path in _paths)
        {
            if (path.StartsWith(folder, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    public IReadOnlyList<string> List(string folder)
    {
        var found = new List<string>();
        foreach (var path in _paths)
        {
            // Searching for a slash past the folder keeps direct children only: "levels/" accepts
            // "levels/forest-1.json" but not "levels/old/a.json".
            if (path.Length > folder.Length && path.StartsWith(folder, StringComparison.Ordinal) && path.IndexOf('/', folder.Length) < 0
                && path.EndsWith(".json", StringComparison.Ordinal))
            {
                found.Add(path);
            }
        }

        return found;
    }
}
