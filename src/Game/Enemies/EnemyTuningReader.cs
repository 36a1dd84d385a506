/*
 * Turns one parsed JSON file into an immutable tuning, starting from the built-in tuning of the
 * kind the file names and replacing field by field what the file supplies. The kind is settled
 * first, because the fallbacks depend on it; without one there is no result. Scalars fall back one
 * at a time, while clips are merged by name and each is accepted or refused as a whole. Problems
 * go to the content reader as warnings, and its running warning count also decides whether a clip
 * is kept.
 */
using System.Text.Json;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Reads one enemy kind from its file in content/enemies/kinds/ (one file per kind, naming its "type") through the
/// checked reader: a bad value is named with its file and field and the built-in value stands in.
/// <see cref="EnemyContent"/> loads the folder as a catalogue.
/// </summary>
public static class EnemyTuningReader
{
    public const string Folder = "enemies/kinds/";

    /// <summary>The kind one file describes, or null (reported) when the file names no kind the game has.</summary>
    public static EnemyTuning? Read(ContentReader r, JsonElement root, string id)
    {
        if (!r.TryEnum(root, "type", "", "the file describes no enemy kind and is left out", out EnemyType type)) return null;
        // Fallbacks differ by kind, so this must follow the type check: an unusable walkSpeed
        // becomes 5 for Annoying but 3 for LongRange.
        var d = EnemyTuning.Default(type);
        var boss = r.Object(root, "boss", "");
        // With no boss section this is a default JsonElement, which throws when its properties are
        // looked up. Each boss field below therefore tests boss for null before reading from b.
        var b = boss ?? default;
        // Health and damage are long in the tuning but are read as int. The upper limit of
        // 1,000,000,000 fits an int, and built-in values must fit too, or the casts would cut
        // them.
        return new EnemyTuning
        {
            Type = type,
            WalkSpeed = r.Float(root, "walkSpeed", d.WalkSpeed, 0.1f, 30f, ""),
            StopDistance = r.Float(root, "stopDistance", d.StopDistance, 0f, 20f, ""),
            RunThreshold = r.Float(root, "runThreshold", d.RunThreshold, 0f, 10f, ""),
            BodyRadius = r.Float(root, "bodyRadius", d.BodyRadius, 0.05f, 3f, ""),
            BodyHeight = r.Float(root, "bodyHeight", d.BodyHeight, 0.1f, 6f, ""),
            BoundsForCamera = r.Vector3(root, "boundsForCamera", d.BoundsForCamera, "", limit: 50f),
            PlayerMaxRadius = r.Float(root, "playerMaxRadius", d.PlayerMaxRadius, 0f, 200f, ""),
            Health = r.Int(root, "health", (int)d.Health, 1, 1_000_000_000, ""),
            HealthUpgradeFactor = r.Int(root, "healthUpgradeFactor", d.HealthUpgradeFactor, 0, 1000, ""),
            Damage = r.Int(root, "damage", (int)d.Damage, 0, 1_000_000_000, ""),
            DamageUpgradeFactor = r.Int(root, "damageUpgradeFactor", d.DamageUpgradeFactor, 0, 1000, ""),
            BodyGrowthPerTier = r.Float(root, "bodyGrowthPerTier", d.BodyGrowthPerTier, 0f, 1f, ""),
            ExplosionHitCount = r.Int(root, "explosionHitCount", d.ExplosionHitCount, 1, 10_000, ""),
            KamikazeMultiplier = r.Float(root, "kamikazeMultiplier", (float)d.KamikazeMultiplier, 0f, 100f, ""),
            AttackRange = r.Float(root, "attackRange", d.AttackRange, 0.1f, 40f, ""),
            AttackCenter = r.Vector3(root, "attackCenter", d.AttackCenter, "", limit: 20f),
            HitRadius = r.Float(root, "hitRadius", d.HitRadius, 0f, 40f, ""),
            CannonTowerMultiplier = r.Float(root, "cannonTowerMultiplier", (float)d.CannonTowerMultiplier, 0f, 100f, ""),
            ArcherTowerMultiplier = r.Float(root, "archerTowerMultiplier", (float)d.ArcherTowerMultiplier, 0f, 100f, ""),
            BeaverTowerHitCount = r.Int(root, "beaverTowerHitCount", d.BeaverTowerHitCount, 1, 10_000, ""),
            BuildingHitCount = r.Int(root, "buildingHitCount", d.BuildingHitCount, 1, 10_000, ""),
            KillPlayerHitCount = r.Int(root, "killPlayerHitCount", d.KillPlayerHitCount, 1, 10_000, ""),
            ArcherTowerHitCount = r.Int(root, "archerTowerHitCount", d.ArcherTowerHitCount, 1, 10_000, ""),
            CannonTowerHitCount = r.Int(root, "cannonTowerHitCount", d.CannonTowerHitCount, 1, 10_000, ""),
            FenceHitCount = r.Int(root, "fenceHitCount", d.FenceHitCount, 1, 10_000, ""),
            ProjectileSpeed = r.Float(root, "projectileSpeed", d.ProjectileSpeed, 0.5f, 100f, ""),
            BossScale = boss == null ? d.BossScale : r.Float(b, "scale", d.BossScale, 1f, 5f, "boss"),
            BossHealthMultiplier = boss == null ? d.BossHealthMultiplier : r.Float(b, "health", (float)d.BossHealthMultiplier, 1f, 1000f, "boss"),
            BossDamageMultiplier = boss == null ? d.BossDamageMultiplier : r.Float(b, "damage", (float)d.BossDamageMultiplier, 1f, 1000f, "boss"),
            Clips = ReadClips(root, d, r),
        };
    }

