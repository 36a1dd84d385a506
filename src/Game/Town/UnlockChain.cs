using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Services;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town;

/// <summary>
/// The town's unlock chain, read from content/town/unlocks.json: for each finished building, what opens next and
/// under which cohort. The order in which a saved town comes back follows from it: the home first, then each
/// building the one before it opens. A bad rule is named with the file and the field and left out.
/// </summary>
public sealed class UnlockChain
{
    public const string ContentPath = "town/unlocks.json";

    /// <summary>Areas the town can have; the layout says how many it has.</summary>
    public const int MaxArea = 9;

    /// <summary>The chain starts here; the town's set-up treats it as the home.</summary>
    public const BuildingType First = BuildingType.Home;

    private readonly List<UnlockRule> _rules = new();

    private UnlockChain()
    {
    }

    public IReadOnlyList<UnlockRule> Rules => _rules;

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

        return chain;
    }
}
