/*
 * Turns the raids' JSON into one settings object that the town's raid spawner and the time-away
 * damage read. Load and Parse both pass Read to ContentFile, which calls it with a reader and a
 * root element that may be null. Read starts from an instance filled by the property initialisers
 * and overwrites it section by section, so a field left out keeps its default. ReadRange,
 * ReadTypes and ReadMessages check the compound values and warn through the reader. The setters
 * are private, so the values are fixed once loading ends.
 */
using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Core.Mathematics;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Town.Raids;

/// <summary>One message of the time-away popup: translation keys of its header and its text.</summary>
public sealed record InfoPopupData(string Header, string Text);

/// <summary>
/// The raids' tuning as authored in content/town/raids.json: the raid timer and size, the damage bands of time away
/// with their messages, and the repair prices. A bad value is named with the file and the field; a neutral one stands in.
/// </summary>
public sealed class RaidsData
{
    public const string ContentPath = "town/raids.json";

    /// <summary>The three bands: one, two, three or more days away.</summary>
    public const int MessageCount = 3;

    /// <summary>
    /// Indexed by the number of the damage band (Small 0, Middle 1, Big 2), so the order must
    /// follow OfflineDamageBand and the length must equal MessageCount.
    /// </summary>
    private static readonly InfoPopupData[] DefaultMessages =
    {
        new(TranslationKeys.RaidOfflineSmallHeader, TranslationKeys.RaidOfflineSmallText),
        new(TranslationKeys.RaidOfflineMiddleHeader, TranslationKeys.RaidOfflineMiddleText),
        new(TranslationKeys.RaidOfflineBigHeader, TranslationKeys.RaidOfflineBigText),
    };

    /// <summary>
    /// RatioOf looks up the shared key, so the WoodGen entry serves both generators and the Shop
    /// entry serves the shop, skin shop and pet shop.
    /// </summary>
    private readonly Dictionary<BuildingType, float> _ratios = new();

    private RaidsData()
    {
    }

    /// <summary>Where the raiders come in, at the town's edge.</summary>
    public System.Numerics.Vector3 SpawnPoint { get; private set; } = new(0f, 0f, 14f);

    /// <summary>
    /// Lower end of the wait in seconds; the spawner draws between this and twice this, so 1 gives
    /// 1 to 2 seconds between raiders.
    /// </summary>
    public float DelayBetweenEnemies { get; private set; } = 1f;

    /// <summary>
    /// Seconds of pause, drawn once per pause; until the draw, the spawner reports the upper end as
    /// the time left.
    /// </summary>
    public FloatRange TimeoutRange { get; private set; } = new(70f, 130f);

    /// <summary>
    /// The drawn value is truncated before use: 3.9 gives 3 raiders, and with town attacks at home
    /// level index 2 that becomes 3 × 3 = 9.
    /// </summary>
    public FloatRange EnemyCountRange { get; private set; } = new(2f, 4f);

    public float MeleeShare { get; private set; } = 0.8f;

    /// <summary>
    /// A cumulative threshold, not a share of its own: with 0.8 and 0.95, a draw of 0.9 is a rock
    /// thrower and 0.97 a bomb carrier, so throwers take 0.15 of the span and carriers 0.05.
    /// </summary>
    public float LongRangeShare { get; private set; } = 0.95f;

    /// <summary>
    /// Damage ranges are fractions of full health, subtracted from a health of 0 to 1: a hit of 0.3
    /// on 0.8 leaves 0.5.
    /// </summary>
    public FloatRange SmallDamageHpRange { get; private set; } = new(0.1f, 0.3f);

    public FloatRange MidDamageHpRange { get; private set; } = new(0.3f, 0.6f);

    public FloatRange BigDamageHpRange { get; private set; } = new(0.6f, 1f);

    /// <summary>
    /// Each hit draws a kind from this list anew, and a draw that lands on an unbuilt kind uses up
    /// the hit without damage.
    /// </summary>
    public IReadOnlyList<BuildingType> UnimportantBuildings { get; private set; } =
        new[] { BuildingType.Academy, BuildingType.Blacksmith, BuildingType.GachaWheel, BuildingType.Hospital, BuildingType.Shop };

