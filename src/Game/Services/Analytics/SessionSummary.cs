using System.Text;
using System.Text.Json;

namespace Ostrelle.Game.Services.Analytics;

/// <summary>
/// The stored form of a play session's summary: one JSON object with the summary's keys in their order, every value
/// an integer except "LeaveDate" (a text). Reading accepts only a complete summary, so a damaged or cut text is
/// never sent.
/// </summary>
public static class SessionSummary
{
    public const string LeaveDateKey = "LeaveDate";

    /// <summary>The keys in the order they are written.</summary>
    public static readonly IReadOnlyList<string> Keys = new[]
    {
        "WoodGenClaimCount", "WoodGenClaimWoodTotal", "WoodGenSlowClaimCount", "WoodGenSlowClaimWoodTotal",
        "ShopExchangeCount", "ShopExchangeCoinCount", "FightAttemptCount", "FightCoinCount",
        "GachaClaimCount", "GachaEarnCount", "BuyHealthCount", "BuyHealthCoinTotal",
        "TownSpentTime", "LevelSpentTime", LeaveDateKey, "SettingsClicks",
    };

    /// <summary>The map as one JSON object, keys in map order.</summary>
    public static string Encode(IReadOnlyDictionary<string, object?> summary)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in summary)
            {
                switch (value)
                {
                    case int i: writer.WriteNumber(key, i); break;
                    case string s: writer.WriteString(key, s); break;
                    default: writer.WriteNull(key); break;
                }
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The summary in the stored text, in the order of <see cref="Keys"/>; null, with the problem, when the text is not
    /// a JSON object holding exactly those keys with an integer (a text for "LeaveDate") under each.
    /// </summary>
    public static Dictionary<string, object?>? TryDecode(string text, out string problem)
    {
        problem = "";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            problem = "it is not JSON (" + e.Message + ")";
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is a JSON " + root.ValueKind.ToString().ToLowerInvariant() + ", not an object";
                return null;
            }

            var read = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (read.ContainsKey(property.Name))
                {
                    problem = $"\"{property.Name}\" comes twice";
                    return null;
                }

                if (property.Name == LeaveDateKey)
                {
                    if (property.Value.ValueKind != JsonValueKind.String)
                    {
                        problem = $"\"{LeaveDateKey}\" is not a text";
                        return null;
                    }

                    read[property.Name] = property.Value.GetString();
                }
                else if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                {
                    read[property.Name] = value;
                }
                else
                {
                    problem = $"\"{property.Name}\" is not a whole number";
                    return null;
                }
            }

            var ordered = new Dictionary<string, object?>(Keys.Count);
            foreach (string key in Keys)
            {
                if (!read.Remove(key, out var value))
                {
                    problem = $"\"{key}\" is missing";
                    return null;
                }

                ordered[key] = value;
            }

            if (read.Count > 0)
            {
                problem = $"\"{read.Keys.First()}\" is not a summary key";
                return null;
            }

            return ordered;
        }
    }
}
