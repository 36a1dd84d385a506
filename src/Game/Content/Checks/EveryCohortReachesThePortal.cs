/*
 * Tries each on/off combination of the features the unlock chain lists. For each one it looks for
 * rules that clash, then takes the chain's order and tests how it ends. The combination is a bit
 * mask that IsActive reads for the chain, and one set of reported places is shared by all
 * combinations.
 */
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Services;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Content.Checks;

/// <summary>
/// In every cohort the chain the rules make runs from the home to the zone portal without a building twice, and no
/// building has two rules that apply together (only the first would ever run).
/// </summary>
public sealed class EveryCohortReachesThePortal : IContentCheck
{
    public void Check(GameContent content, ContentLog log)
    {
        var chain = content.Unlocks;
        var features = chain.Features();
        var reported = new HashSet<string>(StringComparer.Ordinal);
        // Two features give masks 0 to 3; with none the loop still runs once. Each further feature
        // doubles the work.
        for (int mask = 0; mask < 1 << features.Count; mask++)
        {
            bool IsActive(ABFeatureType feature)
            {
                // A feature's bit is its position in the list, so mask 2 turns on only the second;
                // a feature outside the list counts as off.
                int i = features.IndexOf(feature);
                return i >= 0 && (mask & (1 << i)) != 0;
            }

            string cohort = Describe(features, mask);
            CheckOverlaps(chain, IsActive, cohort, log, reported);
            var order = chain.Order(IsActive);
            // A last building whose rule still opens something means the chain came back on
            // itself: A, B with B opening A is reported as A → B → A.
            var lastRule = chain.RuleFor(order[^1], IsActive);
            if (lastRule?.Opens is { } again)
            {
                Report(log, reported, chain.FileName, ContentReader.Path(lastRule.At, "opens"), $"{again} comes twice in the chain {cohort} ({string.Join(" → ", order)} → {again})");
            }
            else if (!order.Contains(BuildingType.ZoneLevel))
            {
                Report(log, reported, chain.FileName, "chain", $"{string.Join(" → ", order)} never reaches {BuildingType.ZoneLevel} {cohort}");
            }
        }
    }

    private static void CheckOverlaps(UnlockChain chain, Func<ABFeatureType, bool> isActive, string cohort, ContentLog log, HashSet<string> reported)
    {
        // Holds the earliest applying rule for each finished building; a later one is reported at
        // its own place.
        var first = new Dictionary<BuildingType, UnlockRule>();
        foreach (var rule in chain.Rules)
        {
            if (!rule.AppliesTo(isActive)) continue;
            if (first.TryGetValue(rule.Finished, out var earlier))
            {
                Report(log, reported, chain.FileName, rule.At, $"applies together with {earlier.At} for {rule.Finished} {cohort}; only the first runs");
            }
            else
            {
                first[rule.Finished] = rule;
            }
        }
    }

    // The same fault usually shows in several cohorts; it is named once.
    private static void Report(ContentLog log, HashSet<string> reported, string file, string at, string problem)
    {
        // The place alone is the key, so the message names the first cohort that showed the
        // problem.
        if (reported.Add(at)) log.Problem(file, at, problem);
    }

    private static string Describe(List<ABFeatureType> features, int mask)
    {
        if (features.Count == 0) return "in every cohort";
        var parts = new List<string>(features.Count);
        for (int i = 0; i < features.Count; i++) parts.Add(features[i] + ((mask & (1 << i)) != 0 ? " on" : " off"));
        return "with " + string.Join(", ", parts);
    }
}