    /// <summary>
    /// Drawn from once in the middle band and twice in the big one, where both draws may land on
    /// the same kind.
    /// </summary>
    public IReadOnlyList<BuildingType> ImportantBuildings { get; private set; } = new[] { BuildingType.WoodGen, BuildingType.WoodGenSlow, BuildingType.Home };

    /// <summary>Always three: one per band.</summary>
    public IReadOnlyList<InfoPopupData> Messages { get; private set; } = DefaultMessages;

    /// <summary>The full repair price by home level, never empty.</summary>
    public IReadOnlyList<int> RepairWoodCountsPerLevel { get; private set; } = new[] { 20, 30, 45, 60, 80, 100, 125, 150 };

    /// <summary>The file the values came from, as messages name it.</summary>
    public string FileName { get; private set; } = "";

    /// <summary>The building's share of the full repair price; 1 for a kind the file leaves out.</summary>
    public float RatioOf(BuildingType type)
    {
        // The generators share one ratio, and so do the shops.
        var key = type switch
        {
            BuildingType.WoodGenSlow => BuildingType.WoodGen,
            BuildingType.SkinShop or BuildingType.PetShop => BuildingType.Shop,
            _ => type,
        };
        return _ratios.TryGetValue(key, out float ratio) ? ratio : 1f;
    }

    public static RaidsData Defaults() => new();

