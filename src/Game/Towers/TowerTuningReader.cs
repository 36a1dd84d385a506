/*
 * Turns each tower kind's JSON file into a tuning that is complete and consistent within itself.
 * Load hands Read to the catalogue as its parser, and ByKind then reduces the loaded catalogue to
 * one tuning per tower type. Read settles the type first, because the type chooses the built-in
 * tuning that supplies the fallback for each later field. Only a missing or bad type rejects a
 * file; other problems are warned about and replaced. Single values are range-checked by the
 * reader, while the rules that tie fields together are checked here.
 */
using System.Text.Json;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Towers;

/// <summary>
/// Reads the tower kinds from content/towers/kinds/ (one file per kind, named by its "type") through the checked
/// reader: a bad value is named with its file and field and the built-in value stands in; a kind without a file
/// is built with its built-in tuning (the content checks say so).
/// </summary>
public static class TowerTuningReader
{
    public const string Folder = "towers/kinds/";

    public static Catalogue<TowerTuning> Load(IContentSource source, ContentLog log) => Catalogue<TowerTuning>.Load(source, Folder, log, Read);

    /// <summary>One tuning per kind: the first file of a kind, else the built-in tuning.</summary>
    public static Dictionary<TowerType, TowerTuning> ByKind(Catalogue<TowerTuning> catalogue)
    {
        // TryAdd keeps the entry already there, so catalogue order decides between two files of
        // one kind, and the second loop fills only the gaps. The result has an entry for each
        // defined TowerType.
        var result = new Dictionary<TowerType, TowerTuning>();
        foreach (var tuning in catalogue.Items) result.TryAdd(tuning.Type, tuning);
        foreach (var type in Enum.GetValues<TowerType>()) result.TryAdd(type, TowerTuning.Default(type));
        return result;
    }

    /// <summary>One kind from one file's root, or null when it names no kind.</summary>
    public static TowerTuning? Read(ContentReader r, JsonElement root, string id)
    {
        // The root must be a JSON object, since TryGetProperty throws on other kinds of element.
        if (!root.TryGetProperty("type", out _))
        {
            r.Warn("type", "missing; the file describes no tower kind and is left out");
            return null;
        }

        // Enum falls back to Archer, so its result alone can't tell a bad type from a real archer
        // file. A warning count that moved during the call can.
        int warnings = r.WarningCount;
        var type = r.Enum(root, "type", TowerType.Archer, "", required: true);
        if (r.WarningCount != warnings)
        {
            // A file that means some other kind must not stand in for the archer tower.
            r.Warn("type", "the file is left out");
            return null;
        }

        var d = TowerTuning.Default(type);
        int price = r.Int(root, "price", d.Price, 1, 100_000, "");
        int steps = r.Int(root, "steps", d.Steps, 1, 50, "");
        // Each value may be in range and the pair still not fit, also when the file lowers only
        // the price and the steps are built in. A price of 5 with 8 steps gives 5 steps; the price
        // is at least 1, so a step always remains.
        if (steps > price)
        {
            r.Warn("steps", $"{steps} steps for a price of {price}: every step needs a piece of wood; using {price}");
            steps = price;
        }

        float clipLength = r.Float(root, "shootClipLength", d.ShootClipLength, 0.1f, 10f, "");
        float release = r.Float(root, "shootReleaseTime", d.ShootReleaseTime, 0f, 10f, "");
        // Compared after both are read, since a file that only shortens the clip can leave the
        // built-in release beyond its end. A clip of 0.8 with a release of 1.2 gives 0.4; a
        // release exactly at the end is kept.
        if (release > clipLength)
        {
            r.Warn("shootReleaseTime", $"{release} is after the end of the clip ({clipLength}); using the middle of the clip");
            release = clipLength * 0.5f;
        }

        var (radii, percents) = ReadBlast(root, d, r);
        // Initial health and damage are read as int, so their built-in values are cast down, and
        // the limit of 1,000,000,000 stays below the int maximum of 2,147,483,647.
        return new TowerTuning
        {
            Type = type,
            Price = price,
            Steps = steps,
            RebuildPercent = r.Int(root, "rebuildPercent", d.RebuildPercent, 0, 100, ""),
            InitialHealth = r.Int(root, "initialHealth", (int)d.InitialHealth, 1, 1_000_000_000, ""),
            HealthUpgradeFactor = r.Int(root, "healthUpgradeFactor", d.HealthUpgradeFactor, 0, 1000, ""),
            InitialDamage = r.Int(root, "initialDamage", (int)d.InitialDamage, 0, 1_000_000_000, ""),
            DamageUpgradeFactor = r.Int(root, "damageUpgradeFactor", d.DamageUpgradeFactor, 0, 1000, ""),
            Range = r.Float(root, "range", d.Range, 2.5f, 60f, ""),
            ShootInterval = r.Float(root, "shootInterval", d.ShootInterval, 0.05f, 60f, ""),
            TargetMaxDeltaDistance = r.Float(root, "targetMaxDeltaDistance", d.TargetMaxDeltaDistance, 0.01f, 100f, ""),
            AnnoyingMultiplier = r.Float(root, "annoyingMultiplier", (float)d.AnnoyingMultiplier, 0f, 100f, ""),
            KamikazeMultiplier = r.Float(root, "kamikazeMultiplier", (float)d.KamikazeMultiplier, 0f, 100f, ""),
            BeaverHitCount = r.Int(root, "beaverHitCount", d.BeaverHitCount, 1, 10_000, ""),
            ProjectileSpeed = r.Float(root, "projectileSpeed", d.ProjectileSpeed, 1f, 200f, ""),
            ShootClipLength = clipLength,
            ShootReleaseTime = release,
            FlightDuration = r.Float(root, "flightDuration", d.FlightDuration, 0.2f, 10f, ""),
            Gravity = r.Float(root, "gravity", d.Gravity, -100f, -0.1f, ""),
            BulletMaxFallRadius = r.Float(root, "bulletMaxFallRadius", d.BulletMaxFallRadius, 0.5f, 60f, ""),
            ExplosionRadius = radii,
            DamagePercents = percents,
            BlastForce = r.Float(root, "blastForce", d.BlastForce, 0f, 1000f, ""),
            ShootHorizontalRange = r.Float(root, "shootHorizontalRange", d.ShootHorizontalRange, 0.1f, 20f, ""),
            OrbHitCounts = ReadOrbHits(root, d, r),
        };
    }

