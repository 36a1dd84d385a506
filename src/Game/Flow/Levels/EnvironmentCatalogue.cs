/*
 * Builds an id-to-layout dictionary from the shipped JSON files and answers lookups by exact,
 * case-sensitive id. A file with broken text still gets an entry, because the reader gives a plain
 * layout for it, so Load ends up empty only when no .json file is listed.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>Every level environment the game ships, by id (the file name without ".json").</summary>
public sealed class EnvironmentCatalogue
{
    private readonly Dictionary<string, EnvironmentLayout> _layouts = new(StringComparer.Ordinal);

    public IReadOnlyCollection<EnvironmentLayout> Layouts => _layouts.Values;

    /// <summary>Problems found in all files together.</summary>
    public int WarningCount { get; private set; }

    public static EnvironmentCatalogue Load(Logger log)
    {
        var catalogue = new EnvironmentCatalogue();
        foreach (var path in ContentFiles.List(EnvironmentReader.Folder).Order(StringComparer.Ordinal))
        {
            if (!path.EndsWith(".json", StringComparison.Ordinal)) continue;
            // Cuts off the folder and the extension: "environments/a1.json" gives "a1".
            string id = path[EnvironmentReader.Folder.Length..^".json".Length];
            catalogue.Add(EnvironmentReader.Parse(id, ContentFiles.ReadText(path), log, out int warnings), warnings);
        }

        if (catalogue._layouts.Count == 0) log.Error("No level environments are shipped; fight levels will be empty.");
        return catalogue;
    }

    public void Add(EnvironmentLayout layout, int warnings = 0)
    {
        // A repeated id replaces the earlier layout, yet the warnings of both stay in the sum.
        _layouts[layout.Id] = layout;
        WarningCount += warnings;
    }

    public EnvironmentLayout? Get(string id) => _layouts.TryGetValue(id, out var layout) ? layout : null;
}
