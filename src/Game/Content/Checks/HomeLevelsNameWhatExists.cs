/*
 * Walks the unlocks of the home levels and, by the kind of each, tests the thing it opens against
 * the building, town and chain data. Problems with the unlock itself are logged in the unlock file
 * at the field concerned. A missing translation of a tower set's name is logged in the town file,
 * where the key is written.
 */
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Town.Upgrades;

namespace Ostrelle.Game.Content.Checks;

/// <summary>
/// What a home level opens exists: a building that buildings.json lists and town.json places (and that no building of
/// the chain opens as well), an area town.json describes, a tower set town.json lays out with a translated name.
/// </summary>
public sealed class HomeLevelsNameWhatExists : IContentCheck
{
    public void Check(GameContent content, ContentLog log)
    {
        string file = content.Unlocks.FileName;
        foreach (var unlock in content.Unlocks.HomeLevels)
        {
            switch (unlock.Kind)
            {
                case HomeUnlockKind.Building:
                    string at = ContentReader.Path(unlock.At, "building");
                    // The two lookups are independent, so a building missing from both files gives
                    // two problems.
                    if (!content.Buildings.IsListed(unlock.Building)) log.Problem(file, at, $"{unlock.Building} has no entry in {content.Buildings.FileName}");
                    if (!content.Town.IsPlaced(unlock.Building)) log.Problem(file, at, $"{unlock.Building} has no place in {content.Town.FileName}");
                    // Rules are compared whatever cohort they apply to, so a clash in a single
                    // cohort is enough. A rule that opens no building matches nothing here.
                    foreach (var rule in content.Unlocks.Rules)
                    {
                        if (rule.Opens == unlock.Building) log.Problem(file, at, $"{unlock.Building} is opened by the chain too ({rule.At}); one of the two must go");
                    }

                    break;
                case HomeUnlockKind.Area:
                    // Areas count from 0: with 4 authored areas, 3 passes and 4 is reported.
                    if (unlock.Area >= content.Town.AuthoredAreaCount)
                    {
                        log.Problem(file, ContentReader.Path(unlock.At, "opensArea"), $"area {unlock.Area} is not in {content.Town.FileName}, which has areas 0 to {content.Town.AuthoredAreaCount - 1}");
                    }

                    break;
                case HomeUnlockKind.Towers:
                    var set = content.Town.TowerSet(unlock.TowerSet);
                    string towersAt = ContentReader.Path(unlock.At, "towers");
                    // The name is looked up only for a set that was found and has a key; an empty
                    // key is not reported.
                    if (set == null) log.Problem(file, towersAt, $"no tower set '{unlock.TowerSet}' in {content.Town.FileName}");
                    else if (set.NameKey.Length > 0) CheckTranslated(content, log, content.Town.FileName, ContentReader.Path(set.At, "nameKey"), set.NameKey);
                    break;
            }
        }
    }

    /// <summary>
    /// Logs one problem for each language whose table lacks the key; a language without a table is
    /// passed over.
    /// </summary>
    private static void CheckTranslated(GameContent content, ContentLog log, string file, string at, string key)
    {
        var translations = content.Translations;
        foreach (var code in translations.Codes)
        {
            if (translations.TableOf(code) is { } table && !table.ContainsKey(key)) log.Problem(file, at, $"\"{key}\" has no text in {translations.FileOf(code)}");
        }
    }
}
