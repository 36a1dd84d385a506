using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Core.Mathematics;

namespace Ostrelle.Game.World;

/// <summary>The coins' and power-ups' authored values, from content/world/loot.json (checked; a bad value is named and its default used).</summary>
public sealed record LootSettings
{
    public const string ContentPath = "world/loot.json";

    public static LootSettings Default { get; } = new();

    /// <summary>The reward multiplier of a fight level.</summary>
    public FloatRange FightRewardRange { get; init; } = new(1.5f, 5f);

    /// <summary>What a coin is worth before any fight level has been priced.</summary>
    public int StartingCoinPrice { get; init; } = 5;

    public float CoinSpinAngle { get; init; } = 360f;

    public float CoinSpinSeconds { get; init; } = 1.2f;

    /// <summary>Speed a power-up hops out with.</summary>
    public float PowerUpImpulse { get; init; } = 5f;

    /// <summary>Share of the maximum health a heart gives back.</summary>
    public float HeartHeal { get; init; } = 0.3f;

    public static LootSettings Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read);

    /// <summary>Reads settings from text as if it were the built-in file.</summary>
    public static LootSettings Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read);

    private static LootSettings Read(ContentReader reader, JsonElement? file)
    {
        if (file is not { } root || !reader.IsObject(root, "the file")) return Default;
        var d = Default;
        return new LootSettings
        {
            FightRewardRange = ReadRange(reader, root, "fightRewardRange", d.FightRewardRange),
            StartingCoinPrice = reader.Int(root, "startingCoinPrice", d.StartingCoinPrice, 0, 1_000_000, ""),
            CoinSpinAngle = reader.Float(root, "coinSpinAngle", d.CoinSpinAngle, -3600f, 3600f, ""),
            CoinSpinSeconds = reader.Float(root, "coinSpinSeconds", d.CoinSpinSeconds, 0.05f, 60f, ""),
            PowerUpImpulse = reader.Float(root, "powerUpImpulse", d.PowerUpImpulse, 0f, 50f, ""),
            HeartHeal = reader.Float(root, "heartHeal", d.HeartHeal, 0f, 1f, ""),
        };
    }

    private static FloatRange ReadRange(ContentReader reader, JsonElement root, string field, FloatRange fallback)
    {
        if (!root.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number
            && v[0].TryGetDouble(out double min) && v[1].TryGetDouble(out double max)
            && min > 0 && max >= min && max <= 1000)
        {
            return new FloatRange((float)min, (float)max);
        }

        reader.Warn(field, $"expected [min, max] with 0 < min <= max <= 1000 (was {v.GetRawText()}); using [{fallback.Min}, {fallback.Max}]");
        return fallback;
    }
}
