using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Services;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Upgrades;

namespace Ostrelle.Game.Town;

/// <summary>
/// The town's unlock chain, read from content/town/unlocks.json: for each finished building, what opens next and
/// under which cohort, and what each home level opens. The order in which a saved town comes back follows from it:
/// the home first, then each building the one before it opens. A bad rule is named with the file and the field and
/// left out.
/// </summary>
public sealed class UnlockChain
{
    public const string ContentPath = "town/unlocks.json";

    /// <summary>Areas the town can have; the layout says how many it has.</summary>
    public const int MaxArea = 9;

    /// <summary>The chain starts here; the town's set-up treats it as the home.</summary>
    public const BuildingType First = BuildingType.Home;

    /// <summary>The highest home level (the home is upgraded from 0 up to this).</summary>
    public const int MaxHomeLevel = BuildingManager.MaxHomeLevelBeforeStop + 1;

    private readonly List<UnlockRule> _rules = new();
    private readonly List<HomeLevelUnlock> _homeLevels = new();

    private UnlockChain()
    {
    }

    public IReadOnlyList<UnlockRule> Rules => _rules;

    /// <summary>What the home levels open, in file order (the order they are applied in).</summary>
    public IReadOnlyList<HomeLevelUnlock> HomeLevels => _homeLevels;

    /// <summary>The file the chain came from, as messages name it.</summary>
    public string FileName { get; private set; } = "";

    /// <summary>The built-in chain.</summary>
    public static UnlockChain Load(Logger log) => Load(BuiltInContent.Instance, new ContentLog(log));

    public static UnlockChain Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read, "nothing opens after the home");

    /// <summary>Reads a chain's text as if it were the built-in file.</summary>
    public static UnlockChain Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read, "nothing opens after the home");

    /// <summary>The first rule for the finished building that applies to the cohort, or null.</summary>
    public UnlockRule? RuleFor(BuildingType finished, Func<ABFeatureType, bool> isActive)
    {
        for (int i = 0; i < _rules.Count; i++)
        {
            if (_rules[i].Finished == finished && _rules[i].AppliesTo(isActive)) return _rules[i];
        }

        return null;
    }

    /// <summary>The chain for a cohort: the first building, then what each opens, stopping before a building comes twice.</summary>
    public List<BuildingType> Order(Func<ABFeatureType, bool> isActive)
    {
        var order = new List<BuildingType> { First };
        for (var rule = RuleFor(First, isActive); rule?.Opens is { } next && !order.Contains(next); rule = RuleFor(next, isActive)) order.Add(next);
        return order;
    }

    /// <summary>The A/B features the rules depend on.</summary>
    public List<ABFeatureType> Features()
    {
        var features = new List<ABFeatureType>();
        foreach (var rule in _rules)
        {
            if (rule.OnlyWith != ABFeatureType.None && !features.Contains(rule.OnlyWith)) features.Add(rule.OnlyWith);
            if (rule.OnlyWithout != ABFeatureType.None && !features.Contains(rule.OnlyWithout)) features.Add(rule.OnlyWithout);
        }

        return features;
    }

    private static UnlockChain Read(ContentReader reader, JsonElement? root)
    {
        var chain = new UnlockChain { FileName = reader.FileName };
        if (root is not { } r) return chain;
        foreach (var (item, at) in reader.List(r, "chain", "", required: true))
        {
            if (!reader.IsObject(item, at) || !reader.TryEnum(item, "finished", at, "the rule is left out", out BuildingType finished)) continue;
            BuildingType? opens = null;
            if (ContentReader.Has(item, "opens"))
            {
                if (!reader.TryEnum(item, "opens", at, "the rule is left out", out BuildingType next)) continue;
                opens = next;
            }

            var onlyWith = reader.Enum(item, "onlyWith", ABFeatureType.None, at);
            var onlyWithout = reader.Enum(item, "onlyWithout", ABFeatureType.None, at);
            chain._rules.Add(new UnlockRule(finished, at)
            {
                Opens = opens,
                Camera = reader.Enum(item, "camera", UnlockCamera.Building, at),
                OpensArea = reader.Int(item, "opensArea", -1, 0, MaxArea, at),
                HidesChopHint = reader.Bool(item, "hidesChopHint", false, at),
                ShowsPortalHint = reader.Bool(item, "showsPortalHint", false, at),
                MarksBuilt = reader.Bool(item, "marksBuilt", false, at),
                OnlyWith = onlyWith,
                OnlyWithout = onlyWithout,
            });
        }

        ReadHomeLevels(reader, r, chain._homeLevels);
        return chain;
    }

    // Each row names exactly one thing it opens: a building, an area, a tower set or the fences.
    private static void ReadHomeLevels(ContentReader reader, JsonElement root, List<HomeLevelUnlock> into)
    {
        foreach (var (item, at) in reader.List(root, "homeLevels", ""))
        {
            if (!reader.IsObject(item, at)) continue;
            int level = reader.Int(item, "level", -1, 0, MaxHomeLevel, at, required: true);
            if (level < 0) continue;
            var named = new List<string>(1);
            foreach (var field in new[] { "building", "opensArea", "towers", "fences" })
            {
                if (ContentReader.Has(item, field)) named.Add(field);
            }

            if (named.Count != 1)
            {
                reader.Warn(at, named.Count == 0
                    ? "names nothing to open (one of building, opensArea, towers, fences); the row is left out"
                    : $"names {string.Join(" and ", named)}; a row opens one thing; the row is left out");
                continue;
            }

            var onlyWith = reader.Enum(item, "onlyWith", ABFeatureType.None, at);
            var onlyWithout = reader.Enum(item, "onlyWithout", ABFeatureType.None, at);
            HomeLevelUnlock? unlock = null;
            switch (named[0])
            {
                case "building":
                    if (reader.TryEnum(item, "building", at, "the row is left out", out BuildingType building))
                    {
                        unlock = new HomeLevelUnlock(level, HomeUnlockKind.Building, at) { Building = building, OnlyWith = onlyWith, OnlyWithout = onlyWithout };
                    }

                    break;
                case "opensArea":
                    int area = reader.Int(item, "opensArea", -1, 0, MaxArea, at);
                    if (area >= 0) unlock = new HomeLevelUnlock(level, HomeUnlockKind.Area, at) { Area = area, OnlyWith = onlyWith, OnlyWithout = onlyWithout };
                    break;
                case "towers":
                    string set = reader.String(item, "towers", "", at);
                    if (set.Length > 0) unlock = new HomeLevelUnlock(level, HomeUnlockKind.Towers, at) { TowerSet = set, OnlyWith = onlyWith, OnlyWithout = onlyWithout };
                    break;
                default:
                    if (reader.Bool(item, "fences", false, at)) unlock = new HomeLevelUnlock(level, HomeUnlockKind.Fences, at) { OnlyWith = onlyWith, OnlyWithout = onlyWithout };
                    else if (item.GetProperty("fences").ValueKind == JsonValueKind.False) reader.Warn(ContentReader.Path(at, "fences"), "false opens nothing; the row is left out");
                    break;
            }

            if (unlock != null) into.Add(unlock);
        }
    }
}
