using System.Text.Json;

namespace Ostrelle.Game.Core.Content;

/// <summary>
/// A kind of content that grows by adding files: one definition per .json file of a folder ("levels/forest-1.json"),
/// keyed by the file's name without the extension ("forest-1"), in ordinal order of the ids. A file that cannot be
/// read or parsed is reported and left out; a folder the source lacks comes from the source's fallback.
/// </summary>
public sealed class Catalogue<T> where T : class
{
    private readonly Dictionary<string, int> _indexById = new(StringComparer.Ordinal);
    private readonly List<string> _ids = new();
    private readonly List<string> _files = new();
    private readonly List<T> _items = new();

    private Catalogue(string folder) => Folder = folder;

    /// <summary>The folder the definitions were read from, relative to the content root ("levels/").</summary>
    public string Folder { get; }

    public int Count => _items.Count;

    /// <summary>The ids in ordinal order.</summary>
    public IReadOnlyList<string> Ids => _ids;

    /// <summary>The definitions in the order of <see cref="Ids"/>.</summary>
    public IReadOnlyList<T> Items => _items;

    public T this[int index] => _items[index];

    public bool Contains(string id) => _indexById.ContainsKey(id);

    /// <summary>The definition with that id, or null.</summary>
    public T? Get(string id) => _indexById.TryGetValue(id, out int i) ? _items[i] : null;

    /// <summary>Where a definition is in the order, or -1.</summary>
    public int IndexOf(string id) => _indexById.TryGetValue(id, out int i) ? i : -1;

    /// <summary>The file a definition was read from, as messages name it.</summary>
    public string FileOf(string id) => _indexById.TryGetValue(id, out int i) ? _files[i] : Folder + id + ".json";

    /// <summary>
    /// Reads every file of the folder. read gets the file's reader, its root object and its id, and returns the
    /// definition, or null to leave the file out (after reporting why through the reader).
    /// </summary>
    public static Catalogue<T> Load(IContentSource source, string folder, ContentLog log, Func<ContentReader, JsonElement, string, T?> read)
    {
        if (!folder.EndsWith('/')) folder += "/";
        var catalogue = new Catalogue<T>(folder);
        var from = source;
        while (!from.HasFolder(folder) && from.Fallback != null)
        {
            log.Note($"{from.NameOf(folder)}: not in the folder; using {from.Fallback.NameOf(folder)}.");
            from = from.Fallback;
        }

        foreach (var path in from.List(folder))
        {
            string id = path[folder.Length..^".json".Length];
            var reader = new ContentReader(from.NameOf(path), log);
            string? text;
            try
            {
                text = from.ReadText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reader.Warn("", $"cannot be read ({e.Message}); left out");
                continue;
            }

            if (text == null) continue;
            using var doc = ContentReader.TryParse(text, out string? problem);
            if (doc == null)
            {
                reader.Warn("", $"{problem}; left out");
                continue;
            }

            var item = read(reader, doc.RootElement, id);
            if (item == null) continue;
            catalogue._indexById[id] = catalogue._items.Count;
            catalogue._ids.Add(id);
            catalogue._files.Add(reader.FileName);
            catalogue._items.Add(item);
        }

        return catalogue;
    }
}
