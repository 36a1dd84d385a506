using System.Text.Json;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>
/// The level packs: one folder each under content/levels/, one file per level, played in the order of the file
/// names ("level-01", "level-02" …). A level names its environment by id and its waves' spawn points name caves of
/// that environment by index; the content checks hold those references. A bad value is named with its file and
/// field and replaced, so every level read can be played.
/// </summary>
public static class LevelPacks
{
    public const string Folder = "levels/";

    public const string MagicWood = "magic-wood";

    public const string MagicWoodAndNew = "magic-wood-and-new";

    public const string SmallEnemies = "small-enemies";

    public const int MaxEnemiesPerPoint = 200;

    /// <summary>The packs the cohorts play.</summary>
    public static IReadOnlyList<string> Names { get; } = new[] { MagicWood, MagicWoodAndNew, SmallEnemies };

    public static string FolderOf(string pack) => Folder + pack + "/";

    /// <summary>Every pack the cohorts play, by name.</summary>
    public static IReadOnlyDictionary<string, LevelDataObject> LoadAll(IContentSource source, ContentLog log)
    {
        var packs = new Dictionary<string, LevelDataObject>(StringComparer.Ordinal);
        foreach (var name in Names) packs[name] = Load(source, name, log);
        return packs;
    }

    public static LevelDataObject Load(IContentSource source, string name, ContentLog log)
    {
        var catalogue = Catalogue<LevelData>.Load(source, FolderOf(name), log, ReadLevel);
        if (catalogue.Count == 0) log.Problem(source.NameOf(FolderOf(name)), "", "no levels; players of this pack get no fights");
        return new LevelDataObject(name, catalogue.Items.ToList(), Enumerable.Range(0, catalogue.Count).Select(i => catalogue.FileOf(catalogue.Ids[i])).ToList());
    }

    public static LevelData ReadLevel(ContentReader r, JsonElement level, string id)
    {
        string environment = r.String(level, "environment", "", "", required: true);
        var waves = new List<LevelWave>();
        foreach (var (wave, waveAt) in r.List(level, "waves", "", required: true))
        {
            if (r.IsObject(wave, waveAt)) waves.Add(ReadWave(wave, waveAt, r));
        }

        if (waves.Count == 0)
        {
            // A level without waves would be won the moment it starts.
            r.Warn("waves", "no waves; one wave of three melee enemies stands in");
            waves.Add(new LevelWave { Delay = 20f, SpawnPoints = new[] { new SpawnPoint { MeleeEnemyCount = 3 } } });
        }

        return new LevelData { EnvironmentId = environment, IsMirrored = r.Bool(level, "isMirrored", false, ""), Waves = waves };
    }

    private static LevelWave ReadWave(JsonElement wave, string at, ContentReader r)
    {
        var points = new List<SpawnPoint>();
        foreach (var (point, pointAt) in r.List(wave, "spawnPoints", at, required: true))
        {
            if (!r.IsObject(point, pointAt)) continue;
            points.Add(new SpawnPoint
            {
                CaveIndex = r.Int(point, "caveIndex", 0, 0, 100, pointAt),
                SpawnDelay = r.Float(point, "spawnDelay", 0f, 0f, 600f, pointAt),
                MeleeEnemyCount = Count(point, "meleeEnemyCount", pointAt, r),
                LongRangeEnemyCount = Count(point, "longRangeEnemyCount", pointAt, r),
                KamikazeEnemyCount = Count(point, "kamikazeEnemyCount", pointAt, r),
                AnnoyingEnemyCount = Count(point, "annoyingEnemyCount", pointAt, r),
                SmallEnemyCount = Count(point, "smallEnemyCount", pointAt, r),
            });
        }

        return new LevelWave { Delay = r.Float(wave, "delay", 20f, 0f, 600f, at), SpawnPoints = points };
    }

    private static int Count(JsonElement point, string field, string at, ContentReader r) => r.Int(point, field, 0, 0, MaxEnemiesPerPoint, at);
}