    public static RaidsData Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read);

    /// <summary>Reads a file's text as if it were the built-in file.</summary>
    public static RaidsData Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read);

    private static RaidsData Read(ContentReader reader, JsonElement? root)
    {
        var data = new RaidsData { FileName = reader.FileName };
        // Without a root element the defaults are returned whole, still carrying the file name.
        if (root is not { } r) return data;
        if (reader.Object(r, "raid", "") is { } raid)
        {
            data.SpawnPoint = reader.Vector3(raid, "spawnPoint", data.SpawnPoint, "raid", limit: 500f);
            data.DelayBetweenEnemies = reader.Float(raid, "delayBetweenEnemies", data.DelayBetweenEnemies, 0f, 600f, "raid");
            data.TimeoutRange = ReadRange(reader, raid, "raid", "timeoutRange", data.TimeoutRange, 100000f);
            data.EnemyCountRange = ReadRange(reader, raid, "raid", "enemyCountRange", data.EnemyCountRange, 100f);
            data.MeleeShare = reader.Float(raid, "meleeShare", data.MeleeShare, 0f, 1f, "raid");
            data.LongRangeShare = reader.Float(raid, "longRangeShare", data.LongRangeShare, 0f, 1f, "raid");
            // RaiderKind tests the melee threshold first, so the second must not lie below it.
            // Shares of 0.8 and 0.5 become 0.8 and 0.8, and draws from 0.8 up are all bomb
            // carriers. A file that sets only meleeShare, to 0.97 say, also lands here, because
            // the default 0.95 is then lower.
            if (data.LongRangeShare < data.MeleeShare)
            {
                reader.Warn("raid.longRangeShare", $"below meleeShare ({data.MeleeShare}); using {data.MeleeShare}: no rock throwers");
                data.LongRangeShare = data.MeleeShare;
            }
        }

        if (reader.Object(r, "offline", "") is { } offline)
        {
            data.SmallDamageHpRange = ReadRange(reader, offline, "offline", "smallDamageHpRange", data.SmallDamageHpRange, 1f);
            data.MidDamageHpRange = ReadRange(reader, offline, "offline", "midDamageHpRange", data.MidDamageHpRange, 1f);
            data.BigDamageHpRange = ReadRange(reader, offline, "offline", "bigDamageHpRange", data.BigDamageHpRange, 1f);
            data.UnimportantBuildings = ReadTypes(reader, offline, "unimportantBuildings", data.UnimportantBuildings);
            data.ImportantBuildings = ReadTypes(reader, offline, "importantBuildings", data.ImportantBuildings);
            data.Messages = ReadMessages(reader, offline);
        }

        if (reader.Object(r, "repair", "") is { } repair)
        {
            // Gathered apart, so the built-in prices stay unless at least one entry is valid. A
            // skipped entry leaves no gap: [20, "x", 45] becomes [20, 45], and 45 moves to index
            // 1.
            var prices = new List<int>();
            foreach (var (item, at) in reader.List(repair, "woodCountsPerLevel", "repair"))
            {
                // The kind is tested first because TryGetInt32 throws on an element that is not a
                // number; it returns false for 1.5 or a value too large for an int.
                if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int n) && n >= 0) prices.Add(n);
                else reader.Warn(at, $"expected a whole number of 0 or more (was {ContentReader.Raw(item)}); skipped");
            }

            if (prices.Count > 0) data.RepairWoodCountsPerLevel = prices;
            else reader.Warn("repair.woodCountsPerLevel", $"no price; using [{string.Join(", ", data.RepairWoodCountsPerLevel)}]");
            if (reader.Object(repair, "ratios", "repair") is { } ratios)
            {
                foreach (var property in ratios.EnumerateObject())
                {
                    string at = "repair.ratios." + property.Name;
                    // TryParse also accepts numeric text such as "999", so IsDefined is needed to
                    // turn away numbers that name no kind.
                    if (!Enum.TryParse(property.Name, ignoreCase: false, out BuildingType type) || !Enum.IsDefined(type))
                    {
                        reader.Warn(at, "not a building kind; skipped");
                        continue;
                    }

                    data._ratios[type] = reader.Float(ratios, property.Name, 1f, 0f, 1000f, "repair.ratios");
                }
            }
        }

        return data;
    }

    private static FloatRange ReadRange(ContentReader reader, JsonElement e, string at, string field, FloatRange fallback, float max)
    {
        // A missing field falls back silently; only one that is present but malformed is warned
        // about.
        if (!e.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number)
        {
            double a = v[0].GetDouble(), b = v[1].GetDouble();
            // The pair is taken or refused as a whole: [0.4, 0.2] fails b >= a and neither number
            // is kept. Equal ends pass and give a fixed value.
            if (a >= 0 && b >= a && b <= max) return new FloatRange((float)a, (float)b);
        }

        reader.Warn(ContentReader.Path(at, field), $"expected [min, max] with 0 ≤ min ≤ max ≤ {max} (was {ContentReader.Raw(v)}); using [{fallback.Min}, {fallback.Max}]");
        return fallback;
    }

    private static IReadOnlyList<BuildingType> ReadTypes(ContentReader reader, JsonElement e, string field, IReadOnlyList<BuildingType> fallback)
    {
        if (!e.TryGetProperty(field, out _)) return fallback;
        var types = new List<BuildingType>();
        foreach (var (item, at) in reader.List(e, field, "offline"))
        {
            // Repeated kinds are kept and weigh the draw: Shop, Shop, Home makes Shop two chances
            // in three.
            if (item.ValueKind == JsonValueKind.String && Enum.TryParse(item.GetString(), ignoreCase: false, out BuildingType type) && Enum.IsDefined(type)) types.Add(type);
            else reader.Warn(at, $"expected a building kind (was {ContentReader.Raw(item)}); skipped");
        }

        // Keeps the list from ending up empty, since Hit does nothing when it has no kind to draw.
        if (types.Count > 0) return types;
        reader.Warn("offline." + field, $"no building kind; using [{string.Join(", ", fallback)}]");
        return fallback;
    }

    // Exactly one message per band: a band the file leaves out keeps the built-in message.
    private static IReadOnlyList<InfoPopupData> ReadMessages(ContentReader reader, JsonElement offline)
    {
        if (!offline.TryGetProperty("messages", out _)) return DefaultMessages;
        // Cloned because the defaults are one static array shared by all instances; writing into
        // it would change the messages of the others.
        var messages = (InfoPopupData[])DefaultMessages.Clone();
        int count = 0;
        foreach (var (item, at) in reader.List(offline, "messages", "offline"))
        {
            if (count >= MessageCount)
            {
                reader.Warn(at, $"only {MessageCount} messages are used (one, two, three or more days away); the rest is ignored");
                break;
            }

            if (reader.IsObject(item, at))
            {
                var fallback = DefaultMessages[count];
                messages[count] = new InfoPopupData(reader.String(item, "header", fallback.Header, at), reader.String(item, "text", fallback.Text, at));
            }

            // Counts entries that are not objects too, so position decides the band: if the second
            // entry is bad, the middle band keeps its built-in message and the third entry still
            // goes to the big band.
            count++;
        }

        if (count < MessageCount) reader.Warn("offline.messages", $"{count} of {MessageCount} messages; the missing ones keep the built-in texts");
        return messages;
    }
}
