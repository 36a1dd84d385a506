using System.Numerics;
using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Town.Home;

/// <summary>
/// The home's upgrades as authored in content/town/home.json: the wood each upgrade costs (entry i takes the home
/// from level i to i + 1; past the list the last price holds), the share of it left to pay after a rewarded video,
/// and where the level sign stands at each level. A bad value is named with the file and the field; a neutral one
/// stands in.
/// </summary>
public sealed class HomeData
{
    public const string ContentPath = "town/home.json";

    public const int MaxPrice = 1000000;

    private static readonly Vector3 NeutralSign = new(0f, 3.2f, 2.6f);
    private const int NeutralPrice = 50;
    private const float NeutralAdRewardFactor = 0.5f;

    private readonly List<int> _upgradePrices = new();
    private readonly List<Vector3> _signPositions = new();

    private HomeData()
    {
    }

    /// <summary>Share of the wood price left to pay after a rewarded video, 0..1.</summary>
    public float AdRewardFactor { get; private set; } = NeutralAdRewardFactor;

    /// <summary>Wood price of each upgrade, by the level it starts from; never empty.</summary>
    public IReadOnlyList<int> UpgradePrices => _upgradePrices;

    /// <summary>The level sign's place in the home's own space, by level; never empty.</summary>
    public IReadOnlyList<Vector3> SignPositions => _signPositions;

    /// <summary>The file the values came from, as messages name it.</summary>
    public string FileName { get; private set; } = "";

    /// <summary>The built-in file.</summary>
    public static HomeData Load(Logger log) => Load(BuiltInContent.Instance, new ContentLog(log));

    public static HomeData Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read);

    /// <summary>Reads a file's text as if it were the built-in file.</summary>
    public static HomeData Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read);

    /// <summary>Wood for the upgrade from this level; the last authored price past the end of the list.</summary>
    public int PriceAt(int level) => _upgradePrices[Math.Clamp(level, 0, _upgradePrices.Count - 1)];

    /// <summary>Where the sign stands at this level; the last authored place past the end of the list.</summary>
    public Vector3 SignAt(int level) => _signPositions[Math.Clamp(level, 0, _signPositions.Count - 1)];

    private static HomeData Read(ContentReader reader, JsonElement? root)
    {
        var data = new HomeData { FileName = reader.FileName };
        if (root is { } r)
        {
            data.AdRewardFactor = reader.Float(r, "adRewardFactor", NeutralAdRewardFactor, 0f, 1f, "", required: true);
            foreach (var (item, at) in reader.List(r, "upgradePrices", "", required: true))
            {
                if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int price) && price >= 1 && price <= MaxPrice) data._upgradePrices.Add(price);
                else reader.Warn(at, $"expected a whole number from 1 to {MaxPrice} (was {ContentReader.Raw(item)}); left out");
            }

            foreach (var (item, at) in reader.List(r, "signPositions", ""))
            {
                if (ReadVector(item, out var position)) data._signPositions.Add(position);
                else reader.Warn(at, $"expected three numbers [x, y, z] within ±50 (was {ContentReader.Raw(item)}); left out");
            }
        }

        if (data._upgradePrices.Count == 0)
        {
            if (root != null) reader.Warn("upgradePrices", $"no usable price; every upgrade costs {NeutralPrice}");
            data._upgradePrices.Add(NeutralPrice);
        }

        if (data._signPositions.Count == 0) data._signPositions.Add(NeutralSign);
        return data;
    }

    private static bool ReadVector(JsonElement item, out Vector3 value)
    {
        value = default;
        if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 3) return false;
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (var c in item.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > 50) return false;
            xyz[i++] = (float)d;
        }

        value = new Vector3(xyz[0], xyz[1], xyz[2]);
        return true;
    }
}
