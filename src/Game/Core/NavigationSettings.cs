using System.Numerics;
using System.Text.Json;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Navigation;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Core;

/// <summary>
/// Where the four navigation graphs lie and how much room their walkers need, from content/navigation/graphs.json.
/// The names and their order are the game's, not the file's: a graph the file leaves out or gets wrong is named and
/// takes neutral values (a 64 m square at the origin), and a name the game does not know is reported and skipped.
/// </summary>
public sealed class NavigationSettings
{
    public const string ContentPath = "navigation/graphs.json";

    public const float NeutralSize = 64f;
    public const float NeutralCellSize = 0.5f;
    public const float NeutralClearance = 0.4f;

    private static readonly string[] Names =
    {
        NavigationManager.DummyEnemyGraphName, NavigationManager.CleverEnemyGraphName, NavigationManager.HomeGraphName, NavigationManager.BeaverEnemyGraphName,
    };

    private NavigationSettings()
    {
        Graphs = Array.ConvertAll(Names, Neutral);
    }

    /// <summary>The graphs in index order.</summary>
    public GraphSettings[] Graphs { get; }

    /// <summary>The built-in settings.</summary>
    public static NavigationSettings Load(Logger log) => Load(BuiltInContent.Instance, new ContentLog(log));

    public static NavigationSettings Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read);

    /// <summary>Reads settings from text as if it were the built-in file.</summary>
    public static NavigationSettings Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read);

    /// <summary>The values a graph gets when the file says nothing usable about it.</summary>
    public static GraphSettings Neutral(string name) => new(name, Vector3.Zero, NeutralSize, NeutralSize, NeutralCellSize, NeutralClearance);

    private static NavigationSettings Read(ContentReader reader, JsonElement? root)
    {
        var settings = new NavigationSettings();
        if (root is not { } r) return settings;
        var graphs = reader.Object(r, "graphs", "");
        if (graphs == null)
        {
            if (!ContentReader.Has(r, "graphs")) reader.Warn("graphs", "missing; every graph takes neutral values");
            return settings;
        }

        var given = new bool[Names.Length];
        foreach (var property in graphs.Value.EnumerateObject())
        {
            string at = "graphs." + property.Name;
            int index = Array.IndexOf(Names, property.Name);
            if (index < 0)
            {
                reader.Warn(at, $"no graph of that name; the graphs are {string.Join(", ", Names)}");
                continue;
            }

            given[index] = true;
            if (!reader.IsObject(property.Value, at)) continue;
            settings.Graphs[index] = Read(reader, property.Value, at, settings.Graphs[index]);
        }

        for (int i = 0; i < Names.Length; i++)
        {
            if (!given[i]) reader.Warn("graphs", $"no entry for {Names[i]}; it takes neutral values");
        }

        return settings;
    }

    /// <summary>Registers the graphs with the runtime in their fixed order, placed but not yet scanned.</summary>
    public void Install(NavigationWorld navigation)
    {
        foreach (var s in Graphs)
        {
            var graph = navigation.Add(new GridGraph(s.Name) { Clearance = s.Clearance });
            graph.Place(s.Center, new Vector2(s.Width, s.Depth), s.CellSize);
        }
    }

    private static GraphSettings Read(ContentReader reader, JsonElement e, string at, GraphSettings fallback) => fallback with
    {
        Center = reader.Vector3(e, "center", fallback.Center, at, limit: 1000f),
        Width = reader.Float(e, "width", fallback.Width, 1f, 500f, at),
        Depth = reader.Float(e, "depth", fallback.Depth, 1f, 500f, at),
        CellSize = reader.Float(e, "cellSize", fallback.CellSize, 0.1f, 5f, at),
        Clearance = reader.Float(e, "clearance", fallback.Clearance, 0f, 5f, at),
    };

    /// <summary>One graph's place and walker size.</summary>
    public sealed record GraphSettings(string Name, Vector3 Center, float Width, float Depth, float CellSize, float Clearance);
}
