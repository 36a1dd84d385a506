using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Core.Mathematics;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.WoodGenerators;

/// <summary>What tells one generator from the other: its kind, its saved keys' suffix, how much slower it is.</summary>
public sealed record WoodGeneratorKind(BuildingType Type, string KeyPrefix, float SlowFactor, bool IsWoodGen1);

/// <summary>
/// The wood generators' tuning as authored in content/town/wood-generators.json: the coin economy their production is
/// derived from, the upgrade prices, the box, and each generator's own values. A bad value is named with the file and
/// the field; a neutral one stands in.
/// </summary>
public sealed class WoodGeneratorData
{
    public const string ContentPath = "town/wood-generators.json";

    private readonly Dictionary<BuildingType, WoodGeneratorKind> _kinds = new();

    private WoodGeneratorData()
    {
    }

    public FloatRange FightRewardRange { get; private set; } = new(30f, 50f);

    public float TimeRequiredToObtainGoldOnOneFight { get; private set; } = 400f;

    public float WoodToGoldConversionAvgRate { get; private set; } = 2f;

    public float InitialTimeToReachWoodGenCap { get; private set; } = 180f;

    public float WoodGenCapTimeIncreasePercent { get; private set; } = 0.25f;

    public float CoinPriceGrowFactor { get; private set; } = 0.2f;

    public int BaseAmount { get; private set; } = 50;

    public int BoxBaseCapacity { get; private set; } = 6;

    public int BoxCapacityMultiplier { get; private set; } = 1;

    public float WoodLength { get; private set; } = 0.35f;

    /// <summary>The file the values came from, as messages name it.</summary>
    public string FileName { get; private set; } = "";

    public static WoodGeneratorData Load(Logger log) => Load(BuiltInContent.Instance, new ContentLog(log));

    public static WoodGeneratorData Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read);

    /// <summary>Reads a file's text as if it were the built-in file.</summary>
    public static WoodGeneratorData Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read);

    /// <summary>The generator's own values; a generator the file leaves out gets the first one's economy, twice as slow when it is the slow one.</summary>
    public WoodGeneratorKind KindOf(BuildingType type) =>
        _kinds.TryGetValue(type, out var kind) ? kind : new WoodGeneratorKind(type, type == BuildingType.WoodGen ? "" : type.ToString(), type == BuildingType.WoodGen ? 1f : 2f, type == BuildingType.WoodGen);

    private static WoodGeneratorData Read(ContentReader reader, JsonElement? root)
    {
        var data = new WoodGeneratorData { FileName = reader.FileName };
        if (root is not { } r) return data;
        data.FightRewardRange = ReadRange(reader, r, "fightRewardRange", data.FightRewardRange);
        data.TimeRequiredToObtainGoldOnOneFight = reader.Float(r, "timeRequiredToObtainGoldOnOneFight", data.TimeRequiredToObtainGoldOnOneFight, 1f, 100000f, "", required: true);
        data.WoodToGoldConversionAvgRate = reader.Float(r, "woodToGoldConversionAvgRate", data.WoodToGoldConversionAvgRate, 0.01f, 10000f, "", required: true);
        data.InitialTimeToReachWoodGenCap = reader.Float(r, "initialTimeToReachWoodGenCap", data.InitialTimeToReachWoodGenCap, 1f, 1000000f, "", required: true);
        data.WoodGenCapTimeIncreasePercent = reader.Float(r, "woodGenCapTimeIncreasePercent", data.WoodGenCapTimeIncreasePercent, 0f, 100f, "");
        data.CoinPriceGrowFactor = reader.Float(r, "coinPriceGrowFactor", data.CoinPriceGrowFactor, 0f, 10f, "");
        data.BaseAmount = reader.Int(r, "baseAmount", data.BaseAmount, 0, 1000000, "");
        data.BoxBaseCapacity = reader.Int(r, "boxBaseCapacity", data.BoxBaseCapacity, 1, 36, "");
        data.BoxCapacityMultiplier = reader.Int(r, "boxCapacityMultiplier", data.BoxCapacityMultiplier, 1, 10, "");
        data.WoodLength = reader.Float(r, "woodLength", data.WoodLength, 0.05f, 2f, "");
        foreach (var (item, at) in reader.List(r, "generators", "", required: true))
        {
            if (!reader.IsObject(item, at) || !reader.TryEnum(item, "type", at, "entry skipped", out BuildingType type)) continue;
            if (type is not (BuildingType.WoodGen or BuildingType.WoodGenSlow))
            {
                reader.Warn(ContentReader.Path(at, "type"), $"{type} is not a wood generator; entry skipped");
                continue;
            }

            if (data._kinds.ContainsKey(type))
            {
                reader.Warn(ContentReader.Path(at, "type"), $"{type} is listed twice; the first entry is kept");
                continue;
            }

            var fallback = data.KindOf(type);
            string prefix = ContentReader.Has(item, "keyPrefix") ? ReadPrefix(reader, item, at, fallback.KeyPrefix) : fallback.KeyPrefix;
            data._kinds[type] = new WoodGeneratorKind(
                type,
                prefix,
                reader.Float(item, "slowFactor", fallback.SlowFactor, 0.01f, 100f, at),
                reader.Bool(item, "isWoodGen1", fallback.IsWoodGen1, at));
        }

        if (data._kinds.TryGetValue(BuildingType.WoodGen, out var gen) && data._kinds.TryGetValue(BuildingType.WoodGenSlow, out var slow) && gen.KeyPrefix == slow.KeyPrefix)
        {
            // The two would save over each other's stored wood.
            reader.Warn("generators", $"both generators have the key prefix \"{gen.KeyPrefix}\"; the slow one uses \"{BuildingType.WoodGenSlow}\"");
            data._kinds[BuildingType.WoodGenSlow] = slow with { KeyPrefix = BuildingType.WoodGenSlow.ToString() };
        }

        return data;
    }

    // An empty prefix is allowed: the first generator's keys are the plain names.
    private static string ReadPrefix(ContentReader reader, JsonElement item, string at, string fallback)
    {
        var v = item.GetProperty("keyPrefix");
        if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? "";
        reader.Warn(ContentReader.Path(at, "keyPrefix"), $"expected a text (was {ContentReader.Raw(v)}); using \"{fallback}\"");
        return fallback;
    }

    private static FloatRange ReadRange(ContentReader reader, JsonElement root, string field, FloatRange fallback)
    {
        if (!root.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number)
        {
            double a = v[0].GetDouble(), b = v[1].GetDouble();
            if (a >= 0 && b >= a && b <= 1e6) return new FloatRange((float)a, (float)b);
        }

        reader.Warn(field, $"expected [min, max] with 0 ≤ min ≤ max (was {ContentReader.Raw(v)}); using [{fallback.Min}, {fallback.Max}]");
        return fallback;
    }
}
