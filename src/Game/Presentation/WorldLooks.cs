/*
 * Turns a JSON file into an unchanging set of town colours and an ordered list of fight-level
 * looks. Load passes Read to ContentFile; Read starts from BuiltIn and replaces what the file
 * supplies, so a partial file still gives a complete result. The private constructor leaves Read
 * and BuiltIn as the only makers, and both hand it at least one look.
 */
using System.Text.Json;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Presentation;

/// <summary>The looks of the worlds as authored in view/looks.json: the town's sky and light, and the fight levels' looks in order.</summary>
public sealed class WorldLooks
{
    public const string ContentPath = "view/looks.json";

    /// <summary>
    /// Both defaults must stay above BuiltIn: static initialisers run from top to bottom, so
    /// BuiltIn would otherwise copy colours that are not set yet.
    /// </summary>
    public static readonly Color DefaultTownSky = Color.FromBytes(142, 206, 245);
    public static readonly Color DefaultTownAmbient = new(0.6f, 0.62f, 0.72f);

    private WorldLooks(Color townSky, Color townAmbient, IReadOnlyList<LevelLook> levels)
    {
        TownSky = townSky;
        TownAmbient = townAmbient;
        Levels = levels;
    }

    /// <summary>The looks the game has without the file (or with a file that gives none).</summary>
    public static WorldLooks BuiltIn { get; } = new(DefaultTownSky, DefaultTownAmbient, new[]
    {
        new LevelLook(LevelType.Forest, Color.FromBytes(154, 210, 230)),
        new LevelLook(LevelType.Island, Color.FromBytes(150, 218, 248)),
    });

    public Color TownSky { get; }

    public Color TownAmbient { get; }

    /// <summary>Never empty.</summary>
    public IReadOnlyList<LevelLook> Levels { get; }

    public static WorldLooks Load(IContentSource source, ContentLog log) =>
        ContentFile.Load(source, ContentPath, log, Read, "the built-in looks are used");

    private static WorldLooks Read(ContentReader reader, JsonElement? file)
    {
        if (file is not { } root) return BuiltIn;
        var sky = BuiltIn.TownSky;
        var ambient = BuiltIn.TownAmbient;
        // Has is asked first because GetProperty throws on a missing name. A town that is not an
        // object leaves both built-in colours in place.
        if (ContentReader.Has(root, "town") && root.GetProperty("town") is { ValueKind: JsonValueKind.Object } town)
        {
            sky = reader.Color(town, "skyColor", sky, "town");
            ambient = reader.Color(town, "ambientColor", ambient, "town");
        }

        var levels = new List<LevelLook>();
        foreach (var (entry, at) in reader.List(root, "levels", ""))
        {
            if (!reader.IsObject(entry, at)) continue;
            if (!reader.TryEnum(entry, "levelType", at, "the look is skipped", out LevelType type)) continue;
            // The type's number picks the built-in look whose sky stands in, capped at the last
            // one: with two looks, type 5 takes index min(5, 1) = 1.
            var fallback = BuiltIn.Levels[Math.Min((int)type, BuiltIn.Levels.Count - 1)];
            levels.Add(new LevelLook(type, reader.Color(entry, "cameraColor", fallback.CameraColor, at)));
        }

        if (levels.Count == 0)
        {
            reader.Warn("levels", "no usable look; the built-in looks are used");
            levels.AddRange(BuiltIn.Levels);
        }

        return new WorldLooks(sky, ambient, levels);
    }
}