    // The bands are taken whole or not at all: radii from the file with percents built in would not fit together.
    private static (IReadOnlyList<float> Radii, IReadOnlyList<float> Percents) ReadBlast(JsonElement root, TowerTuning d, ContentReader r)
    {
        // With neither field present the built-in bands are used without a warning. One field
        // alone goes on to the checks below, which need both.
        if (!root.TryGetProperty("explosionRadius", out _) && !root.TryGetProperty("damagePercents", out _)) return (d.ExplosionRadius, d.DamagePercents);
        int warnings = r.WarningCount;
        var radii = Numbers(root, "explosionRadius", r, 0.05f, 60f);
        var percents = Numbers(root, "damagePercents", r, 0f, 100f);
        // Numbers drops bad items, which shifts the later indices and shortens the list, so the
        // shape is checked only when both lists were read without a warning.
        if (r.WarningCount == warnings)
        {
            if (radii.Count == 0) r.Warn("explosionRadius", "expected at least one radius");
            else if (radii.Count != percents.Count) r.Warn("damagePercents", $"expected one percent per blast band ({radii.Count}), found {percents.Count}");
            // Growth is strict: radii 1, 2.5, 2.5 warn at explosionRadius[2]. Only the first break
            // is reported.
            for (int i = 1; i < radii.Count; i++)
            {
                if (radii[i] > radii[i - 1]) continue;
                r.Warn($"explosionRadius[{i}]", $"the bands must grow outwards ({radii[i]} after {radii[i - 1]})");
                break;
            }
        }

        // Still measured against the count taken before reading, so a warning from either the
        // items or the shape discards both lists.
        if (r.WarningCount == warnings) return (radii, percents);
        r.Warn("explosionRadius", "the built-in blast bands are used");
        return (d.ExplosionRadius, d.DamagePercents);
    }

    private static List<float> Numbers(JsonElement root, string field, ContentReader r, float min, float max)
    {
        var values = new List<float>();
        foreach (var (item, at) in r.List(root, field, "", required: true))
        {
            // The kind is tested first because TryGetDouble throws on an element that isn't a
            // number.
            if (item.ValueKind == JsonValueKind.Number && item.TryGetDouble(out double v) && v >= min && v <= max) values.Add((float)v);
            else r.Warn(at, $"expected a number from {min} to {max} (was {item.GetRawText()})");
        }

        return values;
    }

    /// <summary>
    /// Unlike the blast bands, these counts are merged entry by entry: a kind the file doesn't
    /// mention keeps its built-in count, and a bad name loses only its own entry.
    /// </summary>
    private static IReadOnlyDictionary<EnemyType, int> ReadOrbHits(JsonElement root, TowerTuning d, ContentReader r)
    {
        var section = r.Object(root, "orbHitCounts", "");
        if (section == null) return d.OrbHitCounts;
        // A copy, so that the file's counts are not written into the built-in tuning's dictionary.
        var counts = new Dictionary<EnemyType, int>(d.OrbHitCounts);
        foreach (var entry in section.Value.EnumerateObject())
        {
            string at = "orbHitCounts." + entry.Name;
            // Names are case-sensitive. TryParse also accepts numeric text such as "1", which
            // IsDefined lets through when a kind has that value, so the digit test turns it away.
            // TryParse fails on an empty name, so Name[0] is read only when there is a character.
            if (!Enum.TryParse<EnemyType>(entry.Name, false, out var kind) || !Enum.IsDefined(kind) || char.IsDigit(entry.Name[0]))
            {
                r.Warn(at, $"not an enemy kind (expected one of {string.Join(", ", Enum.GetNames<EnemyType>())}); ignored");
                continue;
            }

            counts[kind] = r.Int(section.Value, entry.Name, d.OrbHitCount(kind), 1, 10_000, "orbHitCounts");
        }

        return counts;
    }
}
