using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>
/// The shipped level packs (content/levels/&lt;name&gt;.json) and their checked reader. A level names its environment
/// by id; its waves' spawn points name caves of that environment by index. A bad value is named with its file and
/// field and replaced, so every level read can be played.
/// </summary>
public static class LevelPacks
{
    public const string Folder = "levels/";

    public const string MagicWood = "magic-wood";

    public const string MagicWoodAndNew = "magic-wood-and-new";

    public const string SmallEnemies = "small-enemies";

    public const int MaxEnemiesPerPoint = 200;

    public static LevelDataObject Load(string name, Logger log, EnvironmentCatalogue? environments = null) =>
        Parse(name, ContentFiles.ReadText(Folder + name + ".json"), log, environments ?? EnvironmentCatalogue.Load(log), out _);

    public static LevelDataObject Parse(string name, string? json, Logger log, EnvironmentCatalogue environments, out int warnings)
    {
        var levels = new List<LevelData>();
        var r = new ContentReader(Folder + name + ".json", log);
        using (var doc = r.Parse(json))
        {
            if (doc != null && r.IsObject(doc.RootElement, ""))
            {
                foreach (var (level, at) in r.List(doc.RootElement, "levels", "", required: true))
                {
                    if (r.IsObject(level, at)) levels.Add(ReadLevel(level, at, r, environments));
                }
            }
        }

        warnings = r.WarningCount;
        return new LevelDataObject(name, levels);
    }

    private static LevelData ReadLevel(JsonElement level, string at, ContentReader r, EnvironmentCatalogue environments)
    {
        string fallback = environments.Layouts.Select(l => l.Id).Order(StringComparer.Ordinal).FirstOrDefault() ?? "";
        string id = r.String(level, "environment", fallback, at);
        var layout = environments.Get(id);
        if (layout == null && id != fallback)
        {
            r.Warn(at + ".environment", $"no environment \"{id}\" exists; using \"{fallback}\"");
            id = fallback;
            layout = environments.Get(id);
        }

        int caves = layout?.Caves.Count ?? 1;
        var waves = new List<LevelWave>();
        foreach (var (wave, waveAt) in r.List(level, "waves", at, required: true))
        {
            if (r.IsObject(wave, waveAt)) waves.Add(ReadWave(wave, waveAt, r, id, caves));
        }

        if (waves.Count == 0)
        {
            // A level without waves would be won the moment it starts.
            r.Warn(at + ".waves", "no waves; one wave of three melee enemies stands in");
            waves.Add(new LevelWave { Delay = 20f, SpawnPoints = new[] { new SpawnPoint { MeleeEnemyCount = 3 } } });
        }

        return new LevelData { EnvironmentId = id, IsMirrored = r.Bool(level, "isMirrored", false, at), Waves = waves };
    }

    private static LevelWave ReadWave(JsonElement wave, string at, ContentReader r, string environment, int caves)
    {
        var points = new List<SpawnPoint>();
        foreach (var (point, pointAt) in r.List(wave, "spawnPoints", at, required: true))
        {
            if (!r.IsObject(point, pointAt)) continue;
            int cave = r.Int(point, "caveIndex", 0, 0, int.MaxValue, pointAt);
            if (cave >= caves)
            {
                r.Warn(pointAt + ".caveIndex", $"{cave} is beyond the {caves} caves of \"{environment}\"; using cave 0");
                cave = 0;
            }

            points.Add(new SpawnPoint
            {
                CaveIndex = cave,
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
