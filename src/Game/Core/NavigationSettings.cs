using System.Numerics;
using System.Text.Json;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Navigation;

namespace Ostrelle.Game.Core;

/// <summary>
/// Where the four navigation graphs lie and how much room their walkers need, from content/navigation/graphs.json.
/// The names and their order are the game's, not the file's: a graph the file leaves out or gets wrong keeps its
/// built-in values, and a name the game does not know is reported and skipped.
/// </summary>
public sealed class NavigationSettings
{
    public const string ContentPath = "navigation/graphs.json";

    /// <summary>The graphs in index order.</summary>
    public readonly GraphSettings[] Graphs =
    {
        new(NavigationManager.DummyEnemyGraphName, Vector3.Zero, 64f, 64f, 0.5f, 0.5f),
        new(NavigationManager.CleverEnemyGraphName, Vector3.Zero, 64f, 64f, 0.5f, 0.4f),
        new(NavigationManager.HomeGraphName, new Vector3(0f, 0f, -15.5f), 44f, 65f, 0.5f, 0.4f),
        new(NavigationManager.BeaverEnemyGraphName, Vector3.Zero, 64f, 64f, 0.5f, 0.3f),
    };

    /// <summary>The shipped settings.</summary>
    public static NavigationSettings Load(Logger log) => Parse(ContentFiles.ReadText(ContentPath), log);

    /// <summary>Reads settings; null or unreadable text gives the built-in ones (reported).</summary>
    public static NavigationSettings Parse(string? json, Logger log)
    {
        var settings = new NavigationSettings();
        var reader = new ContentReader(ContentPath, log);
        using var doc = reader.Parse(json);
        if (doc == null || !reader.IsObject(doc.RootElement, "the file")) return settings;
        var graphs = reader.Object(doc.RootElement, "graphs", "");
        if (graphs == null)
        {
            reader.Warn("graphs", "missing; using the built-in graphs");
            return settings;
        }

        foreach (var property in graphs.Value.EnumerateObject())
        {
            string at = "graphs." + property.Name;
            int index = Array.FindIndex(settings.Graphs, g => g.Name == property.Name);
            if (index < 0)
            {
                reader.Warn(at, $"no graph of that name; the graphs are {string.Join(", ", settings.Graphs.Select(g => g.Name))}");
                continue;
            }

            if (!reader.IsObject(property.Value, at)) continue;
            settings.Graphs[index] = Read(reader, property.Value, at, settings.Graphs[index]);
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