    private static Dictionary<string, EnemyClip> ReadClips(JsonElement root, EnemyTuning defaults, ContentReader r)
    {
        // Starts from a copy, so the file need only list the clips it changes. Names are matched
        // by exact case.
        var clips = new Dictionary<string, EnemyClip>(defaults.Clips, StringComparer.Ordinal);
        var section = r.Object(root, "clips", "");
        if (section == null) return clips;
        foreach (var entry in section.Value.EnumerateObject())
        {
            string at = "clips." + entry.Name;
            if (!EnemyClips.TryDescribe(entry.Name, out bool loop, out var required))
            {
                r.Warn(at, $"not a clip enemies have (expected one of {string.Join(", ", Array.ConvertAll(EnemyClips.Names, n => n.Name))}); ignored");
                continue;
            }

            var clip = ReadClip(entry.Value, entry.Name, loop, required, defaults.Clip(entry.Name), at, r);
            // A refused clip leaves the entry already in the dictionary. If a name occurs twice in
            // the file, the last accepted one wins.
            if (clip != null) clips[entry.Name] = clip;
        }

        return clips;
    }

    // A clip is taken whole or not at all: half of a clip's moments from the file and half built in would not fit together.
    private static EnemyClip? ReadClip(JsonElement e, string name, bool loop, string[] required, EnemyClip fallback, string at, ContentReader r)
    {
        if (!r.IsObject(e, at)) return null;
        // The count covers everything this reader has reported, so only its growth from here on
        // tells whether this clip has a problem.
        int warnings = r.WarningCount;
        float length = r.Float(e, "length", fallback.Length, 0.01f, 60f, at);
        var events = new List<(string, float)>();
        var section = r.Object(e, "events", at);
        if (section != null)
        {
            foreach (var ev in section.Value.EnumerateObject())
            {
                // As doubles, 0.9 is slightly greater than the length 0.9f (about 0.89999998), so
                // without the cast an event at the very end would be refused.
                string eventAt = at + ".events." + ev.Name;
                // Compared in single precision, as stored: 0.9 written for both the length and the end must fit.
                if (ev.Value.ValueKind != JsonValueKind.Number || !ev.Value.TryGetDouble(out double t) || (float)t < 0f || (float)t > length)
                {
                    r.Warn(eventAt, $"expected a time from 0 to the clip's length {length} (was {ev.Value.GetRawText()})");
                    // The warning has already doomed the clip; going on lets the remaining events
                    // be checked in the same pass.
                    continue;
                }

                // Events keep the file's order and are not sorted by time.
                events.Add((ev.Name, (float)t));
            }
        }

        foreach (var name2 in required)
        {
            // A required event whose time was refused above was never added, so it is reported
            // here as well. With no events section, each required name is reported.
            if (!events.Exists(x => x.Item1 == name2)) r.Warn(at + ".events." + name2, "missing; the attacks wait for it");
        }

        // Anything in this method that should refuse the clip must raise the warning count before
        // this comparison.
        if (r.WarningCount != warnings)
        {
            r.Warn(at, "the built-in clip is used instead");
            return null;
        }

        return new EnemyClip(name, length, loop, events);
    }
}
